using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Logging;
using Farm.Engine.Time;
using Farm.Game.Cloud;

namespace Farm.Game.Tests.Support;

/// <summary>
/// One launch of the game for a test: a world with a device identifier and a settable device clock, the
/// components a test needs, and frame stepping. Web replies arrive on pool threads, so
/// <see cref="RunUntil"/> lets real time pass while requests are in flight, within a frame cap. Disposing
/// ends the world, which clears the game's singletons for the next launch.
/// </summary>
public sealed class GameWorld : IDisposable
{
    /// <summary>The frame time used unless a test chooses another.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <param name="language">The device's system language; the current UI culture's when null.</param>
    public GameWorld(string deviceId, DateTime? deviceTime = null, string? language = null)
    {
        DeviceId = deviceId;
        DeviceTime = deviceTime ?? new DateTime(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);
        World = new World(new WorldOptions { DeviceId = deviceId, UtcClock = () => DeviceTime, RealClock = RealClock, Language = language });
    }

    /// <summary>
    /// The world's real clock: it moves on with each frame's time unless a test stops it following the frames
    /// (a headless run faster than the wall clock) or advances it alone (a stall between two frames).
    /// </summary>
    public ManualClock RealClock { get; } = new();

    public World World { get; }

    /// <summary>The device's unique identifier; the player's key is "player_" + it.</summary>
    public string DeviceId { get; }

    /// <summary>What the device's UTC clock says; a test moves it at will.</summary>
    public DateTime DeviceTime { get; set; }

    /// <summary>Adds a cloud store pointed at <paramref name="databaseUrl"/>; it takes the player's key at creation.</summary>
    public FirebaseManager AddCloudStore(string databaseUrl, string? playerOverride = null) =>
        Add<FirebaseManager>("FirebaseManager", c =>
        {
            c.databaseUrl = databaseUrl;
            c.playerIdOverride = playerOverride ?? string.Empty;
        });

    /// <summary>Adds the trusted clock; it fetches the time on its first frame (the next step).</summary>
    public NetworkTimeManager AddTrustedClock(string worldTimeUrl = "") =>
        Add<NetworkTimeManager>("NetworkTimeManager", c => c.worldTimeUrl = worldTimeUrl);

    /// <summary>
    /// Adds an object with the component, its fields set by <paramref name="setup"/> before its creation step,
    /// as the scene data would set them.
    /// </summary>
    public T Add<T>(string objectName, Action<T>? setup = null) where T : Script, new()
    {
        T? component = null;
        World.BuildScene(w =>
        {
            component = w.CreateObject(objectName).AddComponent<T>();
            setup?.Invoke(component);
        });
        return component!;
    }

    /// <summary>Runs one frame.</summary>
    public void Step(float seconds = FrameSeconds) => World.Step(seconds);

    /// <summary>How long a request may go unanswered before the test driver stops holding frames for it.</summary>
    public static readonly TimeSpan NetworkPatience = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>. While
    /// requests are in flight and none has answered, it waits for the network without running a frame, so
    /// game time passes the same however slow the machine is; a request unanswered for longer than
    /// <see cref="NetworkPatience"/> (a stalled server) no longer holds frames back.
    /// </summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 1000, float frameSeconds = FrameSeconds, string? what = null)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (condition())
                return;
            while (World.Web.IsAwaitingReply(NetworkPatience) && !condition())
                Thread.Sleep(1);
            World.Step(frameSeconds);
        }
        if (!condition())
            throw new TimeoutException($"Not reached within {maxFrames} frames: {what ?? "the condition"}. "
                + $"Requests in flight: {World.Web.InFlight}. Last log lines:\n  "
                + string.Join("\n  ", World.Log.Snapshot().TakeLast(20).Select(e => $"{e.Level}: {e.Message}")));
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>, without
    /// waiting for the network: the game goes on while a test holds a request back, as a player's frames go
    /// on while a request hangs. Each frame waits a moment of real time so that replies can come meanwhile.
    /// </summary>
    public void StepThrough(Func<bool> condition, int maxFrames = 20_000, float frameSeconds = FrameSeconds, string? what = null)
    {
        for (var frame = 0; frame < maxFrames && !condition(); frame++)
        {
            Thread.Sleep(1);
            World.Step(frameSeconds);
        }
        if (!condition())
            throw new TimeoutException($"Not reached within {maxFrames} frames: {what ?? "the condition"}. "
                + $"Requests in flight: {World.Web.InFlight}.");
    }

    /// <summary>
    /// Steps frames until no request has been in flight for <paramref name="quietFrames"/> frames running, so
    /// that replies and the writes they start (a queued write leaves the frame after the one before it ends)
    /// have all ended. Game time stands still unless <paramref name="frameSeconds"/> says otherwise.
    /// </summary>
    public void RunUntilQuiet(int quietFrames = 5, int maxFrames = 3000, float frameSeconds = 0f, string what = "the requests to end")
    {
        var quiet = 0;
        RunUntil(() => (quiet = World.Web.InFlight == 0 ? quiet + 1 : 0) >= quietFrames, maxFrames, frameSeconds, what);
    }

    /// <summary>The messages of the log, of one level when given.</summary>
    public IReadOnlyList<string> LogLines(LogLevel? level = null) =>
        [.. World.Log.Snapshot().Where(e => level is null || e.Level == level).Select(e => e.Message)];

    public void Dispose() => World.Dispose();
}
