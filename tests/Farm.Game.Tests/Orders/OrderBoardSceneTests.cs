using Farm.Engine.UI;
using Farm.Game.Economy;
using Farm.Game.Scene;
using Farm.Game.Tests.EndToEnd;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Orders.OrderDrawTests;

namespace Farm.Game.Tests.Orders;

/// <summary>The order board, the advert buttons and the ranking as the game's scene builds them, played through the HUD.</summary>
public class OrderBoardSceneTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void A_player_opens_the_board_from_the_hud_hands_in_an_order_watches_an_advert_and_finds_the_farm_on_the_ranking()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/storage_limit", "30");
        db.Documents.Put(player, "resources/farmName", "\"<b>Вишневий</b> сад\"");
        db.Documents.Put(player, "resources/gold", "10");
        db.Documents.Put(player, "resources/carrot", "5");
        db.Documents.Put(player, "quests", "[" + Order("order_555", "carrot", 3) + "]");
        db.ServerTime = Start;
        using var game = new FarmLaunch(player, Start, db.BaseUrl, db.BaseUrl + "/worldtime").RunUntilLoaded();
        var ui = game.Ui;
        var board = OrderBoardManager.Instance!;

        Assert.False(board.orderBoardPanel!.ActiveSelf);
        Assert.True(ui.Click(OrderBoardBuilder.HudButtonName));
        game.Game.RunUntil(() => board.isDataFullyLoadedFromCloud, frameSeconds: FarmLaunch.FrameSeconds);
        game.Game.Step(FarmLaunch.FrameSeconds);
        var cards = board.ordersContainer!.Children;
        Assert.Equal(5, cards.Count);
        // The device is not set to Ukrainian, so the translator may have rewritten the labels' words.
        Assert.Equal("order_555", board.currentOrders[0].id);
        Assert.EndsWith(" x3", cards[0].FindChild("DetailsText")!.GetComponent<TextLabel>()!.Text);
        Assert.True(board.freeRefreshButton!.Interactable);

        Assert.True(ui.Click(cards[0].FindChild(OrderBoardManager.CompleteButtonName)!.GetComponent<Button>()!));
        game.Settle();
        Assert.Equal((55, 2), (game.Balance("gold"), game.Balance("carrot")));
        Assert.Equal("55", db.Documents.Get(player, "resources/gold"));
        Assert.DoesNotContain("order_555", db.Documents.Get(player, "quests"));

        // The board advert: new orders, and the advert button counts down its two hours.
        var shown = board.currentOrders.ToList();
        Assert.True(ui.Click(OrderBoardBuilder.AdRefreshButtonName));
        game.Settle();
        Assert.DoesNotContain(shown[0], board.currentOrders);
        Assert.Matches("^(02:00:00|01:59:[0-5][0-9])$", board.adRefreshText!.Text);
        Assert.False(ui.Click(OrderBoardBuilder.AdRefreshButtonName));

        Assert.True(ui.Click("CloseButton", board.orderBoardPanel));
        Assert.False(board.orderBoardPanel.ActiveSelf);
        Assert.True(ui.Click("AdGoldButton"));
        game.Settle();
        Assert.Equal(155, game.Balance("gold"));

        var ranking = LeaderboardManager.Instance!;
        Assert.True(ui.Click(LeaderboardBuilder.HudButtonName));
        game.Game.RunUntil(() => ranking.cardsContainer!.Children.Count > 0, frameSeconds: FarmLaunch.FrameSeconds);
        game.Game.Step(FarmLaunch.FrameSeconds);
        var own = ranking.cardsContainer!.Children.Single(c => c.Name.StartsWith("rank_card_MY_PLAYER_pos_", StringComparison.Ordinal));
        // A plain label: the typed mark-up is shown as typed, never applied.
        var name = own.FindChild(LeaderboardManager.PlayerNameTextName)!.GetComponent<TextLabel>()!;
        Assert.IsType<Label>(name);
        Assert.StartsWith("<b>Вишневий</b> сад ", name.Text);
        Assert.True(ui.Click("CloseButton", ranking.leaderboardWindow));
        Assert.False(ranking.leaderboardWindow!.ActiveSelf);
    }
}
