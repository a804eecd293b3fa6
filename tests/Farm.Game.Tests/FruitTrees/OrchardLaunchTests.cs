using System.Numerics;
using System.Text.Json;
using Farm.Game.Common;
using Farm.Game.Fields;
using Farm.Game.Tests.EndToEnd;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.FruitTrees;

/// <summary>A fruit tree across launches of the whole game: placed, planted, and grown on while the game was closed.</summary>
public class OrchardLaunchTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    private FarmLaunch Launch(string player, DateTime now)
    {
        db.ServerTime = now;
        // On open land: the first forest, whose cells are random, is taken as planted and felled.
        db.Documents.Put(player, "resources/worldCreated", "\"true\"");
        return new FarmLaunch(player, now, db.BaseUrl, db.BaseUrl + "/worldtime").RunUntilLoaded();
    }

    [Fact]
    public void A_tree_planted_on_a_placed_plot_is_back_after_a_relaunch_and_grew_while_the_game_was_closed()
    {
        var player = db.NewPlayerId();
        // Open land: a new farm's first forest would stand where the test places its plot.
        db.Documents.Put(player, "resources/worldCreated", "\"true\"");
        string key;
        using (var first = Launch(player, Start))
        {
            Assert.True(first.NameFarm("Сад"));
            first.Settle();
            // The first forest is random: clear the cells this farm builds on.
            foreach (var wild in first.World.FindAll<TreeGrowth>().Where(t => BuiltOn(t.Transform.Position)))
                first.World.Destroy(wild.SceneObject);
            first.Levels.currentLevel = 5;
            first.PlaceBed(new Vector3(3, 0, 0)); // a bed sets the game day
            first.Tool.StartPlacementCustom((int)GridObjectType.FruitPlot);
            first.Tap(new Vector3(-2, 0, 0));
            var plot = first.Tool.currentPreview!.GetComponent<FruitTreeGrowth>()!;
            first.Tap(new Vector3(-2, 0, 0));
            first.Settle();
            key = plot.treeId;
            Assert.StartsWith(SceneObjectId.FruitPlotPrefix, key, StringComparison.Ordinal);

            first.Run(1f);
            first.Tap(plot.Transform.Position);
            first.Tap(plot.Transform.Position);
            Assert.True(first.Ui.Click(FruitTreeMenuGenerator.RowNamePrefix + "apple_tree"));
            Assert.Equal(FruitTreeState.Growing, plot.currentState);
            first.Settle();
        }

        // Apples: 10 game days of trunk; the game comes back 11 days of 60 s later.
        var back = Start.AddSeconds(11 * 60);
        using var second = Launch(player, back);
        second.Run(0.5f);
        var again = second.World.Find(key)!.GetComponent<FruitTreeGrowth>()!;
        Assert.Equal("apple_tree", again.buildingType);
        Assert.Equal(FruitTreeState.Fruiting, again.currentState);
        Assert.True(TimeText.TryParse(again.fruitStageStartedAt, out var fruiting));
        Assert.True(fruiting >= back, $"the fruit stage began at {fruiting:O}, before the launch");
        Assert.True(again.treeTrunkTransform!.ActiveSelf);
        second.Settle();
        var stored = JsonDocument.Parse(db.Documents.Get(player, "fruit_trees_data/" + key)).RootElement;
        Assert.Equal("Fruiting", stored.GetProperty("currentState").GetString());
    }

    private static bool BuiltOn(Vector3 at) =>
        Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(-2, 0)) < 2f || Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(3, 0)) < 2f;
}
