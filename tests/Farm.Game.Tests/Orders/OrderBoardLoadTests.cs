using Farm.Game.Common;
using Farm.Game.Economy;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Orders.OrderDrawTests;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Orders;

/// <summary>Loading the board from the embedded database, and what it writes back.</summary>
public class OrderBoardLoadTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    [Fact]
    public void A_stored_list_is_shown_topped_up_to_five_and_nothing_is_written_until_a_change()
    {
        var player = db.NewPlayerId();
        var stored = "[" + string.Join(",", Order("order_1"), Order("order_2"), Order("order_3"), Order("order_4").Replace("false", "true"), Order("")) + "]";
        db.Documents.Put(player, "quests", stored);
        var before = db.Documents.Get(player, "quests");
        using var scene = new BoardScene(player, db.BaseUrl);

        scene.Open();
        scene.Settle();

        Assert.Equal(["order_1", "order_2", "order_3"], scene.Board.currentOrders.Take(3).Select(o => o.id));
        Assert.Equal(5, scene.Cards.Count);
        Assert.Equal("Кухар Мері", BoardScene.Text(scene.Cards[0], "ClientText"));
        Assert.Equal("Потрібно: Морква x3", BoardScene.Text(scene.Cards[0], "DetailsText"));
        Assert.Equal("+45 Золота\n+30 XP", BoardScene.Text(scene.Cards[0], "RewardText"));
        Assert.Equal(before, db.Documents.Get(player, "quests"));
    }

    [Theory]
    // stored amount, the amount asked, whether the stored one was out of range
    [InlineData(-3, 1, true)]
    [InlineData(0, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(int.MaxValue, int.MaxValue, false)]
    public void A_stored_order_asks_at_least_one_unit_and_pays_nothing_below_zero(int stored, int asked, bool outOfRange)
    {
        var player = db.NewPlayerId();
        var odd = QuestListRecord.WriteOrder(new QuestOrder
        {
            id = "order_odd", resourceName = "carrot", requiredAmount = stored, goldReward = -45, xpReward = -30, clientName = "Кухар Мері",
        });
        db.Documents.Put(player, "quests", "[" + odd + "]");
        using var scene = new BoardScene(player, db.BaseUrl);
        scene.Resources.AddResourceLocally("gold", 100);

        scene.Open();
        scene.Settle();

        Assert.Equal("Потрібно: Морква x" + asked.ToString(System.Globalization.CultureInfo.InvariantCulture), BoardScene.Text(scene.Cards[0], "DetailsText"));
        Assert.Equal("+0 Золота\n+0 XP", BoardScene.Text(scene.Cards[0], "RewardText"));
        var warnings = scene.Economy.Game.LogLines(Farm.Engine.Logging.LogLevel.Warning);
        Assert.Equal(outOfRange, warnings.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            StoredRange.OutOfRangeFormat, "quests (order_odd) requiredAmount", stored, 1)));
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, StoredRange.OutOfRangeFormat, "quests (order_odd) goldReward", -45, 0), warnings);

        // Handing in an order the player has nothing for gives nothing and takes nothing.
        BoardScene.CompleteButton(scene.Cards[0]).OnClick.Invoke();
        scene.Settle();
        Assert.Equal((0, 100), (scene.Resources.GetResourceBalanceCustom("carrot"), scene.Resources.GetResourceBalanceCustom("gold")));
        Assert.Equal("order_odd", scene.Board.currentOrders[0].id);
    }

    [Fact]
    public void No_stored_list_makes_five_orders_that_are_written_at_once()
    {
        var player = db.NewPlayerId();
        using var scene = new BoardScene(player, db.BaseUrl);

        scene.Load(); // the first frame's load, window closed: nothing drawn
        scene.Settle();

        Assert.Empty(scene.Cards);
        var stored = db.Documents.Get(player, "quests");
        Assert.Equal(5, stored.Split("\"id\":").Length - 1);
        Assert.All(scene.Board.currentOrders, o => Assert.Contains("\"id\":\"" + o.id + "\"", stored));
        Assert.Equal("none", scene.Board.lastFreeRefreshTimeStr);
        Assert.Equal("none", scene.Board.lastAdRefreshTimeStr);
    }

    [Fact]
    public void After_a_failed_read_the_board_shows_new_orders_but_writes_no_list_until_a_later_load_reads_it()
    {
        var player = db.NewPlayerId();
        var stored = "[" + Order("order_kept") + "]";
        db.Documents.Put(player, "quests", stored);
        var before = db.Documents.Get(player, "quests");
        var failQuests = true;
        using var proxy = new LoopbackHttpServer(r =>
            failQuests && r.Method == "GET" && r.Path.EndsWith("/quests.json") ? Reply.Status(503, "{\"error\":\"down\"}") : Forward(r, db.BaseUrl));
        using var scene = new BoardScene(player, proxy.BaseUrl);
        scene.Resources.AddResourceLocally("carrot", 10);
        scene.Resources.AddResourceLocally("gems", 1);

        scene.Open();
        Assert.Equal(5, scene.Cards.Count);
        scene.Board.CompleteOrder(scene.Board.currentOrders[0].id);
        scene.Board.PremiumRefreshOrdersWithGemsCustom();
        scene.Settle();
        Assert.Equal(before, db.Documents.Get(player, "quests"));
        Assert.DoesNotContain(proxy.Received, r => r.Method == "PUT" && r.Path.EndsWith("/quests.json"));

        failQuests = false;
        scene.Open();
        Assert.Equal("order_kept", scene.Board.currentOrders[0].id);
        scene.Resources.AddResourceLocally("carrot", 3);
        scene.Board.CompleteOrder("order_kept");
        scene.Settle();
        Assert.DoesNotContain("order_kept", db.Documents.Get(player, "quests"));
    }

    [Fact]
    public void The_garage_opens_its_wholesale_list_titled_for_wholesale_and_its_fresh_orders_go_to_that_list()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "quests", "[" + Order("order_normal") + "]");
        using var scene = new BoardScene(player, db.BaseUrl);
        var garage = scene.Economy.Place<Farm.Game.Construction.GarageBuilding>("building_garage_1");

        scene.Board.OpenBoardInCustomMode(true, garage);
        scene.Load();
        scene.Settle();

        Assert.Equal("ОПТОВІ ЗАМОВЛЕННЯ", scene.Board.boardMainTitleText!.Text);
        Assert.True(scene.Board.deleteGarageButton!.SceneObject.ActiveSelf);
        Assert.All(scene.Board.currentOrders, o => Assert.Equal(30, o.requiredAmount));
        Assert.Contains("\"requiredAmount\":30", db.Documents.Get(player, "wholesale_quests"));
        Assert.Contains("order_normal", db.Documents.Get(player, "quests"));

        scene.Open();
        Assert.Equal("ДОШКА ЗАМОВЛЕНЬ", scene.Board.boardMainTitleText.Text);
        Assert.False(scene.Board.deleteGarageButton.SceneObject.ActiveSelf);
        Assert.Equal("order_normal", scene.Board.currentOrders[0].id);
    }

    [Fact]
    public void Removing_the_garage_clears_its_record_and_wholesale_list_destroys_it_and_closes_the_board()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "buildings/building_garage_7", "{\"type\":\"garage\"}");
        db.Documents.Put(player, "buildings/building_house_1", "{\"type\":\"house\"}");
        using var scene = new BoardScene(player, db.BaseUrl);
        var garage = scene.Economy.Place<Farm.Game.Construction.GarageBuilding>("building_garage_7");
        garage.garageId = "building_garage_7";

        scene.Board.ButtonClick_DeleteGarageFromSceneCustom(); // no garage bound: nothing
        scene.Board.OpenBoardInCustomMode(true, garage);
        scene.Load();
        scene.Settle();
        Assert.NotEqual("null", db.Documents.Get(player, "wholesale_quests"));

        scene.Board.deleteGarageButton!.OnClick.Invoke();
        scene.Settle();

        Assert.True(garage.SceneObject.IsDestroyed);
        Assert.False(scene.Board.orderBoardPanel!.ActiveSelf);
        Assert.False(scene.Board.isWholesaleModeActive);
        Assert.Null(scene.Board.activeGarageInstance);
        Assert.Equal("null", db.Documents.Get(player, "buildings/building_garage_7"));
        Assert.Equal("null", db.Documents.Get(player, "wholesale_quests"));
        Assert.NotEqual("null", db.Documents.Get(player, "buildings/building_house_1"));
        Assert.Contains("[Гараж] Видаляємо об'єкт з хмари та сцени: building_garage_7", scene.Economy.Game.LogLines());
    }
}
