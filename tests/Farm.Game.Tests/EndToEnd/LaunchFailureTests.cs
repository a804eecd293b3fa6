using Farm.Engine.Logging;
using Farm.Game.Cloud;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.EndToEnd;

/// <summary>Launches of the whole game on a farm whose documents, or whose reads, are not all good.</summary>
public class LaunchFailureTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    private FarmLaunch Launch(string player, LoopbackHttpServer? proxy = null)
    {
        db.ServerTime = Start;
        return new FarmLaunch(player, Start, proxy?.BaseUrl ?? db.BaseUrl, db.BaseUrl + "/worldtime");
    }

    /// <summary>A player who has played before: named, known, with the given documents.</summary>
    private string KnownPlayer(params (string Path, string Json)[] documents)
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/storage_limit", "30");
        db.Documents.Put(player, "resources/farmName", "\"Відомий\"");
        db.Documents.Put(player, "resources/worldCreated", "\"true\"");
        foreach (var (path, json) in documents)
            db.Documents.Put(player, path, json);
        return player;
    }

    private static Reply Failing(ReceivedRequest r, string document, Reply failure, string baseUrl) =>
        r.Path.EndsWith("/" + document + ".json", StringComparison.Ordinal) ? failure : Forward(r, baseUrl);

    [Fact]
    public void Unreadable_records_are_skipped_and_the_good_ones_around_them_are_built()
    {
        var player = KnownPlayer(
            ("plots", """{"plot_1":7,"plot_2":{"currentState":"Empty","cropType":"none","posX":1,"posY":0.5,"posZ":1},"plot_3":{"posX":"a|b"}}"""),
            ("trees", """{"tree_1":{"treeTypeIndex":"99","posX":3,"posZ":3},"tree_2":{"treeTypeIndex":"2","currentState":"1","posX":4,"posY":0.5,"posZ":4}}"""),
            ("buildings", """
                {"building_silo_1":{"buildingId":"building_silo_1","level":"1","type":"silo","posX":-4,"posY":0.5},
                 "building_silo_2":{"buildingId":"building_silo_2","level":"1","type":"silo","posX":-6,"posY":0.5,"posZ":-6,"rotY":0}}
                """));

        using var launch = Launch(player).RunUntilLoaded();

        var names = launch.World.Objects().Select(o => o.Name).Where(n => n.StartsWith("plot_") || n.StartsWith("tree_") || n.StartsWith("building_")).ToHashSet();
        Assert.Contains("plot_2", names);
        Assert.Contains("tree_2", names);
        Assert.Contains("building_silo_2", names);
        Assert.DoesNotContain("plot_1", names);
        Assert.DoesNotContain("tree_1", names);
        Assert.DoesNotContain("building_silo_1", names);
        Assert.Empty(CloudLaunch.LogBeyond(launch.Game, LogLevel.Warning));
        Assert.Empty(launch.Game.LogLines(LogLevel.Error));
        Assert.False(launch.LoadingScreen.ActiveSelf);
    }

    [Fact]
    public void While_the_trees_cannot_be_read_no_forest_is_planted_and_the_loading_screen_stays()
    {
        var player = db.NewPlayerId();
        var failing = true;
        using var proxy = new LoopbackHttpServer(r => failing ? Failing(r, "trees", Reply.Status(503, "{\"error\":\"down\"}"), db.BaseUrl) : Forward(r, db.BaseUrl));

        using var launch = Launch(player, proxy);
        launch.Run(20f);

        Assert.True(launch.LoadingScreen.ActiveSelf);
        Assert.DoesNotContain(proxy.Received, r => r.Path.EndsWith("/resources/worldCreated.json", StringComparison.Ordinal));
        Assert.Equal("null", db.Documents.Get(player, "resources/worldCreated"));
        Assert.DoesNotContain(launch.Game.LogLines(), l => l.StartsWith("[Firebase] Новий гравець", StringComparison.Ordinal));

        // Read at last: the player is new after all.
        failing = false;
        launch.RunUntilLoaded();
        Assert.Equal("\"true\"", db.Documents.Get(player, "resources/worldCreated"));
    }

    [Theory]
    [InlineData(null, 9f)]
    [InlineData("0", 9f)]
    [InlineData("-3", 9f)]
    [InlineData("12", 12f)]
    public void The_stored_radius_sets_the_land_and_the_placement_tool_and_none_or_zero_is_nine(string? stored, float radius)
    {
        var player = stored is null ? KnownPlayer() : KnownPlayer(("resources/current_grid_radius", stored));

        using var launch = Launch(player).RunUntilLoaded();

        Assert.Equal(radius, launch.Ledger.currentGridRadiusCustom);
        Assert.Equal(radius, launch.Tool.gridBoundRadius);
    }

    [Fact]
    public void Land_expansions_cost_ten_more_gems_each_are_stored_newest_last_and_a_short_purse_buys_nothing()
    {
        var player = KnownPlayer(("resources/gems", "45"));
        // The first write of the count is slow to arrive: the second must still be the one that stays.
        using var proxy = new LoopbackHttpServer(r =>
        {
            if (r.Method == "PUT" && r.Path.EndsWith("/land_expansions_count.json", StringComparison.Ordinal) && r.Body == "1")
                Thread.Sleep(300);
            return Forward(r, db.BaseUrl);
        });
        using (var launch = Launch(player, proxy).RunUntilLoaded())
        {
            launch.Ledger.BuyLandExpansionLocallyCustom();
            launch.Ledger.BuyLandExpansionLocallyCustom();
            launch.Ledger.BuyLandExpansionLocallyCustom(); // 30 more: only 15 left
            launch.Settle();
            Assert.Equal((15, 2, 11f, 11f), (launch.Balance("gems"), launch.Ledger.landExpansionsCount, launch.Ledger.currentGridRadiusCustom, launch.Tool.gridBoundRadius));
        }
        Assert.Equal("15", db.Documents.Get(player, "resources/gems"));
        Assert.Equal("2", db.Documents.Get(player, "resources/land_expansions_count"));
        Assert.Equal("11", db.Documents.Get(player, "resources/current_grid_radius"));

        using var next = Launch(player).RunUntilLoaded();
        Assert.Equal((2, 11f, 11f), (next.Ledger.landExpansionsCount, next.Ledger.currentGridRadiusCustom, next.Tool.gridBoundRadius));
    }

    [Theory]
    [InlineData("current_grid_radius", false)]
    [InlineData("current_grid_radius", true)]
    [InlineData("land_expansions_count", false)]
    public void A_land_expansion_is_refused_while_the_radius_or_the_count_is_unread_and_the_loading_does_not_wait_for_them(
        string document, bool stalls)
    {
        var player = KnownPlayer(("resources/gems", "100"), ("resources/current_grid_radius", "10"), ("resources/land_expansions_count", "1"));
        var failure = stalls ? Reply.Stall : Reply.Status(500, "{\"error\":\"down\"}");
        using var proxy = new LoopbackHttpServer(r => Failing(r, document, failure, db.BaseUrl));
        using var launch = Launch(player, proxy);
        launch.Game.RunUntil(() => !launch.LoadingScreen.ActiveSelf, maxFrames: FarmLaunch.MaxFrames, frameSeconds: FarmLaunch.FrameSeconds, what: "the loading screen closed");

        launch.Ledger.BuyLandExpansionLocallyCustom();
        launch.Run(1);

        Assert.Equal(100, launch.Balance("gems"));
        Assert.DoesNotContain(proxy.Received, r => r.Method == "PUT" &&
            (r.Path.EndsWith("/current_grid_radius.json", StringComparison.Ordinal) || r.Path.EndsWith("/land_expansions_count.json", StringComparison.Ordinal)));
        Assert.Equal("10", db.Documents.Get(player, "resources/current_grid_radius"));
        Assert.Equal("1", db.Documents.Get(player, "resources/land_expansions_count"));
    }

    [Fact]
    public void Stored_water_is_cut_only_once_the_stored_pump_and_cistern_are_in_the_scene()
    {
        var player = KnownPlayer(("resources/water", "60"), ("buildings", """
            {"building_pump_1":{"buildingId":"building_pump_1","level":"1","type":"pump","posX":-6,"posY":0.5,"posZ":6,"rotY":0},
             "building_cistern_1":{"buildingId":"building_cistern_1","level":"1","type":"cistern","posX":6,"posY":0.5,"posZ":6,"rotY":0}}
            """));
        // The buildings answer only after every player value has, and the game plays on meanwhile: the water
        // cap must wait for them.
        using var release = new ManualResetEventSlim();
        using var proxy = new LoopbackHttpServer(r =>
        {
            if (r.Path.EndsWith("/buildings.json", StringComparison.Ordinal))
                release.Wait(TimeSpan.FromSeconds(60));
            return Forward(r, db.BaseUrl);
        });
        using var launch = Launch(player, proxy);
        var world = launch.World;

        var quiet = 0;
        launch.Game.StepThrough(() => proxy.Received.Any(r => r.Path.EndsWith("/resources/water.json", StringComparison.Ordinal))
            && (quiet = world.Web.InFlight == 2 ? quiet + 1 : 0) >= 4, frameSeconds: FarmLaunch.FrameSeconds,
            what: "every read answered but the two held reads of the buildings");
        launch.Run(5f);
        Assert.True(launch.LoadingScreen.ActiveSelf);
        Assert.Equal(60, launch.Balance("water"));

        release.Set();
        launch.RunUntilLoaded();
        Assert.Equal(60, launch.Balance("water"));
        Assert.Equal("60", db.Documents.Get(player, "resources/water"));
        Assert.DoesNotContain(launch.Game.LogLines(), l => l.StartsWith("[Економіка] Баланс води зрізано!", StringComparison.Ordinal));
    }

    [Fact]
    public void Water_above_what_the_stored_buildings_hold_is_cut_back_and_stored()
    {
        var player = KnownPlayer(("resources/water", "25"));

        using var launch = Launch(player).RunUntilLoaded();

        Assert.Equal(0, launch.Balance("water"));
        Assert.Equal("0", db.Documents.Get(player, "resources/water"));
    }

    private static string EnergyRecord(int energy, DateTime stamp) =>
        $"{{\"currentEnergy\":{energy},\"lastRegenTime\":\"{stamp:yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'}\"}}";

    [Theory]
    [InlineData(500)]
    [InlineData(0)] // the connection dropped
    public void While_the_buildings_cannot_be_read_water_is_not_cut_energy_not_credited_as_if_no_house_stood_and_nothing_grows(int status)
    {
        // A house, a pump and a cistern hold the water; the house gives a unit of energy every 15 minutes.
        var player = KnownPlayer(("resources/water", "25"), ("resources/energy", EnergyRecord(50, Start.AddHours(-2))), ("buildings", """
            {"building_house_1":{"buildingId":"building_house_1","level":"1","type":"house","posX":0,"posY":0.5,"posZ":-6,"rotY":0},
             "building_pump_1":{"buildingId":"building_pump_1","level":"1","type":"pump","posX":-6,"posY":0.5,"posZ":6,"rotY":0},
             "building_cistern_1":{"buildingId":"building_cistern_1","level":"1","type":"cistern","posX":6,"posY":0.5,"posZ":6,"rotY":0}}
            """));
        var failing = 1;
        var failure = status == 0 ? Reply.Drop : Reply.Status(status, "{\"error\":\"down\"}");
        using var proxy = new LoopbackHttpServer(r =>
            Volatile.Read(ref failing) == 1 && r.Path.EndsWith("/buildings.json", StringComparison.Ordinal) ? failure : Forward(r, db.BaseUrl));
        using var launch = Launch(player, proxy);

        // Both reads of the buildings (the world load's and the energy load's) fail; two minutes on, long
        // enough for grass and trees to grow twice, they go on failing.
        launch.Game.RunUntil(() => launch.Game.LogLines(LogLevel.Error).Count(l => l.StartsWith("[Firebase REST] Помилка мережі при завантаженні будівель: ", StringComparison.Ordinal)) >= 2
            && proxy.Received.Any(r => r.Path.EndsWith("/resources/water.json", StringComparison.Ordinal)) && launch.World.Web.InFlight == 0,
            maxFrames: FarmLaunch.MaxFrames, frameSeconds: FarmLaunch.FrameSeconds, what: "the buildings failing");
        launch.Run(125f);
        launch.Settle();

        Assert.Equal(StoredLoadState.Failed, launch.Cloud.WorldLoadState);
        Assert.True(launch.LoadingScreen.ActiveSelf);
        Assert.Equal(25, launch.Balance("water"));
        Assert.Equal("25", db.Documents.Get(player, "resources/water"));
        Assert.Equal(EnergyRecord(50, Start.AddHours(-2)), db.Documents.Get(player, "resources/energy"));
        Assert.DoesNotContain(proxy.Received, r => r.Method == "PUT"
            && (r.Path.EndsWith("/resources/water.json", StringComparison.Ordinal) || r.Path.EndsWith("/resources/energy.json", StringComparison.Ordinal)));
        // Nothing grew onto a cell that only looks free.
        Assert.DoesNotContain(proxy.Received, r => r.Method == "PUT" && (r.Path.Contains("/grass_data/", StringComparison.Ordinal) || r.Path.Contains("/trees/", StringComparison.Ordinal)));

        // Read at last: the water fits, and the two hours count at the house's rate, 8 units.
        Volatile.Write(ref failing, 0);
        launch.RunUntilLoaded();
        Assert.Equal(StoredLoadState.Read, launch.Cloud.WorldLoadState);
        Assert.Equal("25", db.Documents.Get(player, "resources/water"));
        Assert.Equal(58, launch.Ledger.currentEnergy);
        Assert.Equal(EnergyRecord(58, Start), db.Documents.Get(player, "resources/energy"));
    }
}
