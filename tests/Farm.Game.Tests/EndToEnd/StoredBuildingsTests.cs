using Farm.Game.Common;
using Farm.Game.Production;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.EndToEnd;

/// <summary>Relaunches of a farm whose stored buildings each arrive twice (the world load and the energy load).</summary>
public class StoredBuildingsTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    private const string Pump = "building_pump_1";
    private const string Mill = "building_windmill_1";

    private static string Building(string id, string type, int x, int z) =>
        $"\"{id}\":{{\"buildingId\":\"{id}\",\"level\":\"1\",\"type\":\"{type}\",\"posX\":{x},\"posY\":0.5,\"posZ\":{z},\"rotY\":0}}";

    /// <summary>A known, named player with the stored water, buildings and pump stamp given.</summary>
    private string KnownPlayer(int water, string buildings, DateTime pumpStamp)
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/farmName", "\"Помпа\"");
        db.Documents.Put(player, "resources/worldCreated", "\"true\"");
        db.Documents.Put(player, "resources/storage_limit", "30");
        db.Documents.Put(player, "resources/water", water.ToString(System.Globalization.CultureInfo.InvariantCulture));
        db.Documents.Put(player, "buildings", "{" + buildings + "}");
        db.Documents.Put(player, "buildings_data/" + Pump, "{\"lastRegenTime\":\"" + TimeText.From(pumpStamp) + "\"}");
        return player;
    }

    [Fact]
    public void When_both_copies_loads_answer_in_the_frame_the_later_copy_goes_the_time_away_is_credited_once()
    {
        // 1,900 s away: three units of water (600 s each), and bags ground by the mill.
        var away = Start.AddSeconds(-1900);
        var player = KnownPlayer(0, Building(Pump, "pump", -6, 6) + "," + Building(Mill, "windmill", 6, -6), away);
        db.Documents.Put(player, "buildings_data/" + Mill,
            "{\"isActive\":\"true\",\"targetAmount\":50,\"startedAt\":\"" + TimeText.From(away) + "\",\"ripeFlour\":0}");

        // The record reads of every copy are held until the test lets them all answer at once.
        using var release = new ManualResetEventSlim();
        var held = 0;
        using var proxy = new LoopbackHttpServer(r =>
        {
            if (r.Method == "GET" && (r.Path.EndsWith($"/buildings_data/{Pump}.json", StringComparison.Ordinal)
                || r.Path.EndsWith($"/buildings_data/{Mill}.json", StringComparison.Ordinal)))
            {
                Interlocked.Increment(ref held);
                release.Wait(Bound);
            }
            return Forward(r, db.BaseUrl);
        });
        db.ServerTime = Start;
        using var launch = new FarmLaunch(player, Start, proxy.BaseUrl, db.BaseUrl + "/worldtime");
        var world = launch.World;

        // Both building loads have built their copies; the later copy's first frame is the next one.
        launch.Game.RunUntil(() => world.FindAll<WindmillPumpBuilding>().Count == 2 && world.FindAll<WindmillBuilding>().Count == 2,
            maxFrames: FarmLaunch.MaxFrames, frameSeconds: FarmLaunch.FrameSeconds, what: "both copies of each building");
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref held) == 4, Bound), $"{held} record reads held, not 4");
        release.Set();
        Assert.True(SpinWait.SpinUntil(() => world.Web.RepliesWaiting == world.Web.InFlight, Bound), "every reply in before the next frame");
        launch.Game.Step(FarmLaunch.FrameSeconds);

        launch.RunUntilLoaded();
        Assert.Single(world.FindAll<WindmillPumpBuilding>());
        Assert.Single(world.FindAll<WindmillBuilding>());
        Assert.Equal("3", db.Documents.Get(player, "resources/water"));
        Assert.Equal("{\"lastRegenTime\":\"" + TimeText.From(away.AddSeconds(1800)) + "\"}", db.Documents.Get(player, "buildings_data/" + Pump));
        Assert.Single(launch.Game.LogLines(), l => l.StartsWith("[Млин Офлайн] Змолото мішків з передплати:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pumps_catch_up_credited_while_the_loading_reads_water_adds_to_the_stored_water_in_memory()
    {
        var player = KnownPlayer(40, Building(Pump, "pump", -6, 6) + "," + Building("building_cistern_1", "cistern", 6, 6), Start.AddSeconds(-1900));

        // Reads of water wait until the pump has credited its three units. The pump's delta goes in line
        // behind the first loading run's read, and a later run's read behind the delta: each reads what the
        // game had stored when it asked, and memory adds what came since.
        using var reads = new ManualResetEventSlim();
        using var proxy = new LoopbackHttpServer(r =>
        {
            if (r.Path.EndsWith("/resources/water.json", StringComparison.Ordinal) && r.Method == "GET")
                reads.Wait(Bound);
            return Forward(r, db.BaseUrl);
        });
        db.ServerTime = Start;
        using var launch = new FarmLaunch(player, Start, proxy.BaseUrl, db.BaseUrl + "/worldtime");
        var game = launch.Game;

        game.StepThrough(() => launch.Cloud.PendingDeltas("water") > 0, frameSeconds: FarmLaunch.FrameSeconds, what: "the pump's catch-up");
        Assert.Equal(3, launch.Balance("water"));
        Assert.Equal("40", db.Documents.Get(player, "resources/water"));
        reads.Set();
        game.StepThrough(() => !launch.LoadingScreen.ActiveSelf, frameSeconds: FarmLaunch.FrameSeconds, what: "the loading screen closed");
        launch.Settle();
        Assert.Equal(43, launch.Balance("water"));
        Assert.Equal("43", db.Documents.Get(player, "resources/water"));
    }
}
