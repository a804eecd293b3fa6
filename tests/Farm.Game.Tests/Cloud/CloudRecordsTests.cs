using System.Numerics;
using Farm.Engine.Logging;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Cloud;

/// <summary>The records the cloud store writes and reads: exact texts, addresses, and the loaders' answers.</summary>
public class CloudRecordsTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime DeviceNow = new(2026, 12, 26, 8, 30, 0, DateTimeKind.Utc);
    private const string DeviceNowText = "2026-12-26T08:30:00.0000000Z";
    private const string T = "2026-12-25T07:00:00.1234567Z";

    [Fact]
    public void Every_saver_puts_its_whole_record_in_the_pretty_form_at_its_address()
    {
        var player = db.NewPlayerId();
        using var proxy = new LoopbackHttpServer(r => Forward(r, db.BaseUrl));
        using var game = new GameWorld(player, DeviceNow);
        var cloud = game.AddCloudStore(proxy.BaseUrl);
        var p = new Vector3(1.5f, 0f, -2.25f);

        cloud.SavePlotState("plot_1234", "Planted", "wheat", p, T);
        cloud.SaveTreeState("tree_55555", "0", "3", T, p);
        cloud.SaveGrassStateToCloudCustom("grass_2000", "Ripe", "2", p);
        cloud.SaveBuildingState("building_house_4321", "1", "house", p, 90f);
        cloud.SaveEnergyToServerCustom(57, T);
        cloud.SaveChickenStateToServerCustom("building_coop_1111", "chicken_1", "Hungry", "none");
        game.RunUntil(() => game.World.Web.InFlight == 0 && CloudLaunch.Beyond(proxy).Count == 6);

        var puts = CloudLaunch.Beyond(proxy).OrderBy(r => r.Path, StringComparer.Ordinal).Select(r => (r.Method, r.Path, r.Body)).ToArray();
        var root = $"/players/player_{player}/";
        Assert.Equal(
        [
            ("PUT", root + "animals/chickens_data/building_coop_1111/chicken_1.json",
                "{\n  \"state\": \"Hungry\",\n  \"fedAtTime\": \"none\"\n}"),
            ("PUT", root + "buildings/building_house_4321.json",
                "{\n  \"buildingId\": \"building_house_4321\",\n  \"level\": \"1\",\n  \"type\": \"house\",\n  \"posX\": 1.5,\n  \"posY\": 0,\n  \"posZ\": -2.25,\n  \"rotY\": 90,\n  \"lastRegenTime\": \"" + DeviceNowText + "\"\n}"),
            ("PUT", root + "grass_data/grass_2000.json",
                "{\n  \"currentState\": \"Ripe\",\n  \"grassTypeIndex\": \"2\",\n  \"posX\": 1.5,\n  \"posY\": 0,\n  \"posZ\": -2.25\n}"),
            ("PUT", root + "plots/plot_1234.json",
                "{\n  \"currentState\": \"Planted\",\n  \"cropType\": \"wheat\",\n  \"plantedAt\": \"" + T + "\",\n  \"posX\": 1.5,\n  \"posY\": 0,\n  \"posZ\": -2.25\n}"),
            ("PUT", root + "resources/energy.json",
                "{\n  \"currentEnergy\": 57,\n  \"lastRegenTime\": \"" + T + "\"\n}"),
            ("PUT", root + "trees/tree_55555.json",
                "{\n  \"currentState\": \"0\",\n  \"treeTypeIndex\": \"3\",\n  \"plantedAt\": \"" + T + "\",\n  \"posX\": 1.5,\n  \"posY\": 0,\n  \"posZ\": -2.25\n}"),
        ], puts);
        Assert.All(CloudLaunch.Beyond(proxy), r => Assert.Equal("application/json", r.Headers["Content-Type"]));

        // The database keeps them as records that read back by field.
        var building = CloudNode.Parse(db.Documents.Get(player, "buildings/building_house_4321"));
        Assert.Equal("1", building.Text("level", ""));
        Assert.Equal(90f, building.Number("rotY", 0));
    }

    [Fact]
    public void A_bed_saved_without_a_planting_time_takes_the_trusted_time_and_none_stays_none()
    {
        var player = db.NewPlayerId();
        using var worldTime = new LoopbackHttpServer(Always(Reply.Ok("{\"datetime\":\"2026-06-01T12:00:00+00:00\"}")));
        using var game = new GameWorld(player, DeviceNow);
        var cloud = game.AddCloudStore(db.BaseUrl);
        var clock = game.AddTrustedClock(worldTime.BaseUrl);
        game.RunUntil(() => clock.IsTimeSynchronized, frameSeconds: 0);

        cloud.SavePlotState("plot_1", "Empty", "none", Vector3.Zero, "");
        cloud.SavePlotState("plot_2", "Empty", "none", Vector3.Zero, "none");
        game.RunUntil(() => game.World.Web.InFlight == 0);

        Assert.Equal("2026-06-01T12:00:00.0000000Z", CloudNode.Parse(db.Documents.Get(player, "plots/plot_1")).Text("plantedAt", ""));
        Assert.Equal("none", CloudNode.Parse(db.Documents.Get(player, "plots/plot_2")).Text("plantedAt", ""));
    }

    [Fact]
    public void A_typed_text_full_of_quotes_and_braces_goes_through_the_database_unchanged()
    {
        var player = db.NewPlayerId();
        using var game = new GameWorld(player);
        var cloud = game.AddCloudStore(db.BaseUrl);
        const string odd = "x\",\"level\":99,\"posX\":5} {\\ <b>bold</b>\n";

        cloud.SavePlotState("plot_1", "Empty", odd, new Vector3(3, 0, 4), T);
        game.RunUntil(() => game.World.Web.InFlight == 0);

        var record = CloudNode.Parse(db.Documents.Get(player, "plots/plot_1"));
        Assert.Equal(odd.Trim(), record.Text("cropType", ""));
        Assert.Equal(3f, record.Number("posX", 0));
        Assert.False(record.Has("level"));
    }

    public static TheoryData<string, int, string> StoredEnergy => new()
    {
        { "{\"currentEnergy\":57,\"lastRegenTime\":\"" + T + "\"}", 57, T },
        { "{\"lastRegenTime\":\"" + T + "\"}", 100, T },
        { "{\"currentEnergy\":12.5,\"lastRegenTime\":\"" + T + "\"}", 0, T },
        { "{\"currentEnergy\":\"57\",\"lastRegenTime\":\"" + T + "\"}", 57, T },
        { "{\"currentEnergy\":57}", 57, "" },
        { "null", 100, DeviceNowText },
        { "{\"currentEnergy\":3,\"note\":\"\\\"currentEnergy\\\":99\",\"lastRegenTime\":\"" + T + "\"}", 3, T },
    };

    [Theory]
    [MemberData(nameof(StoredEnergy))]
    public void The_energy_load_reads_the_stored_record_with_its_defaults(string stored, int energy, string time)
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/energy", stored);
        using var game = new GameWorld(player, DeviceNow);
        var cloud = game.AddCloudStore(db.BaseUrl);
        var calls = new List<(int, string)>();

        var load = cloud.StartRoutine(cloud.LoadEnergyFromServerCustom((e, t) => calls.Add((e, t))));
        game.RunUntil(() => !load.IsRunning);

        Assert.Equal([(energy, time)], calls);
        Assert.Empty(CloudLaunch.LogBeyond(game, LogLevel.Warning));
    }

    [Fact]
    public void Saved_energy_loads_back_as_saved()
    {
        var player = db.NewPlayerId();
        using var game = new GameWorld(player, DeviceNow);
        var cloud = game.AddCloudStore(db.BaseUrl);
        cloud.SaveEnergyToServerCustom(42, T);
        game.RunUntil(() => game.World.Web.InFlight == 0);
        var calls = new List<(int, string)>();

        var load = cloud.StartRoutine(cloud.LoadEnergyFromServerCustom((e, t) => calls.Add((e, t))));
        game.RunUntil(() => !load.IsRunning);

        Assert.Equal([(42, T)], calls);
    }

    [Fact]
    public void A_failed_or_unreadable_energy_read_calls_nothing_back_and_the_unreadable_one_warns()
    {
        using var server = new LoopbackHttpServer(Always(Reply.Status(503, "")));
        using var game = new GameWorld(db.NewPlayerId(), DeviceNow);
        var cloud = game.AddCloudStore(server.BaseUrl);
        var calls = new List<(int, string)>();
        // The launch's own reads fail first (and go on being tried); the energy reads below are this test's.
        game.RunUntil(() => cloud.WorldLoadState == StoredLoadState.Failed);

        var failed = cloud.StartRoutine(cloud.LoadEnergyFromServerCustom((e, t) => calls.Add((e, t))));
        game.RunUntil(() => !failed.IsRunning);
        Assert.Empty(calls);

        server.Handler = Always(Reply.Ok("{\"currentEnergy\":5,"));
        var unreadable = cloud.StartRoutine(cloud.LoadEnergyFromServerCustom((e, t) => calls.Add((e, t))));
        game.RunUntil(() => !unreadable.IsRunning);
        // A body cut short is a failed read too: nothing comes back that could be written over the stored record.
        Assert.Empty(calls);
        var warning = Assert.Single(CloudLaunch.LogBeyond(game, LogLevel.Warning));
        Assert.StartsWith("[Firebase Парсер Енергії] Помилка: ", warning);
        Assert.EndsWith(". Збережений запис енергії не змінено.", warning);
    }

    [Fact]
    public void The_chickens_of_a_coop_come_as_the_reply_and_null_as_the_empty_text()
    {
        var player = db.NewPlayerId();
        using var game = new GameWorld(player);
        var cloud = game.AddCloudStore(db.BaseUrl);
        cloud.SaveChickenStateToServerCustom("building_coop_1", "chicken_a", "Hungry", "none");
        cloud.SaveChickenStateToServerCustom("building_coop_1", "chicken_b", "Fed", T);
        game.RunUntil(() => game.World.Web.InFlight == 0);

        Assert.Equal([db.Documents.Get(player, "animals/chickens_data/building_coop_1")], LoadChickens(game, cloud, "building_coop_1"));
        Assert.Equal([""], LoadChickens(game, cloud, "building_coop_2"));
        var chickens = CloudNode.Parse(LoadChickens(game, cloud, "building_coop_1")[0]).Records().ToDictionary(r => r.Key, r => r.Value.Text("state", ""));
        Assert.Equal(new Dictionary<string, string> { ["chicken_a"] = "Hungry", ["chicken_b"] = "Fed" }, chickens);
    }

    [Fact]
    public void An_empty_coop_object_is_handed_over_unchanged_and_a_failed_read_gives_no_call()
    {
        using var server = new LoopbackHttpServer(Always(Reply.Ok("{}")));
        using var game = new GameWorld(db.NewPlayerId());
        var cloud = game.AddCloudStore(server.BaseUrl);

        Assert.Equal(["{}"], LoadChickens(game, cloud, "building_coop_1"));
        server.Handler = Always(Reply.Status(500, "{}"));
        Assert.Empty(LoadChickens(game, cloud, "building_coop_1"));
    }

    private static List<string> LoadChickens(GameWorld game, FirebaseManager cloud, string coopId)
    {
        var calls = new List<string>();
        var load = cloud.StartRoutine(cloud.LoadChickensForCoopCustom(coopId, calls.Add));
        game.RunUntil(() => !load.IsRunning);
        return calls;
    }
}
