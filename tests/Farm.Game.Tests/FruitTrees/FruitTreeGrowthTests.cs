using System.Text.Json;
using Farm.Game.Common;
using Farm.Game.Fields;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.FruitTrees;

/// <summary>A fruit plot's tree over time: its stages, the trunk's growth, its record and the time away.</summary>
public class FruitTreeGrowthTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private const string Key = "fruit_plot_2001";

    private static JsonElement Record(CloudDbFixture db, string player) =>
        JsonDocument.Parse(db.Documents.Get(player, "fruit_trees_data/" + Key)).RootElement;

    [Fact]
    public void A_tree_grows_its_trunk_then_ripens_and_keeps_its_stage_lengths_after_a_relaunch()
    {
        var player = db.NewPlayerId();
        DateTime fruitingAt;
        using (var farm = new OrchardWorld(player, db.BaseUrl, catalogue: Catalogues.TwoDayApple()))
        {
            var plot = farm.PlantedPlot(Key);
            Assert.Equal(FruitTreeState.Growing, plot.currentState);
            Assert.Equal(0.1f, OrchardWorld.TrunkShare(plot), 4);
            farm.Pass(60);
            Assert.Equal(0.55f, OrchardWorld.TrunkShare(plot), 4);
            farm.Pass(59.9);
            Assert.Equal(FruitTreeState.Growing, plot.currentState);
            farm.Pass(0.1);
            Assert.Equal(FruitTreeState.Fruiting, plot.currentState);
            fruitingAt = farm.Now;
            Assert.Equal(TimeText.From(fruitingAt), plot.fruitStageStartedAt);
            Assert.Equal(1f, OrchardWorld.TrunkShare(plot), 4);
            Assert.False(plot.fruitsContainerObject!.ActiveSelf);
            farm.Settle();

            var stored = Record(db, player);
            Assert.Equal("apple_tree", stored.GetProperty("buildingType").GetString());
            Assert.Equal("Fruiting", stored.GetProperty("currentState").GetString());
            Assert.Equal(TimeText.From(OrchardWorld.Start), stored.GetProperty("plantedAtTime").GetString());
            Assert.Equal(plot.fruitStageStartedAt, stored.GetProperty("fruitStageStartedAt").GetString());
        }

        // The stage lengths come from the catalogue row again when the record is read back.
        using (var again = new OrchardWorld(player, db.BaseUrl, catalogue: Catalogues.TwoDayApple(), now: fruitingAt.AddSeconds(30)))
        {
            var plot = again.PlacePlot(Key);
            again.Settle();
            again.Step();
            Assert.Equal(FruitTreeState.Fruiting, plot.currentState);
            Assert.Equal(2f, plot.treeGrowthDays);
            Assert.Equal(1f, plot.fruitGrowthDays);
            again.Pass(29.9);
            Assert.Equal(FruitTreeState.Fruiting, plot.currentState);
            again.Pass(0.1);
            Assert.Equal(FruitTreeState.Ripe, plot.currentState);
            Assert.True(plot.fruitsContainerObject!.ActiveSelf);
            again.Settle();
            Assert.Equal("Ripe", Record(db, player).GetProperty("currentState").GetString());
        }
    }

    [Theory]
    [InlineData("Growing", -3 * 86400, null, "Fruiting")] // a trunk stage that ended three days ago
    [InlineData("Fruiting", -3 * 86400, -2 * 86400, "Ripe")] // and a fruit stage that ended two days ago
    [InlineData("Growing", -60, null, "Growing")] // halfway through the trunk stage
    public void The_time_away_is_credited_at_the_first_frame(string stored, int plantedSeconds, int? fruitSeconds, string expected)
    {
        var player = db.NewPlayerId();
        var launch = OrchardWorld.Start;
        db.Documents.Put(player, "fruit_trees_data/" + Key, JsonSerializer.Serialize(new
        {
            buildingType = "Apple_Tree ",
            currentState = stored,
            plantedAtTime = TimeText.From(launch.AddSeconds(plantedSeconds)),
            fruitStageStartedAt = fruitSeconds is { } f ? TimeText.From(launch.AddSeconds(f)) : "none",
        }));
        using var farm = new OrchardWorld(player, db.BaseUrl, catalogue: Catalogues.TwoDayApple());
        var plot = farm.PlacePlot(Key);
        farm.Settle();
        farm.Step();

        Assert.Equal("apple_tree", plot.buildingType);
        Assert.Equal(expected, plot.currentState);
        Assert.Same(plot.fruitTreeVisuals.Single(v => v.treeTypeID == "apple_tree").treeTrunk, plot.treeTrunkTransform);
        Assert.True(plot.treeTrunkTransform!.ActiveSelf);
        Assert.Equal(expected == "Growing" ? 0.55f : 1f, OrchardWorld.TrunkShare(plot), 4);
        Assert.Equal(expected == "Ripe", plot.fruitsContainerObject!.ActiveSelf);
        if (stored == "Growing" && expected == "Fruiting")
            Assert.Equal(TimeText.From(launch), plot.fruitStageStartedAt); // counted from that frame
    }

    [Fact]
    public void A_ripe_record_shows_the_full_trunk_and_the_fruit_once_read()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "fruit_trees_data/" + Key,
            "{\"buildingType\":\"pear_tree\",\"currentState\":\"Ripe\",\"plantedAtTime\":\"none\",\"fruitStageStartedAt\":\"none\"}");
        using var farm = new OrchardWorld(player, db.BaseUrl);
        var plot = farm.PlacePlot(Key);
        farm.Settle();

        Assert.Equal(FruitTreeState.Ripe, plot.currentState);
        Assert.Equal("Trunk_pear_tree", plot.treeTrunkTransform!.Name);
        Assert.True(plot.treeTrunkTransform.ActiveSelf);
        Assert.Equal(plot.maxTrunkScale, plot.treeTrunkTransform.Transform.LocalScale);
        Assert.True(plot.fruitsContainerObject!.ActiveSelf);
        Assert.All(plot.fruitTreeVisuals.Where(v => v.treeTypeID != "pear_tree"), v => Assert.False(v.treeTrunk!.ActiveSelf));
        Assert.Equal(12f, plot.treeGrowthDays); // the catalogue row's days
    }

    [Theory]
    [InlineData("{\"buildingType\":\"apple_tree\",\"currentState\":\"Growing\",\"fruitStageStartedAt\":\"none\"}", "Growing")] // no planting time
    [InlineData("{\"buildingType\":\"apple_tree\",\"currentState\":\"Growing\",\"plantedAtTime\":\"yesterday\",\"fruitStageStartedAt\":\"none\"}", "Growing")]
    [InlineData("{\"buildingType\":\"apple_tree\",\"currentState\":\"Fruiting\",\"plantedAtTime\":\"none\",\"fruitStageStartedAt\":12}", "Fruiting")]
    public void A_stage_time_that_is_no_time_leaves_the_tree_standing_still(string record, string state)
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "fruit_trees_data/" + Key, record);
        using var farm = new OrchardWorld(player, db.BaseUrl);
        var plot = farm.PlacePlot(Key);
        farm.Settle();
        var stored = db.Documents.Get(player, "fruit_trees_data/" + Key);
        farm.Pass(100 * 86400);
        farm.Settle();

        Assert.Equal(state, plot.currentState);
        Assert.Equal(stored, db.Documents.Get(player, "fruit_trees_data/" + Key));
    }

    [Fact]
    public void The_record_is_written_whole_in_its_text_form_with_texts_escaped()
    {
        var record = new FruitTreeRecord("apple_tree", "Growing", "2026-12-26T08:00:00.0000000Z", "a\"b\\c");
        Assert.Equal(
            "{\n  \"buildingType\": \"apple_tree\",\n  \"currentState\": \"Growing\",\n  \"plantedAtTime\": \"2026-12-26T08:00:00.0000000Z\",\n  \"fruitStageStartedAt\": \"a\\\"b\\\\c\"\n}",
            record.ToJson());
    }

    [Fact]
    public void The_record_is_read_from_the_compact_reply_by_key_alone()
    {
        using var farm = new OrchardWorld("reader", null);
        var plot = farm.PlacePlot(Key);
        const string reply = "{\"buildingType\":\"x\\\"currentState\\\":\\\"Ripe\",\"currentState\":\" Growing \",\"plantedAtTime\":5}";
        Assert.Equal("x\"currentState\":\"Ripe", plot.ParseJsonStringCustom(reply, "buildingType"));
        Assert.Equal("Growing", plot.ParseJsonStringCustom(reply, "currentState"));
        Assert.Equal("Empty", plot.ParseJsonStringCustom(reply, "plantedAtTime"));
        Assert.Equal("Empty", plot.ParseJsonStringCustom(reply, "fruitStageStartedAt"));
        Assert.Equal("Empty", plot.ParseJsonStringCustom("not json", "currentState"));
    }

    [Theory]
    [InlineData(200, "null")] // a new plot: nothing stored
    [InlineData(500, "{\"error\":\"down\"}")] // a failed read
    [InlineData(200, "<html>")] // a reply that is no record
    public void A_plot_whose_record_is_missing_or_unreadable_is_empty_and_writes_nothing(int status, string body)
    {
        var player = db.NewPlayerId();
        using var server = new LoopbackHttpServer(r =>
            r.Method == "GET" && r.Path.Contains("/fruit_trees_data/", StringComparison.Ordinal) ? Reply.Status(status, body) : Forward(r, db.BaseUrl));
        using var farm = new OrchardWorld(player, server.BaseUrl);
        var plot = farm.PlacePlot(Key);
        farm.Settle();
        farm.Pass(1);
        farm.Settle();

        Assert.Equal(FruitTreeState.Empty, plot.currentState);
        Assert.Equal(TimeText.None, plot.plantedAtTime);
        if (body == "<html>")
            Assert.Contains("[Сад] Запис дерева " + Key + " у хмарі не є JSON-об'єктом; грядка вважається порожньою.", farm.Game.LogLines());
        Assert.DoesNotContain(server.Received, r => r.Method == "PUT" && r.Path.Contains("/fruit_trees_data/", StringComparison.Ordinal));

        // Planting writes a new record, except where the stored tree could not be read.
        plot.PlantTreeFromMenuCustom("apple_tree");
        farm.Settle();
        var planted = status == 200;
        Assert.Equal(planted ? FruitTreeState.Growing : FruitTreeState.Empty, plot.currentState);
        Assert.Equal(planted, server.Received.Any(r => r.Method == "PUT" && r.Path.EndsWith("/fruit_trees_data/" + Key + ".json", StringComparison.Ordinal)));
        if (!planted)
            Assert.Contains(farm.Game.LogLines(), l => l.StartsWith("[Сад] Не вдалося прочитати дерево " + Key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_planting_waits_for_the_stored_tree_to_be_read()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "fruit_trees_data/" + Key,
            "{\"buildingType\":\"orange_tree\",\"currentState\":\"Fruiting\",\"plantedAtTime\":\"none\",\"fruitStageStartedAt\":\"" + TimeText.From(OrchardWorld.Start) + "\"}");
        using var gate = new ManualResetEventSlim(false);
        using var server = new LoopbackHttpServer(r =>
        {
            if (r.Method == "GET" && r.Path.Contains("/fruit_trees_data/", StringComparison.Ordinal))
                gate.Wait(TimeSpan.FromSeconds(10));
            return Forward(r, db.BaseUrl);
        });
        using var farm = new OrchardWorld(player, server.BaseUrl);
        var plot = farm.PlacePlot(Key);
        farm.Step();
        Assert.False(plot.AcceptsPlanting);
        plot.PlantTreeFromMenuCustom("apple_tree");
        Assert.Equal(FruitTreeState.Empty, plot.currentState);
        gate.Set();
        farm.Settle();

        Assert.Equal("orange_tree", plot.buildingType);
        Assert.Equal(FruitTreeState.Fruiting, plot.currentState);
        Assert.Contains("\"orange_tree\"", db.Documents.Get(player, "fruit_trees_data/" + Key));
    }

    [Fact]
    public void Without_a_cloud_store_a_plot_grows_in_memory()
    {
        using var farm = new OrchardWorld("offline", null, catalogue: Catalogues.TwoDayApple());
        var plot = farm.PlantedPlot(Key);
        farm.Pass(120);
        Assert.Equal(FruitTreeState.Fruiting, plot.currentState);
        farm.Pass(60);
        Assert.Equal(FruitTreeState.Ripe, plot.currentState);
        Assert.Equal(0, farm.World.Web.InFlight);
    }

    [Fact]
    public void A_tree_without_models_of_its_kind_still_grows()
    {
        // A kind the catalogue does not hold keeps the plot's own stage lengths: 0.5 days of 60 s.
        using var farm = new OrchardWorld("nomodels", null);
        var plot = farm.PlantedPlot(Key, "plum_tree");
        Assert.Null(plot.treeTrunkTransform);
        Assert.All(plot.fruitTreeVisuals, v => Assert.False(v.treeTrunk!.ActiveSelf));
        farm.Pass(30);
        Assert.Equal(FruitTreeState.Fruiting, plot.currentState);
    }
}
