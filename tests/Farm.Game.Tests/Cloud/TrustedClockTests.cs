using Farm.Engine.Logging;
using Farm.Game.Cloud;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Cloud;

/// <summary>The trusted clock: fetched world time plus real time elapsed, the device clock otherwise.</summary>
public class TrustedClockTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private const string Fallback = "[Anti-Cheat] Мережа недоступна або сервер повернув помилку. Тимчасовий фолбек на час смартфона.";
    private static readonly DateTime DeviceNow = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime EightUtc = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void A_fetched_time_with_an_offset_runs_on_real_time_whatever_the_device_clock_says()
    {
        using var service = new LoopbackHttpServer(Always(Reply.Ok(
            "{\"abbreviation\":\"EET\",\"datetime\":\"2026-12-26T10:00:00.000000+02:00\",\"unixtime\":1}")));
        using var game = new GameWorld(db.NewPlayerId(), DeviceNow);
        var clock = game.AddTrustedClock(service.BaseUrl);

        Assert.Equal(DeviceNow, clock.GetCurrentUtcTime());
        game.RunUntil(() => clock.IsTimeSynchronized, frameSeconds: 0);
        Assert.Equal(EightUtc, clock.GetCurrentUtcTime());
        Assert.Equal(DateTimeKind.Utc, clock.GetCurrentUtcTime().Kind);
        Assert.Contains(game.LogLines(LogLevel.Info), l =>
            l.StartsWith("<color=green>[Anti-Cheat] Точний інтернет-час зафіксовано: ") && l.EndsWith(" UTC. Годинник пристрою заблоковано.</color>"));

        game.Step(90f);
        Assert.Equal(EightUtc.AddSeconds(90), clock.GetCurrentUtcTime());

        game.DeviceTime = game.DeviceTime.AddDays(1);
        game.Step(0);
        Assert.Equal(EightUtc.AddSeconds(90), clock.GetCurrentUtcTime());
        Assert.Equal(EightUtc.AddSeconds(90), NetworkTimeManager.TrustedUtcNow(game.World));
    }

    [Fact]
    public void A_synchronized_clock_whose_next_fetch_fails_returns_to_the_device_clock()
    {
        using var service = new LoopbackHttpServer(Always(Reply.Ok("{\"datetime\":\"2026-12-26T08:00:00Z\"}")));
        using var game = new GameWorld(db.NewPlayerId(), DeviceNow);
        var clock = game.AddTrustedClock(service.BaseUrl);
        game.RunUntil(() => clock.IsTimeSynchronized, frameSeconds: 0);

        // The connectivity gate restarts the fetch by name when the connection comes back.
        service.Handler = Always(Reply.Status(500, "{\"error\":\"down\"}"));
        clock.StopAllRoutines();
        Assert.NotNull(clock.StartRoutine(nameof(NetworkTimeManager.FetchNetworkTimeCoroutine)));
        game.RunUntil(() => !clock.IsTimeSynchronized, frameSeconds: 0);

        Assert.Equal(DeviceNow, clock.GetCurrentUtcTime());
        game.DeviceTime = DeviceNow.AddHours(5);
        Assert.Equal(DeviceNow.AddHours(5), clock.GetCurrentUtcTime());
        Assert.Equal([Fallback], game.LogLines(LogLevel.Warning));
    }

    [Theory]
    [InlineData(200, "{\"unixtime\":1798272000,\"utc_datetime\":\"2026-12-26T08:00:00Z\"}")]
    [InlineData(200, "{\"datetime\":\"\"}")]
    [InlineData(200, "{\"datetime\":\"soon\"}")]
    [InlineData(200, "{\"datetime\":1798272000}")]
    [InlineData(200, "<html>2026-12-26T08:00:00Z</html>")]
    [InlineData(404, "{\"datetime\":\"2026-12-26T08:00:00Z\"}")]
    public void A_reply_without_a_readable_datetime_leaves_the_device_clock(int status, string body)
    {
        using var service = new LoopbackHttpServer(Always(Reply.Status(status, body)));
        using var game = new GameWorld(db.NewPlayerId(), DeviceNow);
        var clock = game.AddTrustedClock(service.BaseUrl);

        game.RunUntil(() => game.LogLines(LogLevel.Warning).Count > 0, frameSeconds: 0);

        Assert.False(clock.IsTimeSynchronized);
        Assert.Equal(DeviceNow, clock.GetCurrentUtcTime());
        Assert.Equal([Fallback], game.LogLines(LogLevel.Warning));
    }

    [Fact]
    public void A_service_that_does_not_answer_within_5_seconds_leaves_the_device_clock()
    {
        using var service = new LoopbackHttpServer(Always(Reply.Stall));
        using var game = new GameWorld(db.NewPlayerId(), DeviceNow);
        var clock = game.AddTrustedClock(service.BaseUrl);

        // The time-out is real time inside the web layer; frames go on meanwhile, a moment of real time
        // apart, so however late the web layer's timer fires the frames do not run out before it.
        game.StepThrough(() => game.LogLines(LogLevel.Warning).Count > 0, maxFrames: 20_000, frameSeconds: 0);

        Assert.False(clock.IsTimeSynchronized);
        Assert.Equal(DeviceNow, clock.GetCurrentUtcTime());
        Assert.Single(service.Received);
    }

    [Fact]
    public void By_default_the_time_comes_from_the_databases_own_world_time()
    {
        db.ServerTime = new DateTimeOffset(2026, 12, 26, 8, 0, 0, TimeSpan.Zero);
        try
        {
            using var game = new GameWorld(db.NewPlayerId(), DeviceNow);
            game.AddCloudStore(db.BaseUrl);
            var clock = game.AddTrustedClock();

            game.RunUntil(() => clock.IsTimeSynchronized, frameSeconds: 0);

            Assert.Equal(EightUtc, clock.GetCurrentUtcTime());
        }
        finally
        {
            db.ServerTime = null;
        }
    }

    [Fact]
    public void Without_a_trusted_clock_the_time_of_the_game_is_the_device_clock_and_a_second_clock_removes_itself()
    {
        using (var game = new GameWorld(db.NewPlayerId(), DeviceNow))
        {
            Assert.Equal(DeviceNow, NetworkTimeManager.TrustedUtcNow(game.World));
            var first = game.AddTrustedClock("http://127.0.0.1:9/");
            var second = game.AddTrustedClock("http://127.0.0.1:9/");
            game.Step(0);
            Assert.Same(first, NetworkTimeManager.Instance);
            Assert.True(second.SceneObject.IsDestroyed);
        }
        Assert.Null(NetworkTimeManager.Instance);
    }
}
