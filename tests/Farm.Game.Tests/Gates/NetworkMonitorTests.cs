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
    public void Without_a_connection_at_launch_game_time_stands_still_while_the_gate_checks_again_on_real_time_and_the_retry_button_checks_at_once(int status)
    {
        using var server = new GateServer(db) { Ping = Reply.Status(status, "{\"error\":\"down\"}") };
        using var gates = new GateLaunch(db, server);
        var launch = gates.Launch;
        Assert.True(gates.NoInternetWindow.ActiveSelf);
        Assert.Equal(0f, gates.World.Time.TimeScale);

        gates.UntilChecked("the first check");
        var first = server.Pings;
        launch.Run(7f);
        gates.UntilChecked("the rechecks");
        Assert.Equal(ConnectivityState.Offline, gates.Connectivity.State);
        Assert.True(gates.NoInternetWindow.ActiveSelf);
        Assert.True(launch.LoadingScreen.ActiveSelf);
        Assert.Equal(0f, gates.World.Time.GameSeconds);
        // Nothing that waits on game time has asked for anything: no version check, no loading of player values.
        Assert.Equal(0, server.Requests(GateServer.VersionPath));
        Assert.Equal(0, gates.LoadingRuns);
        // Paused or not, the gate checks again every three seconds of real time.
        Assert.True(server.Pings > first, $"{server.Pings} checks");
        // The window was up from the start, so the failed check warns of nothing.
        Assert.DoesNotContain(OfflineWarning, launch.Game.LogLines(LogLevel.Warning));

        Assert.True(gates.Retry.Interactable);
        var before = server.Pings;
        server.Ping = Reply.Ok("{\"ok\":true}");
        server.Hold();
        Assert.True(launch.Ui.Click(GatesBuilder.RetryButtonName, gates.NoInternetWindow));
        Assert.True(gates.Connectivity.isChecking);
        Assert.False(gates.Retry.Interactable);
        gates.Connectivity.ButtonClick_RetryConnectionCustom();
        launch.Game.RunUntil(() => server.Pings == before + 1, frameSeconds: 0, what: "the retry's check at the server");
        launch.Game.Step(0);
        Assert.Equal(before + 1, server.Pings);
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
    public void A_device_without_network_pauses_the_game_within_three_seconds_and_it_goes_on_by_itself_once_the_network_is_back()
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

        // The loop keeps real time, which the pause does not stop: the network coming back is noticed by itself.
        launch.Run(10f);
        Assert.True(gates.NoInternetWindow.ActiveSelf);
        var clockFetches = server.Requests("/worldtime");
        gates.World.Device.SetInternetReachable(true);
        launch.Game.RunUntil(() => gates.Connectivity.State == ConnectivityState.Online, FarmLaunch.MaxFrames, FarmLaunch.FrameSeconds,
            "the game going on by itself");
        Assert.False(gates.NoInternetWindow.ActiveSelf);
        Assert.Equal(1f, gates.World.Time.TimeScale);
        Assert.Equal(2, launch.Game.LogLines(LogLevel.Info).Count(l => l == BackOnline));
        launch.Settle();
        Assert.Equal(clockFetches + 1, server.Requests("/worldtime"));
    }

    [Fact]
    public void One_loop_checks_again_while_marked_offline_and_never_sends_a_second_check_while_one_is_out()
    {
        using var server = new GateServer(db) { Ping = Reply.Status(503) };
        using var gates = new GateLaunch(db, server);
        var launch = gates.Launch;
        gates.UntilChecked("the first check");
        server.Ping = Reply.Ok("{}");
        gates.Connectivity.ButtonClick_RetryConnectionCustom();
        gates.UntilChecked("the retry");
        Assert.Equal(ConnectivityState.Online, gates.Connectivity.State);
        var pings = server.Pings;

        // Marked offline while running (as a resume by the version gate leaves it), the loop sends a check on
        // its next round; while that check is held no further round sends another.
        server.Hold();
        gates.Connectivity.wasOffline = true;
        for (var frame = 0; frame < 100 && !gates.Connectivity.isChecking; frame++)
            launch.Game.Step(FarmLaunch.FrameSeconds);
        Assert.True(gates.Connectivity.isChecking);
        launch.Game.RunUntil(() => server.Pings == pings + 1, frameSeconds: 0, what: "the check at the server");
        launch.Run(NetworkMonitor.ContinuousCheckIntervalSeconds * 3);
        Thread.Sleep(100); // a second check, had one gone out, reaches the server meanwhile
        Assert.Equal(pings + 1, server.Pings);
        server.Release();
        launch.Game.RunUntil(() => !gates.Connectivity.wasOffline, frameSeconds: 0, what: "the loop's check answered");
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
