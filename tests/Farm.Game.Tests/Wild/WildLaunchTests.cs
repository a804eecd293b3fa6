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

        // One check a minute; a check whose cell holds a tree grows nothing.
        for (var minute = 0; minute < 20 && launch.World.FindAll<GrassResource>().Count == 0; minute++)
            launch.Run(60);
        var tuft = Assert.Single(launch.World.FindAll<GrassResource>());
        Assert.NotNull(tuft.cutGrassSound);
        launch.Settle();
        Assert.NotEqual("null", db.Documents.Get(player, "grass_data/" + tuft.grassId));
    }
}
