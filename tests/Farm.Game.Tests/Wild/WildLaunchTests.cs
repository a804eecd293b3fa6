using Farm.Game.Fields;
using Farm.Game.Scene;
using Farm.Game.Tests.EndToEnd;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.Wild;

/// <summary>Wild growth in the whole scene: a new player's farm opens in its first forest, and grass comes up.</summary>
public class WildLaunchTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void A_new_farm_opens_in_its_first_forest_which_grows_and_grass_comes_up_a_minute_at_a_time()
    {
        var player = db.NewPlayerId();
        db.ServerTime = Start;
        using var launch = new FarmLaunch(player, Start, db.BaseUrl, db.BaseUrl + "/worldtime").RunUntilLoaded();
        launch.Settle();

        var trees = launch.World.FindAll<TreeGrowth>();
        Assert.InRange(trees.Count, 60, 150);
        Assert.All(trees, t => Assert.NotNull(t.chopTreeSound));
        Assert.Same(launch.Scene.Canvas.FindChild("ChopMenu"), trees[0].chopMenuObject);
        Assert.Equal("\"true\"", db.Documents.Get(player, "resources/worldCreated"));
        Assert.Equal(3, launch.World.Find(WildGrowthBuilder.GrassSpawnerName)!.GetComponent<GrassSpawner>()!.grassPrefabs.Count);

        // Grown within the minute (no bed sets the game day, so it is 1 s); a double tap on the trunk of the
        // tree nearest the middle of the land opens the shared menu for it, and felling pays for a grown tree.
        Assert.True(launch.NameFarm("Лісова"));
        launch.Run(15);
        Assert.All(trees, t => Assert.Equal(WildTreeState.Grown, t.currentState));
        var nearest = trees.OrderBy(t => t.Transform.Position.Length()).First();
        var trunk = nearest.Transform.Position + new System.Numerics.Vector3(0, 0.1f, 0);
        launch.Tap(trunk);
        launch.Tap(trunk);
        // The tap meets the first trunk or crown on its ray, which may be a tree in front of the one aimed at.
        var tapped = Assert.IsType<TreeGrowth>(TreeGrowth.currentlySelectedTree);
        var menu = launch.Scene.Canvas.FindChild("ChopMenu")!;
        Assert.True(menu.ActiveSelf);
        var energy = launch.Ledger.currentEnergy;
        Assert.True(launch.Ui.Click(ChopMenuPanel.Buttons(menu).Chop!));
        launch.Settle();
        Assert.Equal((energy - 10, 10), (launch.Ledger.currentEnergy, launch.Balance("wood")));
        Assert.True(tapped.SceneObject.IsDestroyed);
        Assert.Equal("null", db.Documents.Get(player, "trees/" + tapped.treeId));

        // One check a minute; a check whose cell holds a tree grows nothing.
        for (var minute = 0; minute < 20 && launch.World.FindAll<GrassResource>().Count == 0; minute++)
            launch.Run(60);
        var tuft = Assert.Single(launch.World.FindAll<GrassResource>());
        Assert.NotNull(tuft.cutGrassSound);
        launch.Settle();
        Assert.NotEqual("null", db.Documents.Get(player, "grass_data/" + tuft.grassId));
    }
}
