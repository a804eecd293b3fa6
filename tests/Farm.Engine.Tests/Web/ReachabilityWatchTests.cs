using System.Diagnostics;
using Farm.Engine.Web;

namespace Farm.Engine.Tests.Web;

/// <summary>The desktop's network state: whether the watched server answers, learnt from the requests made to it and from its own pings.</summary>
public class ReachabilityWatchTests
{
    private static void StepUntil(World world, Func<bool> done, string what, int seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(seconds))
                throw new TimeoutException("Not reached: " + what);
            world.Step(1 / 60f);
            Thread.Sleep(2);
        }
    }

    private static World Watching(string baseUrl, TimeSpan? idleProbe = null)
    {
        var world = new World(new WorldOptions { ReachabilityIdleProbe = idleProbe });
        world.Device.Reachability.Watch(baseUrl);
        return world;
    }

    [Theory]
    [InlineData("refused", true)]
    [InlineData("timed out", true)]
    [InlineData("reset", true)]
    [InlineData("200", false)]
    [InlineData("401", false)]
    [InlineData("403", false)]
    [InlineData("500", false)]
    public void Only_a_request_that_lost_its_connection_makes_the_watched_server_unreachable(string outcome, bool lost)
    {
        using var resetting = outcome == "reset" ? new ResettingServer() : null;
        using var server = outcome switch
        {
            "refused" or "reset" => null,
            "timed out" => new LoopbackServer((_, stop) => Task.Delay(Timeout.Infinite, stop)),
            _ => LoopbackServer.Answering(int.Parse(outcome), "{\"error\":\"Permission denied\"}"),
        };
        var baseUrl = server?.Url().TrimEnd('/') ?? $"http://127.0.0.1:{resetting?.Port ?? LoopbackServer.FreePort()}";
        using var world = Watching(baseUrl);
        var request = world.Web.Get(baseUrl + "/players/p1.json");
        request.TimeoutSeconds = 1;
        request.Send();
        StepUntil(world, () => request.IsDone, "the request answered or failed");

        Assert.True(lost == request.ConnectionLost, $"{request.Result} {request.ResponseCode}: {request.Error}");
        Assert.Equal(!lost, world.Device.IsInternetReachable);
        Assert.Equal(lost ? 0 : 1, world.Device.Reachability.Answers);
    }

    [Fact]
    public void Requests_to_other_hosts_and_requests_that_never_left_say_nothing_of_the_watched_server()
    {
        using var server = LoopbackServer.Answering(200, "{}");
        using var world = Watching(server.Url().TrimEnd('/'));
        using var unwatched = new World();
        var elsewhere = world.Web.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/a.json").Send();
        var malformed = world.Web.Get("not an address").Send();
        var refusedUnwatched = unwatched.Web.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/a.json").Send();
        StepUntil(world, () => elsewhere.IsDone && malformed.IsDone, "both requests failed");
        StepUntil(unwatched, () => refusedUnwatched.IsDone, "the refused request");

        Assert.Equal((true, false, true), (elsewhere.ConnectionLost, malformed.ConnectionLost, refusedUnwatched.ConnectionLost));
        Assert.True(world.Device.IsInternetReachable);
        Assert.True(unwatched.Device.IsInternetReachable);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_server_that_went_away_is_pinged_at_its_base_address_until_it_answers_there_again()
    {
        var port = LoopbackServer.FreePort();
        var baseUrl = $"http://127.0.0.1:{port}";
        using var world = Watching(baseUrl);
        var lost = world.Web.Put(baseUrl + "/players/p1/resources/gold.json", "5").Send();
        StepUntil(world, () => lost.IsDone, "the refused write");
        Assert.False(world.Device.IsInternetReachable);
        Assert.Contains(world.Log.Snapshot(), e => e.Message.StartsWith($"[Web] No connection to {baseUrl}: ", StringComparison.Ordinal));

        using var back = LoopbackServer.Answering(200, "{\"ok\":true}", port);
        StepUntil(world, () => world.Device.IsInternetReachable, "the server answering a ping");
        var ping = back.Requests.First();
        Assert.Equal(("GET", "/"), (ping.Method, ping.Path));
        Assert.Equal(1, world.Device.Reachability.Answers);
        // Told by the network that it is down, the device says so whatever the server does.
        world.Device.SetInternetReachable(false);
        Assert.False(world.Device.IsInternetReachable);
    }

    [Fact]
    public void With_an_idle_probe_a_silent_server_is_pinged_so_that_its_loss_shows_without_any_request_of_the_game()
    {
        var server = LoopbackServer.Answering(200, "{}");
        try
        {
            using var world = Watching(server.Url().TrimEnd('/'), idleProbe: TimeSpan.FromMilliseconds(100));
            StepUntil(world, () => world.Device.Reachability.Answers >= 2, "two pings answered");
            Assert.All(server.Requests, r => Assert.Equal(("GET", "/"), (r.Method, r.Path)));

            server.Dispose();
            StepUntil(world, () => !world.Device.IsInternetReachable, "the loss noticed");
        }
        finally
        {
            server.Dispose();
        }
    }

    /// <summary>Takes each connection, reads the request and resets the connection without a word.</summary>
    private sealed class ResettingServer : IDisposable
    {
        private readonly System.Net.Sockets.TcpListener _listener = new(System.Net.IPAddress.Loopback, 0);

        public ResettingServer()
        {
            _listener.Start();
            _ = Task.Run(async () =>
            {
                try
                {
                    while (true)
                    {
                        using var client = await _listener.AcceptTcpClientAsync();
                        _ = await client.GetStream().ReadAsync(new byte[4096]);
                        client.Client.LingerState = new System.Net.Sockets.LingerOption(true, 0);
                    }
                }
                catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException or IOException)
                {
                    // Stopped.
                }
            });
        }

        public int Port => ((System.Net.IPEndPoint)_listener.LocalEndpoint).Port;

        public void Dispose() => _listener.Stop();
    }
}
