using Farm.Engine.Scene;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Economy;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Construction.BuildingWorld;

namespace Farm.Game.Tests.Construction;

public class StorageBuildingTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static string Record(string key, string type, float x, float z) =>
        "{\"buildingId\":\"" + key + "\",\"level\":\"1\",\"type\":\"" + type + "\",\"posX\":" + x.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + ",\"posY\":0,\"posZ\":" + z.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"rotY\":0}";

    /// <summary>A known player with these stored buildings and balances.</summary>
    private string Player(IEnumerable<(string Key, string Type, float X, float Z)> buildings, params (string Key, int Amount)[] balances)
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/storage_limit", "30");
        foreach (var (key, type, x, z) in buildings)
            db.Documents.Put(player, "buildings/" + key, Record(key, type, x, z));
        foreach (var (key, amount) in balances)
            db.Documents.Put(player, "resources/" + key, amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return player;
    }

    /// <summary>The launch with the farm rebuilt and the player values loaded.</summary>
    private BuildingWorld Launch(string player, bool withOrderBoard = false)
    {
        var farm = new BuildingWorld(player, db.BaseUrl, withOrderBoard);
        farm.LoadPlayerValues();
        farm.Game.RunUntil(() => farm.Cloud!.WorldLoadDone && farm.Cloud.BuildingLoadsRunning == 0, frameSeconds: 0, what: "the farm rebuilt");
        farm.Game.Step(0);
        farm.Game.Step(0);
        return farm;
    }

    [Fact]
    public void The_silo_menu_shows_wheat_against_every_silo_and_a_demolition_drops_the_silo_at_once_without_cutting_wheat()
    {
        var player = Player([("building_silo_1001", "silo", -4, 0), ("building_silo_1002", "silo", 4, 0)], ("wheat", 700));
        using var farm = Launch(player);
        Assert.Equal(1000, SiloBuilding.GetTotalSiloCapacityCustom(farm.World));

        farm.DoubleTap(-4, 0);
        var menu = SiloBuilding.FindMenu(farm.World)!;
        Assert.True(menu.ActiveSelf);
        Assert.Equal("Зерносховище\n(700 / 1000)", TextIn(menu, "SiloTitleText"));
        Assert.Contains("[Силос] Подвійний тап! Відкриваємо зерносховище: building_silo_1001!", farm.Game.LogLines());
        var silo = SiloBuilding.currentlySelectedSilo!;
        Assert.Equal("building_silo_1001", silo.siloId);

        var capacityAfter = -1;
        ButtonIn(menu, "DeleteButton").OnClick.AddListener(() => capacityAfter = SiloBuilding.GetTotalSiloCapacityCustom(farm.World));
        farm.Click(ButtonIn(menu, "DeleteButton"));

        Assert.Equal(500, capacityAfter);
        Assert.False(menu.ActiveSelf);
        Assert.Null(SiloBuilding.currentlySelectedSilo);
        Assert.True(silo.SceneObject.IsDestroyed);
        Assert.Contains("[Силос] Запущено миттєвий демонтаж споруди: building_silo_1001", farm.Game.LogLines());
        Assert.Equal(700, farm.Ledger.GetResourceBalanceCustom("wheat"));
        Assert.False(farm.Ledger.HasFreeSpaceForResourceCustom("wheat", 1));
        farm.Settle();
        Assert.Equal("null", db.Documents.Get(player, "buildings/building_silo_1001"));
        Assert.NotEqual("null", db.Documents.Get(player, "buildings/building_silo_1002"));

        // The last silo goes too: no wheat room at all.
        farm.DoubleTap(4, 0);
        farm.Click(ButtonIn(menu, "DeleteButton"));
        Assert.Equal(0, SiloBuilding.GetTotalSiloCapacityCustom(farm.World));
    }

    [Theory]
    [InlineData("1|silo|2026-12-26T08:00:00.0000000Z", "2026-12-26T08:00:00.0000000Z")]
    [InlineData("2|silo|\"building_silo_7\"", "building_silo_7")]
    [InlineData("1|silo|none", "building_silo_3333")]
    [InlineData("1|silo| ", "building_silo_3333")]
    [InlineData("1|silo", "")]
    [InlineData("", "")]
    public void A_silo_record_sets_its_key_until_the_first_frame_takes_it_from_the_name(string record, string keyBeforeFirstFrame)
    {
        using var farm = new BuildingWorld(db.NewPlayerId(), null);
        var silo = farm.Spawn(GridObjectType.Silo, "building_silo_3333", 0, 0, record).GetComponent<SiloBuilding>()!;
        Assert.Equal(keyBeforeFirstFrame, silo.siloId);
        Assert.Equal(keyBeforeFirstFrame.Length > 0, silo.isInitialized);
        farm.Game.Step();
        Assert.Equal("building_silo_3333", silo.siloId);
        Assert.True(silo.isInitialized);
        Assert.NotNull(silo.siloTitleText);
    }

    public static TheoryData<int, int, bool, string> WarehouseCases => new()
    {
        // warehouses, stored goods, demolition allowed, title of the storage window after it
        { 1, 31, false, "Склад ферми (31 / 530)" },
        { 1, 30, true, "Рюкзак гравця (30 / 30)" },
        { 2, 530, true, "Склад ферми (530 / 530)" },
    };

    [Theory]
    [MemberData(nameof(WarehouseCases))]
    public void A_warehouse_is_demolished_only_while_the_goods_still_fit_in_the_smaller_store(int warehouses, int goods, bool allowed, string title)
    {
        var stored = Enumerable.Range(0, warehouses).Select(i => ($"building_warehouse_{2000 + i}", "warehouse", -6f + 6 * i, 0f));
        var player = Player(stored, ("wood", goods));
        using var farm = Launch(player);
        var panel = WarehouseBuilding.FindPanel(farm.World)!;
        var delete = panel.FindChild("DeleteButton")!;
        Assert.False(delete.ActiveSelf);
        Assert.True(farm.Storage.isWarehouseActive);

        farm.DoubleTap(-6, 0);
        Assert.True(panel.ActiveSelf);
        Assert.True(delete.ActiveSelf);
        Assert.Contains("[Склад] Подвійний тап! Відкриваємо склад: building_warehouse_2000!", farm.Game.LogLines());
        var warehouse = WarehouseBuilding.currentlySelectedWarehouse!;

        var capacityAfter = -1;
        delete.GetComponent<Farm.Engine.UI.Button>()!.OnClick.AddListener(() => capacityAfter = farm.Ledger.GetMaxStorageLimitCustom());
        farm.Click(delete.GetComponent<Farm.Engine.UI.Button>()!);
        farm.Settle();

        var titleText = farm.Storage.windowTitleText!.Text;
        Assert.Equal(title, titleText);
        var warning = farm.Storage.storageFullWarningText!;
        if (!allowed)
        {
            Assert.True(warning.SceneObject.ActiveSelf);
            Assert.Equal(WarehouseBuilding.DemolishRefused.With(30 + 500 * (warehouses - 1), goods).In(farm.World), warning.Text);
            Assert.Contains($"[Склад] Блокування видалення! Після знесення ліміт впаде до {30 + 500 * (warehouses - 1)}. У вас зараз накопичено {goods} предметів.",
                farm.Game.LogLines(Farm.Engine.Logging.LogLevel.Warning));
            Assert.False(warehouse.SceneObject.IsDestroyed);
            Assert.True(panel.ActiveSelf);
            Assert.Same(warehouse, WarehouseBuilding.currentlySelectedWarehouse);
            Assert.NotEqual("null", db.Documents.Get(player, "buildings/building_warehouse_2000"));
            return;
        }
        Assert.False(warning.SceneObject.ActiveSelf);
        Assert.Equal(30 + 500 * (warehouses - 1), capacityAfter);
        Assert.True(warehouse.SceneObject.IsDestroyed);
        Assert.False(delete.ActiveSelf);
        Assert.False(panel.ActiveSelf);
        Assert.Null(WarehouseBuilding.currentlySelectedWarehouse);
        Assert.Equal(warehouses > 1, farm.Storage.isWarehouseActive);
        Assert.Contains("[Склад] Перевірку місткості пройдено. Видаляємо об'єкт з хмари та сцени: building_warehouse_2000", farm.Game.LogLines());
        Assert.Equal("null", db.Documents.Get(player, "buildings/building_warehouse_2000"));
    }

    [Fact]
    public void A_stored_id_that_would_address_another_node_gives_way_to_the_key_the_record_is_stored_under()
    {
        var player = Player([], ("gold", 700));
        // A record whose id climbs out of the building list: its removal must not reach "resources".
        db.Documents.Put(player, "buildings/building_warehouse_2100", Record("../resources", "warehouse", 0, 0));
        using var farm = Launch(player);
        var warehouse = Assert.Single(farm.World.FindAll<WarehouseBuilding>());
        Assert.Equal("building_warehouse_2100", warehouse.buildingId);

        farm.DoubleTap(0, 0);
        farm.Click(ButtonIn(WarehouseBuilding.FindPanel(farm.World)!, "DeleteButton"));
        farm.Settle();

        Assert.True(warehouse.SceneObject.IsDestroyed);
        Assert.Equal("700", db.Documents.Get(player, "resources/gold"));
        Assert.Equal("null", db.Documents.Get(player, "buildings/building_warehouse_2100"));
    }

    [Theory]
    [InlineData(" ")]
    [InlineData("building_silo_1.2")]
    [InlineData("a/b")]
    public void A_demolition_never_writes_to_a_key_that_is_blank_or_holds_a_path_character(string key)
    {
        var player = Player([]);
        using var farm = Launch(player);
        farm.Spawn(GridObjectType.Silo, key, 0, 0);
        farm.Game.Step();
        farm.DoubleTap(0, 0);
        farm.Click(ButtonIn(SiloBuilding.FindMenu(farm.World)!, "DeleteButton"));

        Assert.Empty(farm.World.FindAll<SiloBuilding>());
        Assert.Contains(farm.Game.LogLines(Farm.Engine.Logging.LogLevel.Error), l => l.StartsWith("[Силос] Ключ будівлі", StringComparison.Ordinal));
        Assert.Equal(0, farm.World.Web.InFlight);
    }

    [Fact]
    public void The_storage_window_opened_from_the_HUD_after_a_warehouse_tap_has_no_delete_button()
    {
        using var farm = new BuildingWorld(db.NewPlayerId(), null);
        farm.Spawn(GridObjectType.Warehouse, "building_warehouse_1113", 0, 0);
        farm.Game.Step();
        var delete = WarehouseBuilding.FindPanel(farm.World)!.FindChild("DeleteButton")!;
        farm.DoubleTap(0, 0);
        Assert.True(delete.ActiveSelf);

        farm.Storage.ToggleInventoryWindow(false);
        farm.Storage.ToggleInventoryWindow(true);
        Assert.False(delete.ActiveSelf);
    }

    [Fact]
    public void A_warehouse_record_turns_the_storage_window_into_the_farm_warehouse()
    {
        using var farm = new BuildingWorld(db.NewPlayerId(), null);
        farm.Game.Step();
        Assert.False(farm.Storage.isWarehouseActive);
        farm.Spawn(GridObjectType.Warehouse, "building_warehouse_1111", 0, 0, "none");
        Assert.False(farm.Storage.isWarehouseActive);
        farm.Spawn(GridObjectType.Warehouse, "building_warehouse_1112", 6, 0);
        Assert.True(farm.Storage.isWarehouseActive);
        Assert.Contains("[Склад] Будівлю активовано! Динамічна ємність ферми розширена на +500 комірок.", farm.Game.LogLines());
    }

    [Fact]
    public void Demolishing_a_cistern_shows_the_smaller_capacity_at_once_and_cuts_water_to_it()
    {
        var player = Player([("building_pump_3001", "pump", 8, 8), ("building_cistern_3002", "cistern", -4, 0), ("building_cistern_3003", "cistern", 4, 0)],
            ("water", 150));
        using var farm = Launch(player);
        Assert.Equal(190, farm.Ledger.GetMaxWaterCapacityCustom());

        farm.DoubleTap(4, 0);
        var menu = WaterCisternBuilding.FindMenu(farm.World)!;
        Assert.True(menu.ActiveSelf);
        Assert.Equal("Цистерна (150 / 190)", TextIn(menu, "CisternTitleText"));
        Assert.Equal("Додає місткість:\n +90 води", TextIn(menu, "CisternStatusText"));
        var cistern = WaterCisternBuilding.currentlySelectedCistern!;
        Assert.Equal("building_cistern_3003", cistern.cisternId);

        farm.Click(ButtonIn(menu, "DeleteButton"));
        Assert.True(cistern.SceneObject.IsDestroyed);
        Assert.False(menu.ActiveSelf);
        Assert.Null(WaterCisternBuilding.currentlySelectedCistern);
        Assert.Equal(100, farm.Ledger.GetMaxWaterCapacityCustom());
        Assert.Equal(100, farm.Ledger.GetResourceBalanceCustom("water"));
        farm.Settle();
        Assert.Equal("100", db.Documents.Get(player, "resources/water"));
        Assert.Equal("null", db.Documents.Get(player, "buildings/building_cistern_3003"));
        Assert.NotEqual("null", db.Documents.Get(player, "buildings/building_cistern_3002"));
    }

    [Fact]
    public void A_double_tap_on_the_garage_opens_the_wholesale_board_and_a_single_tap_does_not()
    {
        var player = Player([("building_garage_4001", "garage", 0, 0)]);
        using var farm = Launch(player, withOrderBoard: true);
        var board = OrderBoardManager.Instance!;
        Assert.False(board.orderBoardPanel!.ActiveSelf);

        farm.Tap(0, 0, 1f);
        Assert.False(board.orderBoardPanel.ActiveSelf);
        farm.Tap(0, 0, 0.2f);

        Assert.True(board.orderBoardPanel.ActiveSelf);
        Assert.Equal("ОПТОВІ ЗАМОВЛЕННЯ", board.boardMainTitleText!.Text);
        Assert.True(board.isWholesaleModeActive);
        Assert.Equal("building_garage_4001", board.activeGarageInstance!.garageId);
        Assert.Contains("[Гараж] Логістичний центр активовано через Double Tap: building_garage_4001!", farm.Game.LogLines());
    }

    [Fact]
    public void Without_an_order_board_the_garage_says_so_and_without_a_cloud_store_a_demolition_only_clears_the_scene()
    {
        using var farm = new BuildingWorld(db.NewPlayerId(), null);
        farm.Spawn(GridObjectType.Garage, "building_garage_4002", 6, 0);
        var silo = farm.Spawn(GridObjectType.Silo, "building_silo_4003", -6, 0);
        farm.Game.Step();

        farm.DoubleTap(6, 0);
        Assert.Contains("[Гараж] Не вдалося знайти OrderBoardManager на сцені!", farm.Game.LogLines(Farm.Engine.Logging.LogLevel.Error));

        farm.DoubleTap(-6, 0);
        farm.Click(ButtonIn(SiloBuilding.FindMenu(farm.World)!, "DeleteButton"));
        Assert.True(silo.IsDestroyed);
        Assert.Equal(0, farm.World.Web.InFlight);
    }
}
