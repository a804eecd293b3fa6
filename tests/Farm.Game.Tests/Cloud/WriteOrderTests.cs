using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Cloud;

/// <summary>Writes of one document reach the database in the order the game made them.</summary>
public class WriteOrderTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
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
    public void Two_quick_writes_of_one_document_leave_the_newer_value_stored()
    {
        var player = db.NewPlayerId();
        using var link = new LoopbackHttpServer(SlowFirstWrite());
        using var game = new GameWorld(player);
        var cloud = game.AddCloudStore(link.BaseUrl);
        var url = cloud.PlayerDocumentUrl("resources/land_expansions_count");

        cloud.StartRoutine(cloud.PutWebRequest(url, "1"));
        cloud.StartRoutine(cloud.PutWebRequest(url, "2"));
        Assert.Equal(1, cloud.QueuedWrites);
        game.RunUntil(() => cloud.QueuedWrites == 0 && game.World.Web.InFlight == 0, what: "both writes answered");

        Assert.Equal("2", db.Documents.Get(player, "resources/land_expansions_count"));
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
}
