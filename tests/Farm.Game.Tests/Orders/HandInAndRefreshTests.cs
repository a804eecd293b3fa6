using Farm.Engine.UI;
using Farm.Game.Economy;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Orders.OrderDrawTests;

namespace Farm.Game.Tests.Orders;

/// <summary>Handing orders in and the three refreshes of the board, against the embedded database.</summary>
public class HandInAndRefreshTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Start = Farm.Game.Tests.Economy.EconomyScene.Start;

    [Fact]
    public void Handing_in_spends_the_resource_pays_gold_in_memory_and_cloud_adds_experience_and_puts_a_new_order_last()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "quests", "[" + Order("order_1") + "," + Order("order_2", "egg", 9) + "]");
        db.Documents.Put(player, "resources/gold", "100");
        db.Documents.Put(player, "resources/carrot", "4");
        using var scene = new BoardScene(player, db.BaseUrl);
        scene.Board.totalOrdersCount = 2;
        scene.Resources.AddResourceLocally("gold", 100);
        scene.Resources.AddResourceLocally("carrot", 4);
        scene.Open();

        var cards = scene.Cards;
        var handIn = BoardScene.CompleteButton(cards[0]);
        var lacking = BoardScene.CompleteButton(cards[1]);
        Assert.True(handIn.Interactable);
        Assert.Equal(OrderBoardManager.CanHandIn, handIn.GetComponent<Image>()!.Color);
        Assert.Equal("ЗДАТИ", handIn.SceneObject.GetComponentInChildren<TextLabel>()!.Text);
        Assert.False(lacking.Interactable);
        Assert.Equal(OrderBoardManager.CannotHandIn, lacking.GetComponent<Image>()!.Color);
        Assert.Equal("НЕМАЄ", lacking.SceneObject.GetComponentInChildren<TextLabel>()!.Text);

        scene.Board.CompleteOrder("order_2"); // too few eggs: nothing
        Assert.Equal(2, scene.Board.currentOrders.Count);
        handIn.OnClick.Invoke();
        scene.Settle();

        Assert.Equal(["order_2"], scene.Board.currentOrders.Take(1).Select(o => o.id));
        Assert.Equal(2, scene.Board.currentOrders.Count);
        Assert.Equal(1, scene.Resources.GetResourceBalanceCustom("carrot"));
        Assert.Equal(145, scene.Resources.GetResourceBalanceCustom("gold"));
        Assert.Equal(30, scene.Economy.Levels.currentXp);
        Assert.Equal("145", db.Documents.Get(player, "resources/gold"));
        Assert.Equal("1", db.Documents.Get(player, "resources/carrot"));
        // Quoted: a fresh random id such as order_19178 holds the bare text.
        var stored = db.Documents.Get(player, "quests");
        Assert.DoesNotContain("\"order_1\"", stored);
        Assert.Contains("\"order_2\"", stored);
        Assert.Equal(2, scene.Cards.Count);
    }

    [Fact]
    public void Reopening_the_board_while_its_hand_in_write_is_slow_reads_the_list_that_write_stores()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "quests", "[" + Order("order_1") + "," + Order("order_2", "egg", 9) + "]");
        db.Documents.Put(player, "resources/carrot", "4");
        // The hand-in's write of the list travels 300 ms; everything else at once.
        using var proxy = new Support.LoopbackHttpServer(r =>
        {
            if (r.Method == "PUT" && r.Path.EndsWith("/quests.json", StringComparison.Ordinal))
                Thread.Sleep(300);
            return Support.LoopbackHttpServer.Forward(r, db.BaseUrl);
        });
        using var scene = new BoardScene(player, proxy.BaseUrl);
        scene.Board.totalOrdersCount = 2;
        scene.Resources.AddResourceLocally("carrot", 4);
        scene.Open();

        BoardScene.CompleteButton(scene.Cards[0]).OnClick.Invoke();
        scene.Board.ToggleBoardWindow(false);
        scene.Open();
        scene.Settle();

        // The handed-in order is not offered again, and what the board shows is what is stored.
        Assert.DoesNotContain(scene.Board.currentOrders, o => o.id == "order_1");
        Assert.Equal(2, scene.Board.currentOrders.Count);
        var stored = db.Documents.Get(player, "quests");
        Assert.DoesNotContain("\"order_1\"", stored);
        foreach (var order in scene.Board.currentOrders)
            Assert.Contains("\"" + order.id + "\"", stored);
    }

    [Fact]
    public void The_free_refresh_waits_six_hours_shows_the_time_left_and_stores_its_time()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "quests", "[" + Order("order_old") + "]");
        db.Documents.Put(player, "resources/lastFreeRefreshTime", "\"2026-12-26T02:01:00.0000000Z\"");
        using var scene = new BoardScene(player, db.BaseUrl);
        scene.Open();

        // 5 h 59 min after the last free refresh.
        scene.World.Step(0);
        Assert.Equal("00:01:00", scene.Board.freeRefreshText!.Text);
        Assert.False(scene.Board.freeRefreshButton!.Interactable);
        scene.Board.ButtonClick_FreeRefreshOrders();
        Assert.Equal("order_old", scene.Board.currentOrders[0].id);

        scene.Now = Start.AddMinutes(1);
        scene.World.Step(0);
        Assert.Equal("БЕЗКОШТОВНО ОНОВИТИ", scene.Board.freeRefreshText.Text);
        Assert.True(scene.Board.freeRefreshButton.Interactable);
        scene.Board.ButtonClick_FreeRefreshOrders();
        scene.Settle();

        Assert.DoesNotContain(scene.Board.currentOrders, o => o.id == "order_old");
        Assert.DoesNotContain("order_old", db.Documents.Get(player, "quests"));
        Assert.Equal("\"2026-12-26T08:01:00.0000000Z\"", db.Documents.Get(player, "resources/lastFreeRefreshTime"));
        Assert.Contains("[Квести] Успішно кулдаун-оновлення на 6 годин.", scene.Economy.Game.LogLines());
        scene.World.Step(0);
        Assert.Equal("06:00:00", scene.Board.freeRefreshText.Text);
    }

    [Fact]
    public void A_stored_free_refresh_time_that_is_no_time_offers_the_refresh_and_the_click_grants_it()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/lastFreeRefreshTime", "\"yesterday\"");
        using var scene = new BoardScene(player, db.BaseUrl);
        scene.Board.ButtonClick_FreeRefreshOrders(); // not loaded yet: nothing
        scene.Open();
        var before = scene.Board.currentOrders.ToList();

        scene.World.Step(0);
        Assert.Equal("БЕЗКОШТОВНО ОНОВИТИ", scene.Board.freeRefreshText!.Text);
        scene.Board.ButtonClick_FreeRefreshOrders();
        scene.Settle();

        Assert.NotEqual(before, scene.Board.currentOrders);
        Assert.Equal("\"2026-12-26T08:00:00.0000000Z\"", db.Documents.Get(player, "resources/lastFreeRefreshTime"));
    }

    [Fact]
    public void The_gem_refresh_takes_one_gem_at_any_time_and_does_nothing_without_one()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/gems", "1");
        using var scene = new BoardScene(player, db.BaseUrl);
        scene.Open();
        var first = scene.Board.currentOrders.ToList();

        scene.Board.PremiumRefreshOrdersWithGemsCustom();
        Assert.Same(first[0], scene.Board.currentOrders[0]);

        scene.Resources.AddResourceLocally("gems", 1);
        scene.Board.PremiumRefreshOrdersWithGemsCustom();
        scene.Settle();
        Assert.DoesNotContain(first[0], scene.Board.currentOrders);
        Assert.Equal(0, scene.Resources.GetResourceBalanceCustom("gems"));
        Assert.Equal("0", db.Documents.Get(player, "resources/gems"));
        Assert.Contains(scene.Board.currentOrders[0].id, db.Documents.Get(player, "quests"));
    }

    [Theory]
    [InlineData(90, "01:30:00")]
    [InlineData(45 + 10 / 60.0, "45:10")]
    [InlineData(0, "ОНОВИТИ ЗА ВІДЕО")]
    public void The_advert_button_counts_down_two_hours_in_short_form_below_an_hour(double minutesLeft, string label)
    {
        using var scene = new BoardScene();
        scene.Board.lastAdRefreshTimeStr = Farm.Game.Common.TimeText.From(Start.AddMinutes(minutesLeft - 120));
        scene.World.Step(0);
        Assert.Equal(label, scene.Board.adRefreshText!.Text);
        Assert.Equal(minutesLeft <= 0, scene.Board.adRefreshButton!.Interactable);
    }
}
