using Farm.Engine.Logging;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Cloud;

/// <summary>Changes of a stored balance: read, add, write, one delta at a time per resource name.</summary>
public class ResourceDeltaTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    [Theory]
    [InlineData("5", new[] { 1, 1 }, "7")]
    [InlineData("null", new[] { 4 }, "4")]
    [InlineData("3", new[] { -5 }, "-2")]
    [InlineData("\"abc\"", new[] { 2 }, "2")]
    [InlineData("2.5", new[] { 1 }, "1")]
    [InlineData("10", new[] { 1, -2, 3, -4, 5, 6, -7, 8 }, "20")]
    public void Deltas_started_in_one_frame_all_land_on_the_stored_value(string stored, int[] deltas, string expected)
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/wood", stored);
        using var game = new GameWorld(player);
        var cloud = game.AddCloudStore(db.BaseUrl);

        foreach (var delta in deltas)
            cloud.AddResourceToServer("wood", delta);
        game.RunUntil(() => cloud.PendingDeltas("wood") == 0, what: "every delta written");

        Assert.Equal(expected, db.Documents.Get(player, "resources/wood"));
    }

    [Fact]
    public void A_delta_started_as_a_routine_elsewhere_joins_the_same_line()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/egg", "5");
        using var game = new GameWorld(player);
        var cloud = game.AddCloudStore(db.BaseUrl);
        var coop = game.Add<TestHost>("Coop");

        cloud.AddResourceToServer("egg", 1);
        cloud.StartRoutine(cloud.UpdateResourceCoroutine("egg", 10));
        coop.StartRoutine(cloud.UpdateResourceCoroutine("egg", 100));
        cloud.AddResourceToServer("milk", 2);
        Assert.Equal(3, cloud.PendingDeltas("egg"));
        game.RunUntil(() => cloud.PendingDeltas("egg") == 0 && cloud.PendingDeltas("milk") == 0);

        Assert.Equal("116", db.Documents.Get(player, "resources/egg"));
        Assert.Equal("2", db.Documents.Get(player, "resources/milk"));
    }

    [Fact]
    public void A_delta_whose_read_is_answered_500_goes_again_after_its_wait_and_the_next_one_follows_it()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/wood", "5");
        var failedOnce = 0;
        using var proxy = new LoopbackHttpServer(r =>
            r.Method == "GET" && !CloudLaunch.IsWorldLoad(r) && Interlocked.Exchange(ref failedOnce, 1) == 0
                ? Reply.Status(500, "{\"error\":\"busy\"}")
                : Forward(r, db.BaseUrl));
        using var game = new GameWorld(player);
        var cloud = game.AddCloudStore(proxy.BaseUrl);

        cloud.AddResourceToServer("wood", 1);
        cloud.AddResourceToServer("wood", 2);
        game.RunUntil(() => cloud.PendingDeltas("wood") == 0);

        Assert.Equal("8", db.Documents.Get(player, "resources/wood"));
        var wood = CloudLaunch.Beyond(proxy);
        Assert.Equal(["GET", "GET", "PUT", "GET", "PUT"], wood.Select(r => r.Method));
        Assert.Equal(["6", "8"], wood.Where(r => r.Method == "PUT").Select(r => r.Body));
        Assert.Equal("application/json", wood[2].Headers["Content-Type"]);
        Assert.Contains(game.LogLines(LogLevel.Warning), l => l.Contains("500", StringComparison.Ordinal) && l.Contains("resources/wood", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("read")]
    [InlineData("write")]
    [InlineData("answer to the write")]
    public void A_delta_made_while_the_database_is_away_lands_once_when_it_answers_again(string lost)
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/gold", "1000");
        var away = false;
        // While away the device's pings go unanswered, and the case's request of the gold loses its
        // connection: the read, the write before it reaches the database, or the answer of a write stored.
        using var proxy = new LoopbackHttpServer(r =>
        {
            if (!Volatile.Read(ref away))
                return Forward(r, db.BaseUrl);
            var gold = r.Path.EndsWith("/resources/gold.json", StringComparison.Ordinal);
            switch (lost)
            {
                case "read" when gold && r.Method == "GET":
                case "write" when gold && r.Method == "PUT":
                    return Reply.Drop;
                case "answer to the write" when gold && r.Method == "PUT":
                    Forward(r, db.BaseUrl);
                    return Reply.Drop;
                default:
                    return r.Path == "/" ? Reply.Drop : Forward(r, db.BaseUrl);
            }
        });
        using var game = new GameWorld(player);
        var cloud = game.AddCloudStore(proxy.BaseUrl);
        game.RunUntilQuiet(what: "the launch's reads");

        Volatile.Write(ref away, true);
        cloud.AddResourceToServer("gold", -300);
        cloud.AddResourceToServer("gold", 5);
        game.RunUntil(() => !game.World.Device.IsInternetReachable && game.World.Web.InFlight == 0, frameSeconds: 0.1f, what: "the lost connection noticed");
        Assert.Equal(2, cloud.PendingDeltas("gold"));

        Volatile.Write(ref away, false);
        game.RunUntil(() => cloud.PendingDeltas("gold") == 0, frameSeconds: 0.1f, what: "both deltas written (the device pings on real time, which follows the frames)");
        Assert.Equal("705", db.Documents.Get(player, "resources/gold"));
    }

    [Fact]
    public void A_delta_whose_host_is_gone_leaves_the_line_for_the_next()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/gold", "1");
        using var stall = new LoopbackHttpServer(Always(Reply.Stall));
        using var game = new GameWorld(player);
        var cloud = game.AddCloudStore(db.BaseUrl);
        var shop = game.Add<TestHost>("Shop");

        cloud.databaseUrl = stall.BaseUrl;
        shop.StartRoutine(cloud.UpdateResourceCoroutine("gold", 50));
        cloud.databaseUrl = db.BaseUrl;
        cloud.AddResourceToServer("gold", 2);
        game.Step();
        game.World.Destroy(shop.SceneObject);
        game.RunUntil(() => cloud.PendingDeltas("gold") == 0);

        Assert.Equal("3", db.Documents.Get(player, "resources/gold"));
    }
}
