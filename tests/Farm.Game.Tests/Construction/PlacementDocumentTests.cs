using System.Numerics;
using System.Text.Json;
using Farm.Engine.Components;
using Farm.Engine.Device;
using Farm.Engine.Scene;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Scene.Templates;
using Farm.Game.Tests.Support;
using Xunit;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Construction;

/// <summary>What a confirmed placement tells the new object and writes to the cloud, seen on the wire and in the database.</summary>
public sealed class PlacementDocumentTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly string Now = TimeText.From(PlacementWorld.Start);

    /// <summary>Records what the new object is told and whether its first frame came first.</summary>
    public sealed class RecordProbe : Script
    {
        public string? received;
        public bool startedBeforeRecord;
        public bool started;

        public void SyncWithCloudDataCustom(string record)
        {
            received = record;
            startedBeforeRecord = started;
        }

        protected override void OnFirstFrame() => started = true;
    }

    [Fact]
    public void A_new_silo_hears_its_record_before_its_first_frame_and_writes_its_building_record()
    {
        using var proxy = new LoopbackHttpServer(r => Forward(r, db.BaseUrl));
        var player = db.NewPlayerId();
        using var farm = new PlacementWorld(player, proxy.BaseUrl, cameraYaw: 170f);
        WithProbe(farm, BuildingTemplateIndex.Silo, StorageTemplates.Silo);

        var silo = farm.Place((int)GridObjectType.Silo, new Vector3(4, 0, -3))!;
        var probe = silo.GetComponent<RecordProbe>()!;
        Assert.Equal("1|silo|" + Now, probe.received);
        farm.Settle();
        Assert.True(probe.started);
        Assert.False(probe.startedBeforeRecord);

        var key = silo.Name;
        Assert.Matches("^building_silo_[0-9]{4}$", key);
        using var record = Document(player, "buildings/" + key);
        var root = record.RootElement;
        Assert.Equal(key, root.GetProperty("buildingId").GetString());
        Assert.Equal("1", root.GetProperty("level").GetString());
        Assert.Equal("silo", root.GetProperty("type").GetString());
        Assert.Equal(4, root.GetProperty("posX").GetSingle());
        Assert.Equal(0.5f, root.GetProperty("posY").GetSingle());
        Assert.Equal(-3, root.GetProperty("posZ").GetSingle());
        Assert.Equal(180, root.GetProperty("rotY").GetSingle(), 0.01f);
        Assert.Contains("[Сітка Захист] Об'єкт Silo(Clone) має ручні налаштування колайдера. Авто-розтягування скасовано.", farm.Game.LogLines());
    }

    [Theory]
    [InlineData((int)GridObjectType.WaterPump, "pump", "currentWater")]
    [InlineData((int)GridObjectType.CompostToilet, "toilet", "currentFertilizer")]
    public void A_new_pump_or_toilet_also_writes_its_first_store_document(int kind, string type, string amountKey)
    {
        using var proxy = new LoopbackHttpServer(r => Forward(r, db.BaseUrl));
        var player = db.NewPlayerId();
        using var farm = new PlacementWorld(player, proxy.BaseUrl);
        var key = farm.Place(kind, Vector3.Zero)!.Name;
        farm.Settle();

        Assert.StartsWith("building_" + type + "_", key, StringComparison.Ordinal);
        Assert.Equal(type, Document(player, "buildings/" + key).RootElement.GetProperty("type").GetString());
        // The building's own first record follows once it has read this one back.
        var sent = proxy.Received.First(r => r.Method == "PUT" && r.Path.EndsWith("/buildings_data/" + key + ".json", StringComparison.Ordinal));
        Assert.Equal("{\n  \"" + amountKey + "\": 0,\n  \"lastRegenTime\": \"" + Now + "\"\n}", sent.Body);
    }

    [Fact]
    public void A_new_garage_writes_its_record_and_an_empty_wholesale_list()
    {
        using var proxy = new LoopbackHttpServer(r => Forward(r, db.BaseUrl));
        var player = db.NewPlayerId();
        using var farm = new PlacementWorld(player, proxy.BaseUrl);
        db.Documents.Put(player, "wholesale_quests", "[{\"resourceID\":\"wheat\"}]");
        var key = farm.Place((int)GridObjectType.Garage, Vector3.Zero)!.Name;
        farm.Settle();

        Assert.Equal("garage", Document(player, "buildings/" + key).RootElement.GetProperty("type").GetString());
        var sent = Assert.Single(proxy.Received, r => r.Method == "PUT" && r.Path.EndsWith("/wholesale_quests.json", StringComparison.Ordinal));
        Assert.Equal("[]", sent.Body);
        Assert.Equal("null", db.Documents.Get(player, "wholesale_quests"));
    }

    [Fact]
    public void A_new_fruit_plot_writes_only_its_plot_record()
    {
        using var proxy = new LoopbackHttpServer(r => Forward(r, db.BaseUrl));
        var player = db.NewPlayerId();
        using var farm = new PlacementWorld(player, proxy.BaseUrl);
        WithProbe(farm, BuildingTemplateIndex.FruitPlot, r => FruitPlotTemplate.Build(r, ["apple_tree"]));
        var plot = farm.Place((int)GridObjectType.FruitPlot, new Vector3(-2, 0, 5))!;
        farm.Settle();

        Assert.Matches("^fruit_plot_[0-9]{4}$", plot.Name);
        Assert.Equal("Empty|none|" + Now, plot.GetComponent<RecordProbe>()!.received);
        var puts = proxy.Received.Where(r => r.Method == "PUT" && !r.Path.Contains("/resources/", StringComparison.Ordinal)).ToList();
        var sent = Assert.Single(puts);
        Assert.EndsWith("/fruit_plots/" + plot.Name + ".json", sent.Path, StringComparison.Ordinal);
        Assert.Equal("{\n  \"currentState\": \"Empty\",\n  \"treeType\": \"none\",\n  \"posX\": -2,\n  \"posY\": 0.5,\n  \"posZ\": 5\n}", sent.Body);
    }

    [Theory]
    [InlineData((int)GridObjectType.CropBed, "plots", "^plot_[0-9]{4}$")]
    [InlineData(5, "trees", "^tree_[0-9]{4}$")]
    public void A_new_bed_or_wild_tree_writes_its_record(int kind, string folder, string keyPattern)
    {
        var player = db.NewPlayerId();
        using var farm = new PlacementWorld(player, db.BaseUrl);
        var placed = farm.Place(kind, new Vector3(1, 0, 1))!;
        farm.Settle();

        Assert.Matches(keyPattern, placed.Name);
        using var record = Document(player, folder + "/" + placed.Name);
        Assert.Equal(1, record.RootElement.GetProperty("posX").GetSingle());
        Assert.Equal(0.5f, record.RootElement.GetProperty("posY").GetSingle());
        if (kind == (int)GridObjectType.CropBed)
        {
            Assert.Equal("Empty", record.RootElement.GetProperty("currentState").GetString());
            Assert.Equal(Now, record.RootElement.GetProperty("plantedAt").GetString());
        }
        else
        {
            Assert.Equal(GridPlacement.SaplingScale, placed.Transform.LocalScale.X);
            // The sapling and its trunk's tap box stand on the lawn, not at the placement height.
            Assert.Equal(0f, placed.FindChild("Model")!.Transform.Position.Y, 4);
            Assert.Equal(0f, placed.GetComponentsInChildren<Farm.Engine.Physics.BoxCollider>().Min(b => b.Bounds.Min.Y), 4);
            Assert.Equal("0", record.RootElement.GetProperty("currentState").GetString());
            Assert.Equal("4", record.RootElement.GetProperty("treeTypeIndex").GetString());
            Assert.Equal(Now, record.RootElement.GetProperty("plantedAt").GetString());
        }
    }

    [Fact]
    public void Letting_go_over_occupied_ground_writes_nothing()
    {
        using var proxy = new LoopbackHttpServer(r => Forward(r, db.BaseUrl));
        var player = db.NewPlayerId();
        using var farm = new PlacementWorld(player, proxy.BaseUrl);
        farm.Obstacle("Rock", 0.5f, 0.5f);
        farm.Place((int)GridObjectType.Windmill, Vector3.Zero);
        farm.Settle();
        var puts = proxy.Received.Where(r => r.Method == "PUT").Select(r => r.Path).ToList();
        Assert.All(puts, path => Assert.Contains("/resources/", path, StringComparison.Ordinal));
        Assert.Equal(100_000, farm.Gold);
        Assert.Equal("null", db.Documents.Get(player, "buildings"));
    }

    [Fact]
    public void A_drawn_key_that_an_object_already_carries_is_drawn_again()
    {
        const int seed = 4242;
        var draws = new RandomSource(seed);
        var first = draws.Range(1000, 9999);
        var second = draws.Range(1000, 9999);
        Assert.NotEqual(first, second);

        var player = db.NewPlayerId();
        using var farm = new PlacementWorld(player, db.BaseUrl, seed: seed);
        var existing = farm.World.CreateObject("building_silo_" + first);
        existing.SetActive(false);

        var silo = farm.Place((int)GridObjectType.Silo, Vector3.Zero)!;
        Assert.Equal("building_silo_" + second, silo.Name);
    }

    private JsonDocument Document(string player, string path) => JsonDocument.Parse(db.Documents.Get(player, path));

    /// <summary>Puts a building template with the probe added into the farm's list.</summary>
    private static void WithProbe(PlacementWorld farm, int index, Action<SceneObject> recipe) =>
        farm.Cloud.buildingPrefabs[index] = new Template(farm.Templates.Buildings[index].Name, root =>
        {
            recipe(root);
            root.AddComponent<RecordProbe>();
        });
}
