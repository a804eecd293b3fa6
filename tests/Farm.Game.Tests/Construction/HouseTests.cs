using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Construction.BuildingWorld;

namespace Farm.Game.Tests.Construction;

public class HouseTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private const string HouseKey = "building_house_4321";

    /// <summary>A player the loading finds known: storage limit stored, with these gems, renames and name.</summary>
    private string KnownPlayer(int gems, int renames = 0, string farmName = "\"Стара ферма\"")
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/storage_limit", "30");
        db.Documents.Put(player, "resources/gems", gems.ToString(System.Globalization.CultureInfo.InvariantCulture));
        db.Documents.Put(player, "resources/farm_name_changes", renames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        db.Documents.Put(player, "resources/farmName", farmName);
        return player;
    }

    /// <summary>A launch with the player's values loaded and a house whose menu is open.</summary>
    private static (BuildingWorld Farm, HouseBuilding House, SceneObject Menu) OpenHouse(string player, string? databaseUrl)
    {
        var farm = new BuildingWorld(player, databaseUrl);
        var house = farm.Spawn(GridObjectType.House, HouseKey, 0, 0).GetComponent<HouseBuilding>()!;
        if (databaseUrl is not null)
            farm.LoadPlayerValues();
        else
            farm.Game.Step();
        farm.DoubleTap(0, 0);
        var menu = HouseBuilding.FindMenu(farm.World)!;
        Assert.True(menu.ActiveSelf);
        return (farm, house, menu);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.31f, false)]
    public void A_second_tap_within_the_window_opens_the_house_menu_and_fills_it_in(float gap, bool opens)
    {
        using var farm = new BuildingWorld(db.NewPlayerId(), null);
        var house = farm.Spawn(GridObjectType.House, HouseKey, 0, 0).GetComponent<HouseBuilding>()!;
        farm.Game.Step();
        var menu = HouseBuilding.FindMenu(farm.World)!;
        Assert.Same(farm.Canvas, menu.Parent);
        Assert.Same(menu, house.houseMenuObject);
        Assert.NotNull(house.farmNameInputField);

        farm.Tap(0, 0, 1f);
        Assert.False(menu.ActiveSelf);
        farm.Tap(0, 0, gap);

        Assert.Equal(opens, menu.ActiveSelf);
        Assert.Equal(opens, farm.Game.LogLines().Contains("[Будинок] Подвійний тап! Відкриваємо будинок: " + HouseKey + "!"));
        Assert.Equal(opens ? house : null, HouseBuilding.currentlySelectedHouse);
        if (!opens)
            return;
        Assert.Equal("Будинок фермера", TextIn(menu, "TitleText"));
        Assert.Equal("Регенерація енергії пришвидшена до +1 кожні 15 хвилин завдяки затишному даху!", TextIn(menu, "InfoText"));

        farm.Click(ButtonIn(menu, "CloseButton"));
        Assert.False(menu.ActiveSelf);
        Assert.Same(house, HouseBuilding.currentlySelectedHouse);
    }

    [Fact]
    public void Taps_on_an_open_menu_are_not_taps_on_the_house_behind_it()
    {
        using var farm = new BuildingWorld(db.NewPlayerId(), null);
        // A house seen under the top-right menu, where the player taps its buttons.
        const float x = 14f, z = 6f;
        farm.Spawn(GridObjectType.House, HouseKey, x, z);
        farm.Game.Step();
        var menu = HouseBuilding.FindMenu(farm.World)!;
        menu.SetActive(true);
        Assert.NotNull(farm.World.Ui.HitTest(farm.ScreenOf(x, z)).Object);

        farm.DoubleTap(x, z);
        Assert.DoesNotContain(farm.Game.LogLines(), l => l.StartsWith("[Будинок] Подвійний тап", StringComparison.Ordinal));

        menu.SetActive(false);
        farm.DoubleTap(x, z);
        Assert.True(menu.ActiveSelf);
    }

    [Fact]
    public void Three_renames_are_free_then_each_costs_a_gem_and_without_one_nothing_happens()
    {
        var player = KnownPlayer(gems: 1);
        var (farm, _, menu) = OpenHouse(player, db.BaseUrl);
        using var _farm = farm;
        var input = menu.GetComponentInChildren<InputField>(includeInactive: true)!;
        var price = MenuPanels.Label(menu, "RenamePriceText")!;
        var rename = ButtonIn(menu, "RenameButton");
        Assert.Equal("Стара ферма", input.Text);

        string[] expectedLabels =
        [
            "Ціна: БЕЗКОШТОВНО (Залишилось спроб: 3)",
            "Ціна: БЕЗКОШТОВНО (Залишилось спроб: 2)",
            "Ціна: БЕЗКОШТОВНО (Залишилось спроб: 1)",
            "Ціна: 1 Алмаз",
        ];
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(expectedLabels[i], price.Text);
            Assert.Equal(new Farm.Engine.Color(0, 1, 0, 1), price.Color);
            input.Text = "Ферма " + i;
            farm.Click(rename);
            Assert.Equal(1, farm.Gems);
        }
        Assert.Equal(expectedLabels[3], price.Text);
        Assert.Equal(new Farm.Engine.Color(0, 1, 1, 1), price.Color);

        // The fourth costs the one gem; the fifth finds none and changes nothing, silently.
        input.Text = "Ферма 3";
        farm.Click(rename);
        Assert.Equal(0, farm.Gems);
        input.Text = "Ферма 4";
        farm.Click(rename);
        farm.Settle();

        Assert.Equal("Ферма 3", farm.Ledger.myFarmName);
        Assert.Equal(4, farm.Ledger.farmNameChangesCount);
        Assert.Equal("\"Ферма 3\"", db.Documents.Get(player, "resources/farmName"));
        Assert.Equal("4", db.Documents.Get(player, "resources/farm_name_changes"));
        Assert.Equal("Ціна: 1 Алмаз", price.Text);
    }

    [Theory]
    [InlineData("   ", "Стара ферма", "0")]
    [InlineData("  Сонячна  ", "Сонячна", "1")]
    [InlineData("Ферма \"Діда\" \\ Панаса", "Ферма \"Діда\" \\ Панаса", "1")]
    [InlineData("{\"gold\": 999}", "{\"gold\": 999}", "1")]
    public void A_typed_name_is_trimmed_stored_as_a_valid_JSON_string_and_read_back_unchanged(string typed, string expected, string count)
    {
        var player = KnownPlayer(gems: 0);
        var (farm, _, menu) = OpenHouse(player, db.BaseUrl);
        using (farm)
        {
            menu.GetComponentInChildren<InputField>(includeInactive: true)!.Text = typed;
            farm.Click(ButtonIn(menu, "RenameButton"));
            farm.Settle();
            Assert.Equal(expected, farm.Ledger.myFarmName);
            Assert.Equal(count, db.Documents.Get(player, "resources/farm_name_changes"));
        }

        // The next launch reads the name back as it was typed, trimmed.
        using var relaunch = new BuildingWorld(player, db.BaseUrl);
        relaunch.LoadPlayerValues();
        Assert.Equal(expected, relaunch.Ledger.myFarmName);
    }

    [Fact]
    public void A_rename_before_the_rename_count_is_read_does_nothing()
    {
        var player = KnownPlayer(gems: 5, renames: 7);
        using var farm = new BuildingWorld(player, db.BaseUrl);
        farm.Spawn(GridObjectType.House, HouseKey, 0, 0);
        farm.World.Step(0);
        // Well inside the loading's first game second, so the count is not asked for yet.
        farm.Tap(0, 0, 0.1f);
        farm.Tap(0, 0, 0.1f);
        var menu = HouseBuilding.FindMenu(farm.World)!;
        Assert.True(menu.ActiveSelf);
        Assert.False(farm.Ledger.FarmNameChangesLoaded);
        menu.GetComponentInChildren<InputField>(includeInactive: true)!.Text = "Нова";
        farm.Click(ButtonIn(menu, "RenameButton"));
        farm.Settle();
        Assert.Equal("7", db.Documents.Get(player, "resources/farm_name_changes"));
        Assert.Equal("\"Стара ферма\"", db.Documents.Get(player, "resources/farmName"));
    }

    [Fact]
    public void The_expansion_label_shows_the_radius_before_and_after_and_redraws_after_a_purchase()
    {
        var player = KnownPlayer(gems: 25);
        var (farm, _, menu) = OpenHouse(player, db.BaseUrl);
        using var _farm = farm;
        var expand = ButtonIn(menu, "ExpandLandButton");
        var label = expand.SceneObject.GetComponentInChildren<TextLabel>()!;
        Assert.Equal("Радіус ділянки: 9м -> 10м за\n 10 Алмазів", label.Text);

        farm.Click(expand);
        Assert.Equal("Радіус ділянки: 10м -> 11м за\n 20 Алмазів", label.Text);
        Assert.Equal(15, farm.Gems);

        // 15 gems do not buy the second one.
        farm.Click(expand);
        farm.Settle();
        Assert.Equal("Радіус ділянки: 10м -> 11м за\n 20 Алмазів", label.Text);
        Assert.Equal("10", db.Documents.Get(player, "resources/current_grid_radius"));
        Assert.Equal("1", db.Documents.Get(player, "resources/land_expansions_count"));
    }

    [Fact]
    public void Demolishing_the_house_removes_its_record_and_slows_energy_and_it_stays_gone_at_the_next_launch()
    {
        var player = KnownPlayer(gems: 0);
        db.Documents.Put(player, "buildings/" + HouseKey,
            "{\"buildingId\":\"" + HouseKey + "\",\"level\":\"1\",\"type\":\"house\",\"posX\":0,\"posY\":0,\"posZ\":0,\"rotY\":0}");
        using (var farm = new BuildingWorld(player, db.BaseUrl))
        {
            farm.LoadPlayerValues();
            farm.Game.RunUntil(() => farm.Cloud!.WorldLoadDone && farm.Cloud.BuildingLoadsRunning == 0, frameSeconds: 0, what: "the farm rebuilt");
            farm.World.Step(0);
            Assert.Single(farm.World.FindAll<HouseBuilding>());
            Assert.Equal(900, farm.Ledger.EnergyRegenInterval);

            farm.DoubleTap(0, 0);
            var menu = HouseBuilding.FindMenu(farm.World)!;
            farm.Click(ButtonIn(menu, "DeleteButton"));

            Assert.False(menu.ActiveSelf);
            Assert.Null(HouseBuilding.currentlySelectedHouse);
            Assert.Empty(farm.World.FindAll<HouseBuilding>());
            Assert.Equal(3600, farm.Ledger.EnergyRegenInterval);
            Assert.Contains("[Будинок] Миттєве знесення будинку з хмари та сцени: " + HouseKey, farm.Game.LogLines());
            farm.Settle();
            Assert.Equal("null", db.Documents.Get(player, "buildings/" + HouseKey));
            Assert.Equal("\"Стара ферма\"", db.Documents.Get(player, "resources/farmName"));
        }

        using var relaunch = new BuildingWorld(player, db.BaseUrl);
        relaunch.LoadPlayerValues();
        relaunch.Game.RunUntil(() => relaunch.Cloud!.WorldLoadDone && relaunch.Cloud.BuildingLoadsRunning == 0, frameSeconds: 0, what: "the farm rebuilt");
        relaunch.World.Step(0);
        Assert.Empty(relaunch.World.FindAll<HouseBuilding>());
    }

    [Fact]
    public void Without_a_cloud_store_a_rename_changes_nothing_and_a_demolition_only_clears_the_scene()
    {
        var (farm, house, menu) = OpenHouse(db.NewPlayerId(), null);
        using var _farm = farm;
        farm.Ledger.myFarmName = "Моя";
        menu.GetComponentInChildren<InputField>(includeInactive: true)!.Text = "Інша";
        farm.Click(ButtonIn(menu, "RenameButton"));
        Assert.Equal("Моя", farm.Ledger.myFarmName);

        farm.Click(ButtonIn(menu, "DeleteButton"));
        Assert.True(house.SceneObject.IsDestroyed);
        Assert.Equal(0, farm.World.Web.InFlight);
    }
}
