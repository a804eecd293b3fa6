using Farm.Engine.Logging;
using Farm.Game.Cloud;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Cloud;

/// <summary>Writes of one document reach the database in the order the game made them.</summary>
public class WriteOrderTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    // Frames that move real time on, so the device's pings of a database that went away go out.
    private const float PingingFrame = 0.1f;

    // A link that is slow for the first write it carries, as a busy network is now and then.
    private Func<ReceivedRequest, Reply> SlowFirstWrite()
    {
        var first = 1;
        return r =>
        {
            if (r.Method != "GET" && Interlocked.Exchange(ref first, 0) == 1)
                Thread.Sleep(300);
            return Forward(r, db.BaseUrl);
        };
    }

    [Fact]
    public void A_second_write_to_a_document_waits_for_the_first_to_be_answered_so_the_last_one_asked_for_stays()
    {
        var player = db.NewPlayerId();
        using var gate = new ManualResetEventSlim();
        // The first write is answered late, as a slow network would; the others at once.
        using var proxy = new LoopbackHttpServer(r =>
        {
            if (r.Method == "PUT" && r.Body == "\"A\"")
                gate.Wait(TimeSpan.FromSeconds(10));
            return Forward(r, db.BaseUrl);
        });
        using var game = new GameWorld(player);
        var cloud = game.AddCloudStore(proxy.BaseUrl);
        var caller = game.Add<TestHost>("Caller");
        game.Step();
        var url = cloud.PlayerDocumentUrl("resources/farmName");
        var other = cloud.PlayerDocumentUrl("resources/farm_name_changes");

        caller.StartRoutine(cloud.PutWebRequest(url, "\"A\""));
        caller.StartRoutine(cloud.PutWebRequest(url, "\"B\""));
        caller.StartRoutine(cloud.PutWebRequest(url, "\"C\""));
        caller.StartRoutine(cloud.PutWebRequest(other, "2"));
        // The caller goes; its writes still go, in order.
        game.World.Destroy(caller.SceneObject);
        game.RunUntil(() => proxy.Received.Any(r => r.Body == "2") && proxy.Received.Any(r => r.Body == "\"A\""), frameSeconds: 0, what: "the first writes sent");
        for (var i = 0; i < 20; i++)
        {
            Thread.Sleep(1);
            game.Step(0);
        }
        Assert.DoesNotContain(proxy.Received, r => r.Body is "\"B\"" or "\"C\"");

        gate.Set();
        game.RunUntil(() => game.World.Web.InFlight == 0 && NameWrites(proxy).Count() == 3, frameSeconds: 0, what: "every write answered");
        Assert.Equal(["\"A\"", "\"B\"", "\"C\""], NameWrites(proxy).Select(r => r.Body));
        Assert.Equal("\"C\"", db.Documents.Get(player, "resources/farmName"));
        Assert.Equal("2", db.Documents.Get(player, "resources/farm_name_changes"));
    }

    [Fact]
    public void A_write_queued_behind_another_is_still_sent_when_its_caller_is_gone_or_the_world_ends()
    {
        var player = db.NewPlayerId();
        using var link = new LoopbackHttpServer(SlowFirstWrite());
        var game = new GameWorld(player);
        var cloud = game.AddCloudStore(link.BaseUrl);
        var caller = game.Add<TestHost>("Caller");
        var url = cloud.PlayerDocumentUrl("plots/plot_1234");

        caller.StartRoutine(cloud.PutWebRequest(url, "{\"state\":\"Planted\"}"));
        caller.StartRoutine(cloud.PutWebRequest(url, "null"));
        caller.StartRoutine(cloud.PutWebRequest(url, "{\"state\":\"Ripe\"}"));
        game.World.Destroy(caller.SceneObject);
        game.Step();
        game.Dispose();

        Assert.Equal("{\"state\":\"Ripe\"}", db.Documents.Get(player, "plots/plot_1234"));
    }

    [Theory]
    [InlineData("reset")]
    [InlineData("stalled")]
    public void Writes_that_lost_their_connection_go_again_in_order_once_the_database_answers_and_an_error_answer_is_not_retried(string failure)
    {
        var player = db.NewPlayerId();
        var away = false;
        // While away every request (the device's pings included) fails as the case says; the order list is
        // refused as a request the database cannot take.
        using var proxy = new LoopbackHttpServer(r =>
            r.Path.EndsWith("/quests.json", StringComparison.Ordinal) ? Reply.Status(400, "{\"error\":\"Invalid data; couldn't parse JSON object.\"}")
            : Volatile.Read(ref away) ? (failure == "reset" ? Reply.Drop : Reply.Stall)
            : Forward(r, db.BaseUrl));
        using var game = new GameWorld(player);
        var cloud = game.Add<FirebaseManager>("FirebaseManager", c =>
        {
            c.databaseUrl = proxy.BaseUrl;
            c.writeGiveUpSeconds = 1;
        });
        game.RunUntilQuiet(what: "the launch's reads");
        var name = cloud.PlayerDocumentUrl("resources/farmName");
        var limit = cloud.PlayerDocumentUrl("resources/storage_limit");

        cloud.StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl("quests"), "[]"));
        game.RunUntilQuiet(what: "the refused write answered");

        Volatile.Write(ref away, true);
        cloud.StartRoutine(cloud.PutWebRequest(name, "\"A\""));
        cloud.StartRoutine(cloud.PutWebRequest(name, "\"B\""));
        cloud.StartRoutine(cloud.PutWebRequest(limit, "30"));
        game.RunUntil(() => cloud.KeptWrites == 2, frameSeconds: PingingFrame, what: "both documents kept");
        Assert.False(game.World.Device.IsInternetReachable);
        Assert.Equal(1, cloud.QueuedWrites);
        Assert.Equal("null", db.Documents.Get(player, "resources/farmName"));

        Volatile.Write(ref away, false);
        game.RunUntil(() => cloud.KeptWrites + cloud.QueuedWrites == 0 && game.World.Web.InFlight == 0, frameSeconds: PingingFrame,
            what: "the kept writes sent again");
        Assert.Equal("\"B\"", db.Documents.Get(player, "resources/farmName"));
        Assert.Equal("30", db.Documents.Get(player, "resources/storage_limit"));
        // The lost attempt, the same write again, then the one made behind it.
        Assert.Equal(["\"A\"", "\"A\"", "\"B\""], NameWrites(proxy).Select(r => r.Body));
        Assert.Single(proxy.Received, r => r.Path.EndsWith("/quests.json", StringComparison.Ordinal));
        Assert.True(game.World.Device.IsInternetReachable);
    }

    [Fact]
    public void Quitting_while_the_database_is_away_says_which_documents_were_not_stored()
    {
        var player = db.NewPlayerId();
        using var gone = new LoopbackHttpServer(Always(Reply.Drop));
        var game = new GameWorld(player);
        var cloud = game.AddCloudStore(gone.BaseUrl);
        game.RunUntilQuiet(what: "the launch's reads");
        cloud.StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl("plots/plot_1234"), "{\"state\":\"Planted\"}"));
        cloud.AddResourceToServer("gold", -300);
        cloud.AddResourceToServer("gold", 20);
        game.RunUntil(() => cloud.KeptWrites == 2 && cloud.PendingDeltas("gold") == 2, frameSeconds: PingingFrame, what: "the write and the first delta kept");

        game.Dispose();
        var line = Assert.Single(game.LogLines(LogLevel.Error), l => l.StartsWith("[Firebase] Гра закривається, а база даних не відповідає: не збережено ", StringComparison.Ordinal));
        Assert.Contains("plots/plot_1234", line);
        Assert.Contains("resources/gold (не додано -280)", line);
    }

    private static IEnumerable<ReceivedRequest> NameWrites(LoopbackHttpServer proxy) =>
        proxy.Received.Where(r => r.Method == "PUT" && r.Path.EndsWith("/farmName.json", StringComparison.Ordinal));
}
