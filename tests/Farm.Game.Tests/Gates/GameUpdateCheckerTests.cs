using Farm.Engine.Logging;
using Farm.Engine.UI;
using Farm.Game.Cloud;
using Farm.Game.Economy;
using Farm.Game.Scene;
using Farm.Game.Tests.EndToEnd;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Gates;

/// <summary>The version gate in the whole game: only a stored version text that differs from the build's blocks it.</summary>
public class GameUpdateCheckerTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private const string Passed = VersionGate.PassedLine;
    private const string DownloadUrl = "https://downloads.example.org/farm/latest";

    public static TheoryData<string, string?> Letting_through => new()
    {
        // build version, stored reply (null: no document, the database answers "null")
        { "1.0", "\"1.0\"" },
        { "1.0", "\"  1.0 \"" },
        { "1.0", " \"1.0\"\n" },
        { "1.0", null },
        { "2.3.1", "\"2.3.1\"" },
    };

    [Theory]
    [MemberData(nameof(Letting_through))]
    public void An_equal_or_missing_version_resumes_the_game_and_starts_a_second_loading_run(string build, string? stored)
    {
        using var server = new GateServer(db) { Version = stored is null ? null : Reply.Ok(stored) };
        using var gates = new GateLaunch(db, server, new GameSettings { GameVersion = build });
        AssertLetThrough(gates, server);
    }

    [Fact]
    public void A_failed_read_of_the_version_lets_the_game_start_as_a_match_does()
    {
        using var server = new GateServer(db) { Version = Reply.Status(500, "{\"error\":\"down\"}") };
        using var gates = new GateLaunch(db, server);
        AssertLetThrough(gates, server);
    }

    [Theory]
    [InlineData("1.0", "\"1.00\"", "1.00")]
    [InlineData("1.0", "\"0.9\"", "0.9")]
    [InlineData("1.0", "\"1.1\"", "1.1")]
    [InlineData("1.0-beta", "\"1.0-Beta\"", "1.0-Beta")]
    [InlineData(" 1.0", "\"1.0\"", "1.0")]
    public void A_differing_version_stops_the_player_values_and_pauses_behind_the_update_window(string build, string stored, string shown)
    {
        using var server = new GateServer(db) { Version = Reply.Ok(stored) };
        using var gates = new GateLaunch(db, server, new GameSettings { GameVersion = build, DownloadUrl = DownloadUrl });
        var launch = gates.Launch;
        Assert.False(gates.UpdateWindow.ActiveSelf);

        launch.Game.RunUntil(() => gates.UpdateWindow.ActiveSelf, maxFrames: FarmLaunch.MaxFrames, frameSeconds: FarmLaunch.FrameSeconds,
            what: "the update window");
        launch.Run(5f);
        launch.Settle();
        Assert.Equal(0f, gates.World.Time.TimeScale);
        Assert.Contains("[Оновлення] БЛОКУВАННЯ! Версія " + build + " застаріла. На сервері: " + shown, launch.Game.LogLines(LogLevel.Warning));
        Assert.Equal("Вийшла нова версія: " + shown + "!\nОновіть гру для продовження.", gates.Version.updateInfoText!.Text);
        Assert.DoesNotContain(Passed, launch.Game.LogLines(LogLevel.Info));
        // The first run was stopped in its wait: no balance was ever asked for, and the farm stays covered.
        Assert.Equal(0, gates.LoadingRuns);
        Assert.True(launch.LoadingScreen.ActiveSelf);

        Assert.True(launch.Ui.Click(GatesBuilder.UpdateButtonName, gates.UpdateWindow));
        Assert.Equal([DownloadUrl], gates.World.Device.OpenedLinks);

        // A later successful check resumes time, yet the window stays and nothing is loaded.
        gates.Connectivity.ButtonClick_RetryConnectionCustom();
        gates.UntilChecked("a check after the block");
        launch.Run(3f);
        launch.Settle();
        Assert.Equal(1f, gates.World.Time.TimeScale);
        Assert.True(gates.UpdateWindow.ActiveSelf);
        Assert.Equal(0, gates.LoadingRuns);
    }

    [Fact]
    public void A_later_runs_read_of_gold_waits_for_the_new_players_capital_to_be_stored_and_keeps_it()
    {
        var player = db.NewPlayerId();
        // The capital's gold write is held until a further run has read gold; everything else goes through.
        using var release = new ManualResetEventSlim();
        using var proxy = new LoopbackHttpServer(r =>
        {
            if (r.Method == "PUT" && r.Path.EndsWith("/resources/gold.json", StringComparison.Ordinal))
                release.Wait(TimeSpan.FromSeconds(60));
            return Forward(r, db.BaseUrl);
        });
        int GoldReads() => proxy.Received.Count(r => r.Method == "GET" && r.Path.EndsWith("/resources/gold.json", StringComparison.Ordinal));
        using var launch = new FarmLaunch(player, GateLaunch.Start, proxy.BaseUrl, db.BaseUrl + "/worldtime");
        var game = launch.Game;
        var world = launch.World;
        void UntilOnlyTheGoldWriteIsLeft(string what)
        {
            var quiet = 0;
            game.StepThrough(() => (quiet = world.Web.InFlight == 1 ? quiet + 1 : 0) >= 4, frameSeconds: FarmLaunch.FrameSeconds, what: what);
        }

        game.StepThrough(() => launch.NamePanel.ActiveSelf && game.LogLines(LogLevel.Info).Contains(Passed)
            && db.Documents.Get(player, "resources/storage_limit") == "30", frameSeconds: FarmLaunch.FrameSeconds, what: "the capital granted");
        launch.Run(ResourceManager.LoadingDelaySeconds + 0.5f);
        UntilOnlyTheGoldWriteIsLeft("both runs ended");
        Assert.Equal(500, launch.Balance("gold"));

        // A further run finds the player known; its read of gold waits in line behind the capital's write.
        var reads = GoldReads();
        launch.Ledger.StartDynamicResourcesLoadingCustom();
        launch.Run(ResourceManager.LoadingDelaySeconds + 1f);
        Assert.Equal(reads, GoldReads());
        Assert.Equal("null", db.Documents.Get(player, "resources/gold"));
        Assert.Equal((500, 50), (launch.Balance("gold"), launch.Balance("gems")));

        release.Set();
        game.StepThrough(() => GoldReads() > reads, frameSeconds: FarmLaunch.FrameSeconds, what: "the further run's read of gold");
        launch.Settle();
        Assert.Equal((500, 50), (launch.Balance("gold"), launch.Balance("gems")));
        Assert.Equal(("500", "50"), (db.Documents.Get(player, "resources/gold"), db.Documents.Get(player, "resources/gems")));
    }

    [Fact]
    public void Without_a_cloud_store_the_loading_starts_after_the_wait_and_the_time_scale_is_left_alone()
    {
        using var game = new GameWorld(db.NewPlayerId(), GateLaunch.Start);
        game.World.Time.TimeScale = 0.5f;
        var checker = game.Add<GameUpdateChecker>("GameUpdateChecker");

        game.RunUntil(() => game.LogLines(LogLevel.Info).Contains(Passed), frameSeconds: 0.1f, what: "the gate's pass");
        Assert.Equal(0.5f, game.World.Time.TimeScale);
        Assert.Same(checker, GameUpdateChecker.Instance);
        Assert.Equal(0, game.World.Web.InFlight);
    }

    private static void AssertLetThrough(GateLaunch gates, GateServer server)
    {
        var launch = gates.Launch;
        launch.RunUntilLoaded();
        Assert.Equal(1, server.Requests(GateServer.VersionPath));
        Assert.Single(launch.Game.LogLines(LogLevel.Info), Passed);
        Assert.Equal(1f, gates.World.Time.TimeScale);
        Assert.False(gates.UpdateWindow.ActiveSelf);
        Assert.False(launch.LoadingScreen.ActiveSelf);
        // Both runs asked for the balances: the first frame's and the gate's.
        launch.Game.RunUntil(() => gates.LoadingRuns == 2, maxFrames: FarmLaunch.MaxFrames, frameSeconds: FarmLaunch.FrameSeconds,
            what: "the second loading run");
        launch.Settle();
        Assert.Equal(2, gates.LoadingRuns);
    }
}
