using Farm.Engine.Scene;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Wild;

/// <summary>
/// A tuft or a wild tree stays in the scene until the database confirms the deletion of its record; while
/// that DELETE is held back by a slow database, the object takes no second action.
/// </summary>
public class LeavingObjectTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private const string TreeKey = "tree_42424";

    [Theory]
    [InlineData("grass")]
    [InlineData("tree")]
    public void A_second_tap_while_the_delete_is_held_back_pays_nothing_and_sends_no_second_delete(string kind)
    {
        var player = db.NewPlayerId();
        using var gate = new ManualResetEventSlim();
        using var proxy = new LoopbackHttpServer(r =>
        {
            if (r.Method == "DELETE")
                gate.Wait(TimeSpan.FromSeconds(60));
            return Forward(r, db.BaseUrl);
        });
        // A catalogue without wild trees keeps the default growth of a minute.
        using var farm = new WildWorld(player, proxy.BaseUrl, db.Documents, catalogue: [], forest: false);

        SceneObject target;
        string document, goodsKey;
        Action act, actAgain;
        if (kind == "grass")
        {
            farm.Grass!.TrySpawnOneGrassRandomly();
            farm.Settle();
            target = farm.Tufts.Single().SceneObject;
            (document, goodsKey) = ("grass_data/" + target.Name, "grass");
            act = () => farm.Tap(target);
            // The double tap that opens every building, made without thinking.
            actAgain = () => farm.Tap(target);
        }
        else
        {
            target = farm.PlantedTree(TreeKey, 57).SceneObject;
            (document, goodsKey) = ("trees/" + TreeKey, "wood");
            db.Documents.Put(player, document, "{\"currentState\":\"0.95\"}");
            act = () =>
            {
                DoubleTap(farm, target);
                Assert.True(farm.Ui.Click(farm.Buttons.Chop!));
            };
            actAgain = () =>
            {
                DoubleTap(farm, target);
                Assert.False(farm.ChopMenu.ActiveSelf);
                // It would have grown meanwhile, and stored itself again over the record on its way out.
                farm.Pass(10);
            };
        }
        var sentBefore = proxy.Received.Count;
        act();
        var energy = farm.Ledger.currentEnergy;
        var goods = farm.Ledger.GetResourceBalanceCustom(goodsKey);
        Assert.True(energy < 100 && goods > 0, $"the first action paid {100 - energy} energy for {goods} {goodsKey}");
        actAgain();
        Assert.Equal((energy, goods), (farm.Ledger.currentEnergy, farm.Ledger.GetResourceBalanceCustom(goodsKey)));
        farm.Game.StepThrough(() => proxy.Received.Any(r => r.Method == "DELETE"), what: "the DELETE to reach the database");
        for (var i = 0; i < 20; i++)
            farm.Step();
        Assert.False(target.IsDestroyRequested);
        Assert.Single(proxy.Received, r => r.Method == "DELETE");

        gate.Set();
        farm.Game.RunUntil(() => target.IsDestroyed, what: "the DELETE's answer");
        farm.Settle();
        Assert.Equal(energy, farm.Ledger.currentEnergy);
        Assert.Equal("null", db.Documents.Get(player, document));
        Assert.DoesNotContain(proxy.Received.Skip(sentBefore), r => r.Method == "PUT" && r.Path.EndsWith("/" + document + ".json", StringComparison.Ordinal));
        Assert.Single(proxy.Received, r => r.Method == "DELETE");
        Assert.Equal(goods.ToString(System.Globalization.CultureInfo.InvariantCulture), db.Documents.Get(player, "resources/" + goodsKey));
    }

    private static void DoubleTap(WildWorld farm, SceneObject target)
    {
        farm.Tap(target);
        farm.Tap(target);
    }
}
