using Farm.Engine;
using Farm.Engine.Logging;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Scene;
using Farm.Game.Tests.EndToEnd;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Gates;

/// <summary>The connectivity gate in the whole game: the pause behind the no-internet window, the checks and the reachability loop.</summary>
public class NetworkMonitorTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private const string OfflineWarning = "[Мережа] Інтернет відсутній. Гра призупинена.";
    private const string BackOnline = "<color=green>[Мережа] Інтернет є! Гра продовжується.</color>";

    [Theory]
    [InlineData(503)]
    [InlineData(404)]
    public void Without_a_connection_at_launch_game_time_stands_still_until_the_retry_button_gets_an_answer(int status)
    {
        using var server = new GateServer(db) { Ping = Reply.Status(status, "{\"error\":\"down\"}") };
        using var gates = new GateLaunch(db, server);
        var launch = gates.Launch;
        Assert.True(gates.NoInternetWindow.ActiveSelf);
        Assert.Equal(0f, gates.World.Time.TimeScale);

        gates.UntilChecked("the first check");
        launch.Run(5f);
        Assert.Equal(ConnectivityState.Offline, gates.Connectivity.State);
        Assert.True(gates.NoInternetWindow.ActiveSelf);
        Assert.True(launch.LoadingScreen.ActiveSelf);
        Assert.Equal(0f, gates.World.Time.GameSeconds);
        // Nothing that waits on game time has asked for anything: no version check, no loading of player values.
        Assert.Equal(0, server.Requests(GateServer.VersionPath));
        Assert.Equal(0, gates.LoadingRuns);
        Assert.Equal(1, server.Pings);
        Assert.True(gates.Retry.Interactable);
        // The window was up from the start, so the failed check warns of nothing.
        Assert.DoesNotContain(OfflineWarning, launch.Game.LogLines(LogLevel.Warning));

        server.Ping = Reply.Ok("{\"ok\":true}");
        server.Hold();
        Assert.True(launch.Ui.Click(GatesBuilder.RetryButtonName, gates.NoInternetWindow));
        Assert.True(gates.Connectivity.isChecking);
        Assert.False(gates.Retry.Interactable);
        gates.Connectivity.ButtonClick_RetryConnectionCustom();
        launch.Game.RunUntil(() => server.Pings == 2, frameSeconds: 0, what: "the retry's check at the server");
        launch.Game.Step(0);
        Assert.Equal(2, server.Pings);
        var clockFetches = server.Requests("/worldtime");

        server.Release();
        gates.UntilChecked("the retry's check");
        Assert.Equal(ConnectivityState.Online, gates.Connectivity.State);
        Assert.True(gates.Connectivity.isInitialized);
        Assert.False(gates.NoInternetWindow.ActiveSelf);
        Assert.Equal(1f, gates.World.Time.TimeScale);
        Assert.True(gates.Retry.Interactable);
        Assert.Single(launch.Game.LogLines(LogLevel.Info), BackOnline);
        launch.Settle();
        Assert.Equal(clockFetches + 1, server.Requests("/worldtime"));

        launch.RunUntilLoaded();
        Assert.False(launch.LoadingScreen.ActiveSelf);
        Assert.Equal(1, server.Requests(GateServer.VersionPath));
        Assert.Equal(2, gates.LoadingRuns);
    }

    [Fact]
    public void A_database_away_at_launch_lets_the_game_start_by_itself_once_it_answers_again()
    {
        var player = GateLaunch.KnownPlayer(db);
        var away = true;
        using var proxy = new LoopbackHttpServer(r => Volatile.Read(ref away) ? Reply.Drop : Forward(r, db.BaseUrl));
        using var launch = new FarmLaunch(player, GateLaunch.Start, proxy.BaseUrl, proxy.BaseUrl + "/worldtime");
        var gate = NetworkMonitor.Instance!;
        launch.Game.RunUntil(() => gate.wasOffline && !gate.isChecking, what: "the first check");
        Assert.False(launch.World.Device.IsInternetReachable);
        Assert.True(launch.LoadingScreen.ActiveSelf);

        // The device pings the base address until it answers; the gate then checks as its retry button would.
        Volatile.Write(ref away, false);
        launch.Game.RunUntil(() => gate.isInitialized, FarmLaunch.MaxFrames, FarmLaunch.FrameSeconds, "the game started by itself");
        Assert.Equal(ConnectivityState.Online, gate.State);
        Assert.Equal(1f, launch.World.Time.TimeScale);
        launch.RunUntilLoaded();
        Assert.False(launch.LoadingScreen.ActiveSelf);
    }

    [Fact]
    public void A_device_without_network_pauses_the_game_within_three_game_seconds_and_only_a_retry_lets_it_go_on()
    {
        using var server = new GateServer(db);
        using var gates = new GateLaunch(db, server);
        var launch = gates.Launch;
        gates.UntilChecked("the first check");
        Assert.Equal(ConnectivityState.Online, gates.Connectivity.State);
        Assert.Single(launch.Game.LogLines(LogLevel.Info), BackOnline);
        launch.RunUntilLoaded();

        gates.World.Device.SetInternetReachable(false);
        launch.Run(3.1f);
        Assert.Equal(ConnectivityState.Offline, gates.Connectivity.State);
        Assert.True(gates.NoInternetWindow.ActiveSelf);
        Assert.Equal(0f, gates.World.Time.TimeScale);
        Assert.Single(launch.Game.LogLines(LogLevel.Warning), OfflineWarning);

        // The loop's wait stands still while paused: the network coming back sends nothing by itself.
        gates.World.Device.SetInternetReachable(true);
        var pings = server.Pings;
        launch.Run(10f);
        Assert.Equal(pings, server.Pings);
        Assert.True(gates.NoInternetWindow.ActiveSelf);

        var clockFetches = server.Requests("/worldtime");
        Assert.True(launch.Ui.Click(GatesBuilder.RetryButtonName, gates.NoInternetWindow));
        gates.UntilChecked("the retry's check");
        Assert.Equal(ConnectivityState.Online, gates.Connectivity.State);
        Assert.False(gates.NoInternetWindow.ActiveSelf);
        Assert.Equal(1f, gates.World.Time.TimeScale);
        Assert.Equal(2, launch.Game.LogLines(LogLevel.Info).Count(l => l == BackOnline));
        launch.Settle();
        Assert.Equal(clockFetches + 1, server.Requests("/worldtime"));
    }

    [Fact]
    public void Only_the_first_successful_check_starts_the_loop_which_checks_again_while_still_marked_offline()
    {
        using var server = new GateServer(db) { Ping = Reply.Status(503) };
        using var gates = new GateLaunch(db, server);
        var launch = gates.Launch;
        gates.UntilChecked("the first check");
        server.Ping = Reply.Ok("{}");
        gates.Connectivity.ButtonClick_RetryConnectionCustom();
        gates.UntilChecked("the initial retry");
        gates.Connectivity.ButtonClick_RetryConnectionCustom();
        gates.UntilChecked("a later retry");
        Assert.Equal(3, server.Pings);

        // Marked offline while running (as a resume by the version gate leaves it), each loop sends a check
        // on its next round; held replies keep the mark. From the first such check on, less than a round
        // passes: one loop sends nothing more, a second one (started a few frames later) would.
        server.Hold();
        gates.Connectivity.wasOffline = true;
        for (var frame = 0; frame < 100 && !gates.Connectivity.isChecking; frame++)
            launch.Game.Step(FarmLaunch.FrameSeconds);
        Assert.True(gates.Connectivity.isChecking);
        launch.Run(NetworkMonitor.ContinuousCheckIntervalSeconds - 0.1f);
        server.Release();
        // Game time stands still until the mark is cleared, so no further round sends a check meanwhile.
        launch.Game.RunUntil(() => !gates.Connectivity.wasOffline, frameSeconds: 0, what: "the loop's check answered");
        launch.Settle();
        Assert.Equal(4, server.Pings);
        Assert.Equal(ConnectivityState.Online, gates.Connectivity.State);
    }

    [Fact]
    public void Without_a_database_address_the_public_host_of_the_settings_is_checked()
    {
        GameStatics.ResetAll();
        using var probe = new LoopbackHttpServer(Always(Reply.Ok("<html></html>")));
        using var game = new GameWorld(db.NewPlayerId(), GateLaunch.Start);
        var scene = FarmScene.Build(game.World, new GameSettings { ConnectivityProbeUrl = probe.BaseUrl });
        var window = scene.Canvas.FindChild(GatesBuilder.NoInternetWindowName)!;

        game.RunUntil(() => NetworkMonitor.Instance!.isInitialized, frameSeconds: FarmLaunch.FrameSeconds, what: "the check of the public host");
        Assert.Equal(["/"], probe.Received.Select(r => r.Target));
        Assert.False(window.ActiveSelf);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }
}
