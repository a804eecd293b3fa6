using System.Numerics;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Tests.EndToEnd;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.Construction;

/// <summary>The house in the whole game: placed, opened by a double tap, renamed, rebuilt at the next launch, demolished.</summary>
public class BuildingSceneTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    private FarmLaunch Launch(string player)
    {
        db.ServerTime = Start;
        // The farm's first forest was planted long ago (and felled): the land is open.
        db.Documents.Put(player, "resources/worldCreated", "\"true\"");
        return new FarmLaunch(player, Start, db.BaseUrl, db.BaseUrl + "/worldtime").RunUntilLoaded();
    }

    private static void DoubleTap(FarmLaunch launch, Vector3 at)
    {
        launch.Tap(at);
        launch.Tap(at);
    }

    [Fact]
    public void A_placed_house_speeds_up_energy_opens_its_menu_renames_the_farm_and_is_rebuilt_once_until_it_is_demolished()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/storage_limit", "30");
        db.Documents.Put(player, "resources/gold", "5000");
        db.Documents.Put(player, "resources/farmName", "\"Перша\"");
        var at = new Vector3(0, 0, 0);
        string key;

        using (var launch = Launch(player))
        {
            Assert.Equal(3600, launch.Ledger.EnergyRegenInterval);
            launch.Tool.StartPlacementCustom((int)GridObjectType.House);
            launch.Tap(at);
            launch.Tap(at);
            launch.Settle();
            var house = Assert.Single(launch.World.FindAll<HouseBuilding>());
            key = house.buildingId;
            Assert.StartsWith("building_house_", key);
            Assert.Equal(900, launch.Ledger.EnergyRegenInterval);

            DoubleTap(launch, at);
            var menu = HouseBuilding.FindMenu(launch.World)!;
            Assert.True(menu.ActiveSelf);
            Assert.Same(launch.Scene.Canvas, menu.Parent);
            Assert.Equal("Перша", house.farmNameInputField!.Text);
            house.farmNameInputField.Text = "Друга";
            Assert.True(launch.Ui.Click(HouseBuilding.RenameButtonName, menu));
            Assert.True(launch.Ui.Click(MenuPanels.CloseButton, menu));
            Assert.False(menu.ActiveSelf);
            launch.Settle();
        }
        Assert.Equal("\"Друга\"", db.Documents.Get(player, "resources/farmName"));
        Assert.Equal("1", db.Documents.Get(player, "resources/farm_name_changes"));

        using (var launch = Launch(player))
        {
            launch.Run(1);
            var house = Assert.Single(launch.World.FindAll<HouseBuilding>());
            Assert.Equal(key, house.buildingId);
            Assert.Equal(900, launch.Ledger.EnergyRegenInterval);

            DoubleTap(launch, at);
            var menu = HouseBuilding.FindMenu(launch.World)!;
            Assert.Equal("Друга", house.farmNameInputField!.Text);
            Assert.True(launch.Ui.Click(MenuPanels.DeleteButton, menu));
            Assert.Empty(launch.World.FindAll<HouseBuilding>());
            launch.Settle();
        }
        Assert.Equal("null", db.Documents.Get(player, "buildings/" + key));
    }
}
