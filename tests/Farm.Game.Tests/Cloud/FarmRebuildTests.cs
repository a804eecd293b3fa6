using System.Numerics;
using Farm.Engine;
using Farm.Engine.Logging;
using Farm.Engine.Physics;
using Farm.Engine.Scene;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Cloud;

/// <summary>The rebuild of the farm at launch from the player's node on the embedded database.</summary>
public class FarmRebuildTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly string[] BuildingTypes =
        ["warehouse", "coop", "barn", "house", "windmill", "silo", "pump", "cistern", "toilet", "garage", "apple_tree"];

    /// <summary>A launch with a cloud store whose templates are probes; the bed template comes from the resources.</summary>
    private static (GameWorld Game, FirebaseManager Cloud) Launch(string player, string url, int buildingTemplates = 11,
        Action<FirebaseManager>? setup = null)
    {
        var game = new GameWorld(player);
        game.World.Layers.Define(8, "Obstacles");
        game.World.Resources.AddTemplate(RebuildProbe.Template("PlotPrefab"));
        var cloud = game.Add<FirebaseManager>("FirebaseManager", c =>
        {
            c.databaseUrl = url;
            c.treePrefabs = [RebuildProbe.Template("Oak"), RebuildProbe.Template("Pine")];
            c.buildingPrefabs = [.. BuildingTypes.Take(buildingTemplates).Select(t => (Template?)RebuildProbe.Template(t,
                rootScale: t == "coop" ? 0.5f : 1f, handSetCollider: t == "garage" ? new Vector3(5, 2, 3) : null))];
            setup?.Invoke(c);
        });
        return (game, cloud);
    }

    private static void RunWorldLoad(GameWorld game, FirebaseManager cloud) =>
        game.RunUntil(() => cloud.WorldLoadDone && game.World.Web.InFlight == 0, what: "the world load");

    private static RebuildProbe Built(GameWorld game, string name) =>
        game.World.Find(name)?.GetComponent<RebuildProbe>() ?? throw new Xunit.Sdk.XunitException($"{name} was not built");

    [Fact]
    public void Stored_beds_trees_buildings_and_fruit_plots_come_back_named_placed_and_synced_before_their_first_frame()
    {
        var player = db.NewPlayerId();
        var docs = db.Documents;
        docs.Put(player, "plots", """
            {"plot_1":{"posX":1,"posY":0,"posZ":2},
             "plot_2":{"currentState":"Planted","cropType":"wheat","plantedAt":"2026-12-26T07:00:00.0000000Z","posX":3,"posY":0,"posZ":-4,"lastWateredAt":"none"}}
            """);
        docs.Put(player, "trees", """
            {"tree_1":{"currentState":"1","posX":5,"posY":0,"posZ":5},
             "tree_2":{"currentState":"0","treeTypeIndex":"-1","posX":6,"posY":0,"posZ":6},
             "tree_3":{"currentState":"0","treeTypeIndex":"9","posX":7,"posY":0,"posZ":7},
             "tree_4":{"currentState":"0","treeTypeIndex":"1","plantedAt":"2026-12-25T08:00:00.0000000Z","posX":8,"posY":0,"posZ":8},
             "tree_5":7}
            """);
        docs.Put(player, "buildings", """
            {"building_silo_1":{"buildingId":" building_silo_1(Clone) ","level":"2","type":"silo","posX":1,"posY":0.5,"posZ":-6,"rotY":90},
             "building_coop_2":{"buildingId":"building_coop_2","level":"1","type":"coop","posX":-3,"posY":0.5,"posZ":-6},
             "building_pump_3":{"buildingId":"building_pump_3","level":"1","type":"pump","posX":4,"posY":0.5},
             "building_barn_4":{"buildingId":"building_barn_4","level":"1","type":"barn","posX":"abc","posY":0.5,"posZ":0},
             "building_garage_5":{"level":"1","type":"garage","posX":-7,"posY":0.5,"posZ":7,"rotY":"x"}}
            """);
        docs.Put(player, "fruit_plots", """{"fruit_plot_1":{"currentState":"Empty","treeType":"none","posX":4,"posZ":4}}""");
        using var proxy = new LoopbackHttpServer(r => Forward(r, db.BaseUrl));
        var (game, cloud) = Launch(player, proxy.BaseUrl);
        using var _ = game;

        RunWorldLoad(game, cloud);

        // One read after another, in the order of the steps, and nothing written back.
        Assert.Equal(["plots", "trees", "buildings", "grass_data", "fruit_plots"],
            proxy.Received.Select(r => r.Path.Split('/')[^1].Replace(".json", "")));
        Assert.All(proxy.Received, r => Assert.Equal("GET", r.Method));

        var expected = new (string Name, string Record, Vector3 Position)[]
        {
            ("plot_1", "none|none|none", new(1, 0, 2)),
            ("plot_2", "Planted|wheat|2026-12-26T07:00:00.0000000Z", new(3, 0, -4)),
            ("tree_1", "1|none|none", new(5, 0, 5)),
            ("tree_4", "0|1|2026-12-25T08:00:00.0000000Z", new(8, 0, 8)),
            ("building_silo_1", "2|silo|building_silo_1", new(1, 0.5f, -6)),
            ("building_coop_2", "1|coop|building_coop_2", new(-3, 0.5f, -6)),
            ("building_garage_5", "1|garage|building_garage_5", new(-7, 0.5f, 7)),
            ("fruit_plot_1", "Empty|none|none", new(4, 0.5f, 4)),
        };
        foreach (var (name, record, position) in expected)
        {
            var probe = Built(game, name);
            Assert.Equal(record, probe.Received);
            Assert.True(probe.ReceivedBeforeFirstFrame, name);
            Assert.Equal(position, probe.Transform.Position);
        }
        var probes = game.World.FindAll<RebuildProbe>();
        Assert.Equal(expected.Length, probes.Count);

        // A tree without a kind is of the first kind; the silo stands turned and its collider fits its model.
        Assert.Equal("Oak", Built(game, "tree_1").TemplateName);
        Assert.Equal("Pine", Built(game, "tree_4").TemplateName);
        Assert.Equal("PlotPrefab", Built(game, "plot_1").TemplateName);
        Assert.Equal("apple_tree", Built(game, "fruit_plot_1").TemplateName);
        var silo = game.World.Find("building_silo_1")!;
        Assert.Equal(90f, silo.Transform.EulerAngles.Y, 3);
        Assert.Equal(8, silo.Layer);
        Assert.All(silo.Children, c => Assert.Equal(8, c.Layer));
        var collider = silo.GetComponent<BoxCollider>()!;
        AssertClose(new Vector3(0, 1, 0), collider.Center);
        AssertClose(new Vector3(2, 2, 2), Vector3.Abs(collider.Size));
        Assert.Equal(Vector3.One, game.World.Find("building_coop_2")!.Transform.LocalScale);
        Assert.Equal(0f, game.World.Find("building_garage_5")!.Transform.EulerAngles.Y, 3);
        Assert.Equal(new Vector3(5, 2, 3), game.World.Find("building_garage_5")!.GetComponent<BoxCollider>()!.Size);

        var warning = Assert.Single(CloudLaunch.LogBeyond(game, LogLevel.Warning));
        Assert.StartsWith("[Firebase] Мікро-помилка парсингу: ", warning);
        Assert.Contains("building_barn_4", warning);
        Assert.Contains("[База Захист] Для споруди/дерева building_garage_5 залізно збережено ручні налаштування колайдера з префабу.",
            game.LogLines(LogLevel.Info));
        Assert.Contains(game.LogLines(LogLevel.Info), l => l.StartsWith("[Firebase REST] Сирі будівлі з сервера: {", StringComparison.Ordinal));
        Assert.Contains("[Firebase] Садові круглі грядки успішно відновлено на карті!", game.LogLines(LogLevel.Info));
        Assert.Empty(game.LogLines(LogLevel.Error));
    }

    [Fact]
    public void A_new_player_gets_the_flag_once_and_a_player_whose_trees_are_all_felled_gets_nothing()
    {
        var player = db.NewPlayerId();
        using var proxy = new LoopbackHttpServer(r => Forward(r, db.BaseUrl));
        for (var launch = 0; launch < 2; launch++)
        {
            var (game, cloud) = Launch(player, proxy.BaseUrl);
            using var _ = game;
            RunWorldLoad(game, cloud);
            game.RunUntil(() => game.World.Web.InFlight == 0);
            var news = game.LogLines(LogLevel.Info).Count(l => l == "[Firebase] Новий гравець виявлений! Створюємо початковий ліс...");
            Assert.Equal(launch == 0 ? 1 : 0, news);
        }

        var flagWrites = proxy.Received.Where(r => r.Method == "PUT").ToList();
        var write = Assert.Single(flagWrites);
        Assert.EndsWith($"/players/player_{player}/resources/worldCreated.json", write.Path);
        Assert.Equal("\"true\"", write.Body);
        Assert.Equal("\"true\"", db.Documents.Get(player, "resources/worldCreated"));
    }

    [Theory]
    [InlineData("plots")]
    [InlineData("trees")]
    [InlineData("buildings")]
    [InlineData("grass_data")]
    [InlineData("fruit_plots")]
    public void A_failed_read_is_a_state_of_its_own_and_is_tried_again_until_it_is_read(string failing)
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "plots", """{"plot_1":{"posX":1,"posY":0,"posZ":1}}""");
        db.Documents.Put(player, "buildings", """{"building_silo_1":{"buildingId":"building_silo_1","level":"1","type":"silo","posX":2,"posY":0.5,"posZ":2}}""");
        db.Documents.Put(player, "fruit_plots", """{"fruit_plot_1":{"currentState":"Empty","treeType":"none","posX":4,"posZ":4}}""");
        // An error status, then dropped connections, then a body cut short; the attempt after that reads it.
        Reply[] failures = [Reply.Status(503, "{\"error\":\"down\"}"), Reply.Drop, Reply.Ok("{\"cut\":")];
        var phase = 0;
        using var proxy = new LoopbackHttpServer(r =>
        {
            var now = Volatile.Read(ref phase);
            return r.Path.EndsWith("/" + failing + ".json", StringComparison.Ordinal) && now < failures.Length ? failures[now] : Forward(r, db.BaseUrl);
        });
        var (game, cloud) = Launch(player, proxy.BaseUrl);
        using var _ = game;
        List<string> Retries() => [.. game.LogLines(LogLevel.Warning)
            .Where(l => l.StartsWith("[Firebase REST] Не вдалося прочитати " + failing + ": ", StringComparison.Ordinal))];

        for (var failure = 0; failure < failures.Length; failure++)
        {
            game.RunUntil(() => Retries().Count == failure + 1, what: "failed attempt " + (failure + 1));
            Assert.Equal(StoredLoadState.Failed, cloud.WorldLoadState);
            Assert.Null(game.World.Find("fruit_plot_1"));
            Volatile.Write(ref phase, failure + 1);
        }
        RunWorldLoad(game, cloud);

        var retries = Retries();
        Assert.Equal(failures.Length, retries.Count);
        Assert.StartsWith("[Firebase REST] Не вдалося прочитати " + failing + ": 503 ", retries[0]);
        Assert.Contains("the reply is no JSON", retries[2]);
        // Each wait twice the one before, from a second.
        Assert.Equal(["1", "2", "4"], retries.Select(l => l.Split("Повтор через ")[1].Split(' ')[0]));
        Assert.NotNull(game.World.Find("plot_1"));
        Assert.NotNull(game.World.Find("building_silo_1"));
        Assert.NotNull(game.World.Find("fruit_plot_1"));
        // The stored trees are "null": a new player, known only once that read succeeded.
        Assert.Equal(2, proxy.Received.Count(r => r.Path.EndsWith("/resources/worldCreated.json", StringComparison.Ordinal)));
        var errors = game.LogLines(LogLevel.Error);
        if (failing == "buildings")
            Assert.All(errors, e => Assert.StartsWith("[Firebase REST] Помилка мережі при завантаженні будівель: ", e));
        else
            Assert.Empty(errors);
    }

    [Fact]
    public void A_cloud_store_without_a_database_address_tries_once_and_never_calls_its_load_done()
    {
        var (game, cloud) = Launch(db.NewPlayerId(), "");
        using var _ = game;

        for (var i = 0; i < 100; i++)
            game.Step(0.5f);

        Assert.Equal(StoredLoadState.Failed, cloud.WorldLoadState);
        Assert.False(cloud.WorldLoadBuildingsDone);
        Assert.StartsWith("[Firebase REST] Помилка мережі при завантаженні будівель: ", Assert.Single(game.LogLines(LogLevel.Error)));
        Assert.DoesNotContain(game.LogLines(LogLevel.Warning), l => l.StartsWith("[Firebase REST] Не вдалося прочитати ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("house", 3, "[Firebase] Не вдалося знайти префаб для будівлі типу 'house' у масиве buildingPrefabs!")]
    [InlineData("pump", 6, "[Firebase] Не вдалося знайти префаб для будівлі типу 'pump' (індекс 6) у масиве buildingPrefabs!")]
    [InlineData("toilet", 8, "[Firebase] У масиві buildingPrefabs менше 9 елементів! Не вдалося дістати Туалет з індексу 8.")]
    [InlineData("garage", 9, "[Firebase] У масиві buildingPrefabs менше 10 елементів! Не вдалося дістати Гараж з індексу 9.")]
    [InlineData("apple_tree", 10, "[Firebase] У масиві buildingPrefabs менше 11 елементів! Не вдалося дістати Яблуню з індексу 10.")]
    [InlineData("warehouse", 0, null)]
    [InlineData("castle", 11, null)]
    [InlineData("", 11, null)]
    public void A_building_without_a_template_logs_why_and_is_not_built(string type, int templates, string? listMessage)
    {
        using var game = new GameWorld(db.NewPlayerId());
        var cloud = game.Add<FirebaseManager>("FirebaseManager", c =>
            c.buildingPrefabs = [.. BuildingTypes.Take(templates).Select(t => (Template?)RebuildProbe.Template(t))]);

        cloud.SpawnLoadedBuilding("building_x_1", type, "1", Vector3.Zero, 0);

        string[] expected = listMessage is null ? [] : [listMessage];
        Assert.Equal([.. expected, "[Firebase] Не вдалося знайти префаб для будівлі типу '" + type + "' у масиве buildingPrefabs!"],
            game.LogLines(LogLevel.Error));
        Assert.Null(game.World.Find("building_x_1"));
    }

    [Fact]
    public void An_empty_template_slot_gives_only_the_general_message()
    {
        using var game = new GameWorld(db.NewPlayerId());
        var cloud = game.Add<FirebaseManager>("FirebaseManager", c => c.buildingPrefabs = [.. Enumerable.Repeat<Template?>(null, 11)]);

        cloud.SpawnLoadedBuilding("building_silo_1", "silo", "1", Vector3.Zero, 0);
        cloud.ParseAndSpawnFruitPlotsCustom("""{"fruit_plot_1":{"posX":1,"posZ":1}}""");

        Assert.Equal(["[Firebase] Не вдалося знайти префаб для будівлі типу 'silo' у масиве buildingPrefabs!"], game.LogLines(LogLevel.Error));
        Assert.DoesNotContain(game.World.Objects(), o => o.Name.Contains('_'));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("null")]
    [InlineData(" ")]
    public void An_empty_grass_or_fruit_plot_list_builds_nothing_and_says_nothing(string reply)
    {
        var (game, cloud) = Launch(db.NewPlayerId(), "http://127.0.0.1:9");
        using var _ = game;
        var before = game.LogLines().Count;

        cloud.ParseAndSpawnGrassCustom(reply);
        cloud.ParseAndSpawnFruitPlotsCustom(reply);

        Assert.Equal(before, game.LogLines().Count);
        Assert.Empty(game.World.FindAll<RebuildProbe>());
    }

    [Fact]
    public void Stored_grass_waits_for_the_grass_templates_and_is_left_where_it_is_stored()
    {
        var (game, cloud) = Launch(db.NewPlayerId(), "http://127.0.0.1:9");
        using var _ = game;

        cloud.ParseAndSpawnGrassCustom("""{"grass_1234":{"grassTypeIndex":"2","posX":3,"posZ":1}}""");

        Assert.Null(game.World.Find("grass_1234"));
        Assert.Contains("[Firebase] Парсер успішно відтворив усю дику траву з бази даних на карту!", game.LogLines(LogLevel.Info));
    }

    public enum Bridge { None, Failing, Working }

    [Theory]
    [InlineData(Bridge.None, null)]
    [InlineData(Bridge.Failing, "[Firebase] Мікро-збій активації повного екрана Android: no activity")]
    [InlineData(Bridge.Working, "[Firebase] Системні кнопки Android успішно сховано в Immersive Sticky режим.")]
    public void The_first_frame_asks_for_full_screen_hides_the_system_bars_where_a_bridge_exists_and_takes_the_bed_template(Bridge bridge, string? line)
    {
        var (game, cloud) = Launch(db.NewPlayerId(), db.BaseUrl);
        using var _ = game;
        var flags = new List<int>();
        if (bridge != Bridge.None)
            game.World.Device.SetSystemUiBridge(f => { flags.Add(f); if (bridge == Bridge.Failing) throw new InvalidOperationException("no activity"); });
        Assert.Null(cloud.plotPrefab);

        game.Step();

        Assert.True(game.World.Device.FullScreen);
        Assert.Equal("PlotPrefab", cloud.plotPrefab?.Name);
        // The desktop has no bridge: the step is left out without a word.
        Assert.Equal(bridge == Bridge.None ? [] : [5894], flags);
        Assert.Equal(line is null ? [] : [line], game.LogLines().Where(m => m.Contains("Android", StringComparison.Ordinal)));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }
}
