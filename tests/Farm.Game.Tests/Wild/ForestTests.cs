using System.Numerics;
using System.Text.Json;
using Farm.Engine.Device;
using Farm.Engine.Physics;
using Farm.Game.Common;
using Farm.Game.Fields;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.Wild;

/// <summary>The forest: a new player's first forest, regrowth, and the random free cell both spawners use.</summary>
public class ForestTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    [Theory]
    [InlineData(1f, 9f, -9, 9, 1)]
    [InlineData(1f, 10f, -10, 10, 1)] // after a land expansion
    [InlineData(2f, 9f, -8, 8, 2)]    // 4.5 cells round to 4
    public void A_random_cell_lies_on_the_grid_within_the_land_and_reaches_its_edges(float cellSize, float radius, int low, int high, int step)
    {
        var random = new RandomSource(7);
        var seen = new HashSet<float>();
        for (var i = 0; i < 4000; i++)
        {
            Assert.True(RandomFreeCellPick.TryDraw(random, cellSize, radius, out var cell));
            Assert.Equal(RandomFreeCellPick.ObjectHeight, cell.Y);
            foreach (var v in new[] { cell.X, cell.Z })
            {
                Assert.InRange(v, low, high);
                Assert.Equal(0, (v - low) % step);
                Assert.False(float.IsNegative(v) && v == 0, "a cell at -0");
                seen.Add(v);
            }
        }
        Assert.Equal((high - low) / step + 1, seen.Count);
    }

    [Fact]
    public void A_new_players_first_forest_is_planted_on_free_cells_stored_and_flagged()
    {
        var player = db.NewPlayerId();
        using var farm = new WildWorld(player, db.BaseUrl, db.Documents, newPlayer: true, grass: false);
        farm.Settle();

        var trees = farm.Trees.ToList();
        Assert.InRange(trees.Count, 60, 150);
        Assert.Contains("[Регенерація] Карта засадена молодим лісом! Викликано метод TrySpawnNewTree 150 разів.", farm.Game.LogLines());
        Assert.Equal("\"true\"", db.Documents.Get(player, "resources/worldCreated"));
        var cells = trees.Select(t => (t.Transform.Position.X, t.Transform.Position.Z)).ToList();
        Assert.Equal(cells.Count, cells.Distinct().Count());
        Assert.Equal(trees.Count, trees.Select(t => t.treeId).Distinct().Count());

        using var stored = JsonDocument.Parse(db.Documents.Get(player, "trees"));
        Assert.Equal(trees.Count, stored.RootElement.EnumerateObject().Count());
        foreach (var tree in trees)
        {
            Assert.Matches("^tree_[1-9][0-9]{4}$", tree.treeId);
            Assert.Equal(tree.treeId, tree.SceneObject.Name);
            Assert.Equal(8, tree.SceneObject.Layer);
            var position = tree.Transform.Position;
            Assert.Equal(0.5f, position.Y);
            Assert.InRange(position.X, -9, 9);
            Assert.Equal(MathF.Round(position.X), position.X);
            Assert.InRange(int.Parse(tree.treeType), 0, 6);
            // Planted just now: a sapling that grows.
            Assert.True(tree.isTimerActive);
            Assert.Equal(0.2f, tree.Transform.LocalScale.X, 2);
            var record = stored.RootElement.GetProperty(tree.treeId);
            Assert.Equal("0", record.GetProperty("currentState").GetString());
            Assert.Equal(tree.treeType, record.GetProperty("treeTypeIndex").GetString());
            Assert.Equal(TimeText.From(WildWorld.Start), record.GetProperty("plantedAt").GetString());
            Assert.Equal(position.X, record.GetProperty("posX").GetSingle());
            Assert.Equal(position.Z, record.GetProperty("posZ").GetSingle());
        }
        Assert.Contains(farm.Game.LogLines(), l => l.StartsWith("[Регенерація] На карті успішно народилося дерево " + trees[0].treeId
            + " з правильним ТИПОМ " + trees[0].treeType + " (з 7 доступних) у точці (", StringComparison.Ordinal));

        // At the next launch the forest is rebuilt as stored, and no second forest is planted.
        farm.Dispose();
        using var next = new WildWorld(player, db.BaseUrl, db.Documents, newPlayer: true, grass: false);
        next.Settle();
        Assert.Equal(trees.Count, next.Trees.Count());
        Assert.DoesNotContain(next.Game.LogLines(), l => l.StartsWith("[Регенерація] Карта засадена", StringComparison.Ordinal));
    }

    [Fact]
    public void An_occupied_cell_ends_the_attempt_with_a_log_line()
    {
        var player = db.NewPlayerId();
        using var farm = new WildWorld(player, db.BaseUrl, db.Documents, grass: false);
        farm.World.BuildScene(w =>
        {
            var wall = w.CreateObject("obstacle");
            wall.Layer = 8;
            wall.AddComponent<BoxCollider>().Size = new Vector3(40, 2, 40);
        });
        farm.Step();
        farm.Forest!.TrySpawnNewTree();
        Assert.Empty(farm.Trees);
        Assert.Contains(farm.Game.LogLines(), l => l.StartsWith("[Регенерація] Клітинка (", StringComparison.Ordinal)
            && l.EndsWith(") зайнята. Скасування спавну.", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(9, 7)] // only the first seven templates are wild trees
    public void The_kind_is_drawn_among_the_first_seven_templates(int templates, int kinds)
    {
        var player = db.NewPlayerId();
        using var farm = new WildWorld(player, db.BaseUrl, db.Documents, grass: false, treeTemplates: templates);
        farm.World.Device.Random.Reseed(3);
        for (var i = 0; i < 120; i++)
            farm.Forest!.TrySpawnNewTree();
        var drawn = farm.Trees.Select(t => int.Parse(t.treeType)).Distinct().Order().ToList();
        Assert.Equal(Enumerable.Range(0, kinds), drawn);
    }

    [Fact]
    public void Regrowth_tries_once_a_minute_of_game_time_with_its_chance()
    {
        var player = db.NewPlayerId();
        using var farm = new WildWorld(player, db.BaseUrl, db.Documents, grass: false);
        var forest = farm.Forest!;
        Assert.True(forest.isRegenerating);
        Assert.True(forest.AttemptsAt(40f));
        Assert.False(forest.AttemptsAt(40.0001f));

        forest.spawnChancePercent = 100f;
        var before = farm.Trees.Count();
        farm.RunGameSeconds(58);
        Assert.Equal(before, farm.Trees.Count());
        farm.RunGameSeconds(3);
        Assert.Equal(before + 1, farm.Trees.Count());
        farm.Settle();
        var tree = farm.Trees.Single();
        Assert.Contains("\"currentState\":\"0\"", db.Documents.Get(player, "trees/" + tree.treeId));

        // No chance: no attempt.
        forest.spawnChancePercent = -1f;
        farm.RunGameSeconds(180);
        Assert.Equal(before + 1, farm.Trees.Count());
    }

    [Fact]
    public void Without_the_cloud_store_no_tree_is_planted_but_the_first_forest_still_logs()
    {
        using var farm = new WildWorld("nocloud", null, grass: false);
        farm.Forest!.GenerateInitialWildForestCustom();
        Assert.Empty(farm.Trees);
        Assert.Contains("[Регенерація] Карта засадена молодим лісом! Викликано метод TrySpawnNewTree 150 разів.", farm.Game.LogLines());
        Assert.DoesNotContain(farm.Game.LogLines(), l => l.Contains("Клітинка", StringComparison.Ordinal));
    }
}
