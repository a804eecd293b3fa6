using Farm.Engine;
using Farm.Engine.Logging;
using Farm.Game.Cloud;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Cloud;

/// <summary>The cloud store's key, addressing and request wrappers against the embedded database.</summary>
public class CloudStoreTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    [Fact]
    public void The_player_key_comes_from_the_device_identifier_at_creation_and_addresses_the_players_node()
    {
        var player = db.NewPlayerId();
        using var game = new GameWorld(player);

        var cloud = game.AddCloudStore(db.BaseUrl + "/");

        Assert.Same(cloud, FirebaseManager.Instance);
        Assert.Equal("player_" + player, cloud.localPlayerId);
        Assert.Equal($"{db.BaseUrl}/players/player_{player}/resources/gold.json", cloud.PlayerDocumentUrl("resources/gold"));
        Assert.Equal($"{db.BaseUrl}/latest_game_version.json", cloud.RootDocumentUrl("latest_game_version"));
    }

    [Fact]
    public void A_chosen_player_stands_in_for_the_device_identifier()
    {
        using var game = new GameWorld(db.NewPlayerId());
        var cloud = game.AddCloudStore(db.BaseUrl, playerOverride: "alice-2");
        Assert.Equal("player_alice-2", cloud.localPlayerId);
    }

    [Theory]
    [InlineData("a.b", "'.'")]
    [InlineData("a/b", "'/'")]
    [InlineData("a#b", "'#'")]
    [InlineData("a$b", "'$'")]
    [InlineData("a[b", "'['")]
    [InlineData("a]b", "']'")]
    [InlineData("a?b", "'?'")]
    [InlineData("a%2Fb", "'%'")]
    [InlineData("a b", "U+0020")]
    [InlineData("a\u0007b", "U+0007")]
    public void An_identifier_with_a_character_keys_may_not_hold_is_refused_and_nothing_is_sent(string identifier, string shown)
    {
        using var server = new LoopbackHttpServer(Always(Reply.Ok("5")));
        using var game = new GameWorld(db.NewPlayerId());

        var cloud = game.AddCloudStore(server.BaseUrl, playerOverride: identifier);

        Assert.Null(FirebaseManager.Instance);
        Assert.Equal("player_mobile_real", cloud.localPlayerId);
        var error = Assert.Single(game.LogLines(LogLevel.Error));
        Assert.StartsWith("[Firebase] The player identifier", error);
        Assert.Contains(shown, error);
        game.Step();
        Assert.Empty(server.Received);
    }

    [Fact]
    public void A_second_cloud_store_removes_itself_and_the_next_launch_registers_its_own()
    {
        FirebaseManager first;
        using (var launch1 = new GameWorld(db.NewPlayerId()))
        {
            first = launch1.AddCloudStore(db.BaseUrl);
            var second = launch1.AddCloudStore(db.BaseUrl);
            launch1.Step();
            Assert.Same(first, FirebaseManager.Instance);
            Assert.True(second.SceneObject.IsDestroyed);
        }
        Assert.Null(FirebaseManager.Instance);

        using var launch2 = new GameWorld(db.NewPlayerId());
        var next = launch2.AddCloudStore(db.BaseUrl);
        Assert.Same(next, FirebaseManager.Instance);
    }

    [Fact]
    public void A_put_leaves_at_once_as_utf8_json_even_when_its_caller_is_gone_and_a_put_of_null_removes_the_node()
    {
        var player = db.NewPlayerId();
        using var proxy = new LoopbackHttpServer(r => Forward(r, db.BaseUrl));
        using var game = new GameWorld(player);
        var cloud = game.AddCloudStore(proxy.BaseUrl);
        var caller = game.Add<TestHost>("Caller");

        caller.StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl("resources/farmName"), "\"Ферма «Світанок»\""));
        game.World.Destroy(caller.SceneObject);
        game.RunUntil(() => game.World.Web.InFlight == 0 && CloudLaunch.Beyond(proxy).Count == 1);

        var put = Assert.Single(CloudLaunch.Beyond(proxy));
        Assert.Equal("PUT", put.Method);
        Assert.Equal("application/json", put.Headers["Content-Type"]);
        Assert.Equal("\"Ферма «Світанок»\"", put.Body);
        Assert.Equal("\"Ферма «Світанок»\"", db.Documents.Get(player, "resources/farmName"));

        var removal = cloud.StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl("resources/farmName"), "null"));
        game.RunUntil(() => !removal.IsRunning);
        Assert.Equal("null", db.Documents.Get(player, "resources/farmName"));
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData("-3", -3)]
    [InlineData("null", 0)]
    [InlineData("\"seven\"", 0)]
    [InlineData("7.5", 0)]
    public void Reading_a_stored_balance_calls_back_once_with_the_whole_number_and_success(string stored, int expected)
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/gold", stored);
        using var game = new GameWorld(player);
        var cloud = game.AddCloudStore(db.BaseUrl);
        var calls = new List<(int, bool)>();

        cloud.GetResourceFromServer("gold", (value, ok) => calls.Add((value, ok)));
        game.RunUntil(() => calls.Count > 0);
        game.Step();

        Assert.Equal([(expected, true)], calls);
    }

    [Fact]
    public void A_failed_read_of_a_balance_calls_back_with_0_and_failure()
    {
        using var failing = new LoopbackHttpServer(Always(Reply.Status(500, "{\"error\":\"boom\"}")));
        var stopped = new LoopbackHttpServer(Always(Reply.Ok("7")));
        var stoppedUrl = stopped.BaseUrl;
        stopped.Dispose();

        foreach (var url in new[] { failing.BaseUrl, stoppedUrl })
        {
            using var game = new GameWorld(db.NewPlayerId());
            var cloud = game.AddCloudStore(url);
            var calls = new List<(int, bool)>();
            cloud.GetResourceFromServer("gold", (value, ok) => calls.Add((value, ok)));
            game.RunUntil(() => calls.Count > 0, what: "the callback from " + url);
            Assert.Equal([(0, false)], calls);
        }
    }

    [Theory]
    [InlineData("plots")]
    [InlineData("trees")]
    [InlineData("grass_data")]
    public void A_confirmed_delete_removes_the_record_and_then_the_object(string folder)
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, folder + "/x_1", "{\"posX\":1}");
        db.Documents.Put(player, folder + "/x_2", "{\"posX\":2}");
        using var game = new GameWorld(player);
        var cloud = game.AddCloudStore(db.BaseUrl);
        var target = game.World.CreateObject("x_1");

        StartDelete(cloud, folder, "x_1", target);
        Assert.False(target.IsDestroyRequested);
        game.RunUntil(() => target.IsDestroyed, what: "the object to go");

        Assert.Equal("null", db.Documents.Get(player, folder + "/x_1"));
        Assert.Equal("{\"posX\":2}", db.Documents.Get(player, folder + "/x_2"));
        Assert.Contains("[Firebase Успіх DELETE] База даних видалила вузол: " + cloud.PlayerDocumentUrl(folder + "/x_1"), game.LogLines(LogLevel.Info));
    }

    [Fact]
    public void A_refused_delete_keeps_the_object_and_the_record_and_logs_the_status()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "trees/tree_1", "{\"posX\":1}");
        using var proxy = new LoopbackHttpServer(r => r.Method == "DELETE" ? Reply.Status(404, "{\"error\":\"not found\"}") : Forward(r, db.BaseUrl));
        using var game = new GameWorld(player);
        var cloud = game.AddCloudStore(proxy.BaseUrl);
        var tree = game.World.CreateObject("tree_1");

        cloud.DeleteTreeFromCloud("tree_1", tree);
        game.RunUntil(() => game.LogLines(LogLevel.Error).Count > 0);
        game.Step();

        Assert.False(tree.IsDestroyRequested);
        Assert.Equal("{\"posX\":1}", db.Documents.Get(player, "trees/tree_1"));
        Assert.Equal(["[Firebase Помилка DELETE] Не вдалося видалити! Код: 404. Помилка: HTTP/1.1 404 Not Found"], game.LogLines(LogLevel.Error));
    }

    [Fact]
    public void A_delete_without_an_object_removes_the_record_alone()
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "plots/plot_1", "{\"posX\":1}");
        using var game = new GameWorld(player);
        var cloud = game.AddCloudStore(db.BaseUrl);

        cloud.DeletePlotFromCloud("plot_1", null);
        game.RunUntil(() => game.LogLines(LogLevel.Info).Count > 0);

        Assert.Equal("null", db.Documents.Get(player, "plots/plot_1"));
        Assert.Empty(game.LogLines(LogLevel.Error));
    }

    private static void StartDelete(FirebaseManager cloud, string folder, string key, Farm.Engine.Scene.SceneObject target)
    {
        switch (folder)
        {
            case "plots": cloud.DeletePlotFromCloud(key, target); break;
            case "trees": cloud.DeleteTreeFromCloud(key, target); break;
            default: cloud.DeleteGrassFromCloudCustom(key, target); break;
        }
    }
}
