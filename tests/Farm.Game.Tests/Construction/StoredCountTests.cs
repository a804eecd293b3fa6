using System.Globalization;
using Farm.Engine.Logging;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Construction.BuildingWorld;

namespace Farm.Game.Tests.Construction;

/// <summary>
/// The house's counts as the database holds them, whatever was stored: the land-expansion count sets the
/// price of the next expansion and the rename count whether a rename costs a gem. Neither wraps, and a
/// price no balance can hold refuses the purchase.
/// </summary>
public class StoredCountTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private const string HouseKey = "building_house_2323";
    private const string Expansions = "land_expansions_count";
    private const string Renames = "farm_name_changes";

    [Theory]
    // document, stored count, gems: the gems and the count stored after one press, and whether the count was out of range
    [InlineData(Expansions, "0", 100, 90, "1", false)]
    [InlineData(Expansions, "-1", 100, 90, "1", true)]
    [InlineData(Expansions, "214748364", int.MaxValue, int.MaxValue, "214748364", false)]
    [InlineData(Expansions, "2147483647", int.MaxValue, int.MaxValue, "2147483647", false)]
    [InlineData(Renames, "0", 5, 5, "1", false)]
    [InlineData(Renames, "-1", 5, 5, "1", true)]
    [InlineData(Renames, "214748364", 5, 4, "214748365", false)]
    [InlineData(Renames, "2147483647", 5, 4, "2147483647", false)]
    public void A_stored_count_never_wraps_and_one_below_zero_is_read_as_zero_with_a_warning(
        string document, string stored, int gems, int gemsAfter, string storedAfter, bool outOfRange)
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/storage_limit", "30");
        db.Documents.Put(player, "resources/farmName", "\"Стара ферма\"");
        db.Documents.Put(player, "resources/gems", gems.ToString(CultureInfo.InvariantCulture));
        db.Documents.Put(player, "resources/" + document, stored);
        using var farm = new BuildingWorld(player, db.BaseUrl);
        farm.Spawn(GridObjectType.House, HouseKey, 0, 0);
        farm.LoadPlayerValues();
        farm.DoubleTap(0, 0);
        var menu = HouseBuilding.FindMenu(farm.World)!;
        Assert.True(menu.ActiveSelf);

        if (document == Expansions)
        {
            farm.Click(ButtonIn(menu, HouseBuilding.ExpandLandButtonName));
        }
        else
        {
            menu.GetComponentInChildren<InputField>(includeInactive: true)!.Text = "Нова ферма";
            farm.Click(ButtonIn(menu, HouseBuilding.RenameButtonName));
        }
        farm.Settle();

        Assert.Equal(gemsAfter, farm.Gems);
        Assert.Equal(gemsAfter.ToString(CultureInfo.InvariantCulture), db.Documents.Get(player, "resources/gems"));
        Assert.Equal(storedAfter, db.Documents.Get(player, "resources/" + document));
        var warning = string.Format(CultureInfo.InvariantCulture, StoredRange.OutOfRangeFormat, "resources/" + document, stored, 0);
        Assert.Equal(outOfRange, farm.Game.LogLines(LogLevel.Warning).Contains(warning));
        if (document == Expansions && gemsAfter == gems)
        {
            // The price no balance holds is said, and the land stays as it was.
            var price = 10L * long.Parse(stored, CultureInfo.InvariantCulture) + 10;
            Assert.Contains($"[Економіка] Ціна розширення ділянки ({price} Алмазів за resources/{Expansions} = {stored}) більша за будь-який баланс; покупку відхилено.",
                farm.Game.LogLines(LogLevel.Warning));
            Assert.Equal("null", db.Documents.Get(player, "resources/current_grid_radius"));
        }
    }
}
