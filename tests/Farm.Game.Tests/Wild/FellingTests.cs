using Farm.Game.Fields;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Wild;

/// <summary>Felling a wild tree from the chop menu: the label, the payment, the goods, and the DELETE that removes it.</summary>
public class FellingTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private const string Key = "tree_23456";

    [Fact]
    public void A_grown_tree_is_felled_for_its_goods_and_goes_when_the_cloud_confirms()
    {
        var player = db.NewPlayerId();
        using var farm = new WildWorld(player, db.BaseUrl, db.Documents);
        var tree = farm.PlaceTree(Key, "1|1|2026-12-25T08:00:00.0000000Z", kind: 1);
        db.Documents.Put(player, "trees/" + Key, "{\"currentState\":\"1\"}");
        tree.OnDoubleTap();
        Assert.Equal("Береза", farm.Title);
        var chop = farm.Buttons.Chop!;
        Assert.Equal("Зрубати\n -10 Енегрії\n +20 Досвіду\n +10 Деревини", WildWorld.Label(chop));
        Assert.Equal(ChopMenuPanel.Green, WildWorld.Face(chop));

        Assert.True(farm.Ui.Click(chop));
        Assert.Equal(90, farm.Ledger.currentEnergy);
        Assert.Equal(10, farm.Ledger.GetResourceBalanceCustom("wood"));
        Assert.Equal(20, farm.Levels.currentXp);
        Assert.False(farm.ChopMenu.ActiveSelf);
        Assert.Null(TreeGrowth.currentlySelectedTree);
        // Standing until the answer of the DELETE arrives.
        Assert.False(tree.SceneObject.IsDestroyRequested);
        farm.Settle();
        Assert.True(tree.SceneObject.IsDestroyed);
        Assert.Equal("null", db.Documents.Get(player, "trees/" + Key));
        Assert.Equal("10", db.Documents.Get(player, "resources/wood"));
    }

    [Theory]
    [InlineData(9, 0)]  // too little energy for 10
    [InlineData(100, 25)] // no room for 10 wood in 30
    public void Without_the_energy_or_the_room_the_label_is_red_and_felling_only_closes_the_menu(int energy, int stored)
    {
        using var farm = new WildWorld("refused", null);
        var tree = farm.PlaceTree(Key, "1|0|2026-12-25T08:00:00.0000000Z");
        farm.Ledger.currentEnergy = energy;
        farm.Ledger.AddResourceLocally("egg", stored);
        tree.OnDoubleTap();
        var chop = farm.Buttons.Chop!;
        Assert.Equal(ChopMenuPanel.Red, WildWorld.Face(chop));
        Assert.True(chop.Interactable);

        Assert.True(farm.Ui.Click(chop));
        Assert.False(farm.ChopMenu.ActiveSelf);
        Assert.Same(tree, TreeGrowth.currentlySelectedTree);
        Assert.Equal(energy, farm.Ledger.currentEnergy);
        Assert.Equal(0, farm.Ledger.GetResourceBalanceCustom("wood"));
        Assert.Equal(0, farm.Levels.currentXp);
        farm.Step();
        Assert.False(tree.SceneObject.IsDestroyRequested);
    }

    [Fact]
    public void A_young_tree_gives_what_its_share_gives_and_shows_at_least_one_experience()
    {
        using var farm = new WildWorld("young", null, catalogue: []);
        var tree = farm.PlantedTree(Key, 1.2); // share 0.02
        farm.Ledger.currentEnergy = 0;
        tree.OnDoubleTap();
        var chop = farm.Buttons.Chop!;
        Assert.Equal("Зрубати\n -0 Енегрії\n +1 Досвіду\n +0 Деревини", WildWorld.Label(chop));
        Assert.Equal(ChopMenuPanel.Green, WildWorld.Face(chop));
        tree.ButtonClick_DeleteTree();
        Assert.Equal((0, 0, 0), (farm.Ledger.currentEnergy, farm.Ledger.GetResourceBalanceCustom("wood"), farm.Levels.currentXp));
        // Without a cloud store the tree stays where it was.
        farm.Step();
        Assert.False(tree.SceneObject.IsDestroyRequested);
    }

    [Fact]
    public void A_failed_delete_leaves_the_tree_standing_and_a_second_felling_credits_again()
    {
        var player = db.NewPlayerId();
        using var proxy = new LoopbackHttpServer(r => r.Method == "DELETE" ? Reply.Status(400, "{\"error\":\"refused\"}") : Forward(r, db.BaseUrl));
        using var farm = new WildWorld(player, proxy.BaseUrl, db.Documents);
        var tree = farm.PlaceTree(Key, "1|0|2026-12-25T08:00:00.0000000Z");
        for (var felling = 1; felling <= 2; felling++)
        {
            tree.OnDoubleTap();
            Assert.True(farm.Ui.Click(farm.Buttons.Chop!));
            farm.Settle();
            Assert.False(tree.SceneObject.IsDestroyRequested);
            Assert.Equal(10 * felling, farm.Ledger.GetResourceBalanceCustom("wood"));
        }
        Assert.Equal(2, proxy.Received.Count(r => r.Method == "DELETE" && r.Path.EndsWith("/trees/" + Key + ".json", StringComparison.Ordinal)));
        Assert.Equal(80, farm.Ledger.currentEnergy);
    }
}
