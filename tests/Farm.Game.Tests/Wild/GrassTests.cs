using System.Numerics;
using System.Text.Json;
using Farm.Game.Fields;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Wild;

/// <summary>Grass: growth once a minute up to the limit, mowing for energy into storage, the rebuild of stored tufts.</summary>
public class GrassTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    [Fact]
    public void A_tuft_grows_after_a_minute_on_a_whole_cell_and_is_stored()
    {
        var player = db.NewPlayerId();
        using var farm = new WildWorld(player, db.BaseUrl, db.Documents, forest: false);
        Assert.Equal(1 << 8, farm.Grass!.obstacleLayer);
        farm.RunGameSeconds(58);
        Assert.Empty(farm.Tufts);
        farm.RunGameSeconds(3);
        var tuft = Assert.Single(farm.Tufts);
        Assert.Matches("^grass_[1-9][0-9]{3}$", tuft.grassId);
        Assert.Equal(tuft.grassId, tuft.SceneObject.Name);
        Assert.Same(tuft.SceneObject, Assert.Single(farm.Grass.spawnedGrassList));
        Assert.Equal(8, tuft.SceneObject.Layer);
        var at = tuft.Transform.Position;
        Assert.Equal(0.5f, at.Y);
        Assert.InRange(at.X, -9, 9);
        Assert.Equal(MathF.Round(at.Z), at.Z);
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "[Спавнер] На фермі автоматично виросла нова трава {0} типу {1} у точці ({2:0.00}, 0.50, {3:0.00})!", tuft.grassId, tuft.grassTypeIndex, at.X, at.Z),
            farm.Game.LogLines());
        farm.Settle();
        var stored = JsonDocument.Parse(db.Documents.Get(player, "grass_data/" + tuft.grassId)).RootElement;
        Assert.Equal("Ripe", stored.GetProperty("currentState").GetString());
        Assert.Equal(tuft.grassTypeIndex.ToString(), stored.GetProperty("grassTypeIndex").GetString());
        Assert.Equal(at.X, stored.GetProperty("posX").GetSingle());
    }

    [Fact]
    public void No_tuft_grows_while_fifteen_stand_and_one_grows_again_after_mowing()
    {
        var player = db.NewPlayerId();
        using var farm = new WildWorld(player, db.BaseUrl, db.Documents, forest: false);
        var spawner = farm.Grass!;
        for (var i = 0; i < 15; i++)
            spawner.TrySpawnOneGrassRandomly();
        farm.Step();
        // A draw may meet a taken cell; top up to exactly the limit.
        while (farm.Tufts.Count() < 15)
            spawner.TrySpawnOneGrassRandomly();
        farm.RunGameSeconds(180);
        Assert.Equal(15, farm.Tufts.Count());

        farm.Tufts.First().Mow();
        farm.Settle();
        Assert.Equal(14, farm.Tufts.Count());
        farm.World.Device.Random.Reseed(11);
        for (var minute = 0; minute < 5 && farm.Tufts.Count() < 15; minute++)
            farm.RunGameSeconds(60);
        Assert.Equal(15, farm.Tufts.Count());
        // The mown tuft's entry was dropped before the check that grew its successor.
        Assert.Equal(15, spawner.spawnedGrassList.Count);
        Assert.All(spawner.spawnedGrassList, t => Assert.False(t!.IsDestroyed));
    }

    [Fact]
    public void Mowing_spends_one_energy_for_one_grass_and_the_tuft_goes_when_the_cloud_confirms()
    {
        var player = db.NewPlayerId();
        using var farm = new WildWorld(player, db.BaseUrl, db.Documents, forest: false);
        farm.Grass!.TrySpawnOneGrassRandomly();
        farm.Settle();
        var tuft = farm.Tufts.Single();
        var key = tuft.grassId;

        farm.Tap(tuft.SceneObject);
        Assert.Equal(99, farm.Ledger.currentEnergy);
        Assert.Equal(1, farm.Ledger.GetResourceBalanceCustom("grass"));
        Assert.Equal(0, farm.Levels.currentXp);
        Assert.Contains("[Трава] Клікнули по траві: " + key + "!", farm.Game.LogLines());
        Assert.Contains("[Трава] Успішно скошено траву " + key + "! +1 grass на Склад. Витрачено 1 енергію.", farm.Game.LogLines());
        farm.Settle();
        Assert.True(tuft.SceneObject.IsDestroyed);
        Assert.Equal("null", db.Documents.Get(player, "grass_data/" + key));
        Assert.Equal("1", db.Documents.Get(player, "resources/grass"));
    }

    [Fact]
    public void A_refused_mowing_leaves_the_tuft_and_says_why()
    {
        var player = db.NewPlayerId();
        using var farm = new WildWorld(player, db.BaseUrl, db.Documents, forest: false);
        farm.Grass!.TrySpawnOneGrassRandomly();
        farm.Settle();
        var tuft = farm.Tufts.Single();

        farm.Ledger.currentEnergy = 0;
        tuft.Mow();
        Assert.Contains("[Трава] Немає енергії для косіння трави!", farm.Game.LogLines(Farm.Engine.Logging.LogLevel.Info));
        Assert.Equal(Farm.Game.Economy.RefusalTexts.NoEnergy.In(farm.Game.World), farm.WarningText.Text);

        farm.Ledger.currentEnergy = 50;
        farm.Ledger.AddResourceLocally("wood", farm.Ledger.GetMaxStorageLimitCustom());
        tuft.Mow();
        Assert.Contains("[Трава] Склад заповнений! Звільніть місце для трави.", farm.Game.LogLines(Farm.Engine.Logging.LogLevel.Info));
        Assert.Equal("Склад ферми заповнено!", farm.WarningText.Text);
        farm.Settle();
        Assert.Equal(50, farm.Ledger.currentEnergy);
        Assert.Equal(0, farm.Ledger.GetResourceBalanceCustom("grass"));
        Assert.False(tuft.SceneObject.IsDestroyRequested);
        Assert.NotEqual("null", db.Documents.Get(player, "grass_data/" + tuft.grassId));
    }

    [Fact]
    public void A_failed_delete_leaves_the_tuft_while_without_a_cloud_store_it_goes_at_once()
    {
        var player = db.NewPlayerId();
        using var proxy = new LoopbackHttpServer(r => r.Method == "DELETE" ? Reply.Status(500, "{\"error\":\"down\"}") : Forward(r, db.BaseUrl));
        using (var farm = new WildWorld(player, proxy.BaseUrl, db.Documents, forest: false))
        {
            farm.Grass!.TrySpawnOneGrassRandomly();
            farm.Settle();
            var tuft = farm.Tufts.Single();
            tuft.Mow();
            farm.Settle();
            Assert.False(tuft.SceneObject.IsDestroyRequested);
            Assert.Equal(1, farm.Ledger.GetResourceBalanceCustom("grass"));
            Assert.Equal(99, farm.Ledger.currentEnergy);
        }

        using var offline = new WildWorld("offline", null, forest: false);
        offline.Grass!.TrySpawnOneGrassRandomly();
        offline.Step();
        var lone = offline.Tufts.Single();
        lone.Mow();
        offline.Step();
        Assert.True(lone.SceneObject.IsDestroyed);
        Assert.Equal(1, offline.Ledger.GetResourceBalanceCustom("grass"));
    }

    [Fact]
    public void Stored_tufts_are_rebuilt_from_the_spawners_templates_with_their_key_and_kind()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "grass_data",
            "{\"grass_1001\":{\"currentState\":\"Ripe\",\"grassTypeIndex\":\"2\",\"posX\":3,\"posY\":0.5,\"posZ\":-2},"
            + "\"grass_1002\":{\"currentState\":\"Ripe\",\"grassTypeIndex\":\"x\",\"posX\":4,\"posY\":0.5,\"posZ\":-2},"
            + "\"grass_1003\":{\"currentState\":\"Ripe\",\"grassTypeIndex\":\"9\",\"posX\":5,\"posY\":0.5,\"posZ\":-2}}");
        using var farm = new WildWorld(player, db.BaseUrl, db.Documents, forest: false);
        farm.Step();
        var tufts = farm.Tufts.OrderBy(t => t.grassId).ToList();
        Assert.Equal(["grass_1001", "grass_1002"], tufts.Select(t => t.grassId));
        Assert.Equal([2, 0], tufts.Select(t => t.grassTypeIndex));
        Assert.Equal(new Vector3(3, 0.5f, -2), tufts[0].Transform.Position);
        Assert.Equal("GrassTuft_Flowers", farm.Grass!.grassPrefabs[2]!.Name);
    }

    [Theory]
    [InlineData("Ripe|abc|none", 0)]
    [InlineData("Ripe| 1 |none", 1)]
    [InlineData("Ripe", 4)] // too few fields: kept
    [InlineData("", 4)]
    public void A_tuft_reads_its_kind_index_from_its_record(string record, int kind)
    {
        using var farm = new WildWorld("record", null, forest: false);
        farm.Grass!.TrySpawnOneGrassRandomly();
        var tuft = farm.Tufts.Single();
        tuft.grassTypeIndex = 4;
        tuft.SyncWithCloudDataCustom(record);
        Assert.Equal(kind, tuft.grassTypeIndex);
    }
}
