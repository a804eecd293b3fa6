using Farm.Engine.Logging;
using Farm.Game.Economy;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.Orders;

/// <summary>The advert buttons, which grant their rewards at once.</summary>
public class AdRewardTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    [Theory]
    [InlineData(" Gold ", 100, 0)]
    [InlineData("coins", 100, 0)]
    [InlineData("GEMS", 0, 3)]
    [InlineData("diamonds", 0, 3)]
    [InlineData("stars", 0, 0)]
    public void Currency_rewards_pay_in_memory_and_in_the_cloud_and_an_unknown_type_pays_nothing(string type, int gold, int gems)
    {
        var player = db.NewPlayerId();
        using var scene = new BoardScene(player, db.BaseUrl);
        var goldText = scene.Economy.NewLabel<Farm.Engine.UI.Label>("GoldText");
        scene.Resources.goldText = goldText;

        scene.Adverts.ButtonClick_WatchAdForReward(type);
        scene.Settle();

        Assert.Equal((gold, gems), (scene.Resources.GetResourceBalanceCustom("gold"), scene.Resources.GetResourceBalanceCustom("gems")));
        Assert.Equal(gold == 0 ? "null" : gold.ToString(), db.Documents.Get(player, "resources/gold"));
        Assert.Equal(gems == 0 ? "null" : gems.ToString(), db.Documents.Get(player, "resources/gems"));
        Assert.Equal(gold.ToString(), goldText.Text); // the HUD is refreshed whatever the type
        Assert.Contains("[Монетизація] Запущено перегляд реклами за винагороду: " + type, scene.Economy.Game.LogLines());
    }

    [Theory]
    [InlineData(95, 100)]
    [InlineData(50, 65)]
    [InlineData(105, 105)] // above the cap after a level-up: the reward takes nothing away
    public void The_energy_reward_adds_fifteen_up_to_the_cap(int before, int after)
    {
        using var scene = new BoardScene();
        scene.Resources.currentEnergy = before;
        scene.Adverts.GiveRewardToPlayerCustom("energy");
        Assert.Equal(after, scene.Resources.currentEnergy);
    }

    [Fact]
    public void Without_a_cloud_store_the_advert_buttons_do_nothing()
    {
        using var scene = new BoardScene();
        scene.Adverts.ButtonClick_WatchAdForReward("gold");
        Assert.Equal(0, scene.Resources.GetResourceBalanceCustom("gold"));
    }

    [Fact]
    public void The_board_advert_makes_saves_and_draws_new_orders_then_starts_the_cooldown_on_the_device_and_in_the_cloud()
    {
        var player = db.NewPlayerId();
        using var scene = new BoardScene(player, db.BaseUrl);
        scene.Open();
        var before = scene.Board.currentOrders.ToList();

        scene.Adverts.ButtonClick_WatchAdForReward("order_board");
        Assert.Equal(before, scene.Board.currentOrders); // the by-name calls run after this call
        scene.World.Step(0);
        scene.Settle();

        Assert.DoesNotContain(before[0], scene.Board.currentOrders);
        Assert.Contains(scene.Board.currentOrders[0].id, db.Documents.Get(player, "quests"));
        Assert.Equal(5, scene.Cards.Count);
        Assert.Equal("2026-12-26T08:00:00.0000000Z", scene.Board.lastAdRefreshTimeStr);
        Assert.Equal("2026-12-26T08:00:00.0000000Z", scene.World.Preferences.GetString(OrderBoardManager.LocalAdRefreshTimeKey));
        Assert.Equal("\"2026-12-26T08:00:00.0000000Z\"", db.Documents.Get(player, "resources/lastAdRefreshTime"));
        Assert.False(scene.Board.adRefreshButton!.Interactable);
        Assert.Equal("02:00:00", scene.Board.adRefreshText!.Text);

        // While the cooldown runs the advert is refused even when called directly.
        var shown = scene.Board.currentOrders.ToList();
        scene.Adverts.ButtonClick_WatchAdForReward(" Orders");
        scene.World.Step(0);
        Assert.Equal(shown, scene.Board.currentOrders);
        Assert.Contains("[Монетизація Антічит] Спроба обійти таймер! Реклама заблокована.", scene.Economy.Game.LogLines(LogLevel.Info));
    }

    [Fact]
    public void Without_a_stored_advert_time_the_devices_copy_keeps_the_cooldown()
    {
        var player = db.NewPlayerId();
        using var scene = new BoardScene(player, db.BaseUrl);
        scene.World.Preferences.SetString(OrderBoardManager.LocalAdRefreshTimeKey, "2026-12-26T07:00:00.0000000Z");
        scene.Open();
        scene.World.Step(0);
        Assert.Equal("2026-12-26T07:00:00.0000000Z", scene.Board.lastAdRefreshTimeStr);
        Assert.Equal("01:00:00", scene.Board.adRefreshText!.Text);
    }
}
