using System.Diagnostics;
using Farm.Engine.Device;
using Farm.Engine.Logging;

namespace Farm.Engine;

/// <summary>
/// What a world is started with. The defaults suit tests: nothing touches the user's folders, no
/// browser opens, nothing is written to the console. <see cref="ForDesktop"/> gives the real game's.
/// </summary>
public sealed record WorldOptions
{
    /// <summary>The log to write to; a new one when null. Sinks the world adds are removed when it ends.</summary>
    public Log? Log { get; init; }

    /// <summary>A shared HTTP client; the world makes (and disposes) its own when null.</summary>
    public HttpClient? Http { get; init; }

    /// <summary>A secret added to every web request under its base address (the cloud database's); none when null.</summary>
    public Web.WebSecret? WebSecret { get; init; }

    /// <summary>How long ending the world waits for web writes still in flight (with the world's own HTTP client).</summary>
    public TimeSpan WebDrainTimeout { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>The device's UTC clock; the system clock when null.</summary>
    public Func<DateTime>? UtcClock { get; init; }

    /// <summary>
    /// The monotonic clock of real time (real time since start, real-time waits); the machine's when null.
    /// Tests give a <see cref="Time.ManualClock"/> to keep real time repeatable.
    /// </summary>
    public Time.IRealClock? RealClock { get; init; }

    /// <summary>The random source; an unseeded one when null (ignored when <see cref="Seed"/> is set).</summary>
    public Random? Random { get; init; }

    /// <summary>A seed for a repeatable random source.</summary>
    public int? Seed { get; init; }

    /// <summary>The device's unique identifier; derived from the machine and user when null or blank.</summary>
    public string? DeviceId { get; init; }

    /// <summary>The system language ("uk", "en-US", ...); the current UI culture's when null.</summary>
    public string? Language { get; init; }

    /// <summary>Narrows the screen's safe area (pixels, origin bottom-left); the whole screen when null.</summary>
    public Rect? SafeArea { get; init; }

    /// <summary>Whether the internet counts as reachable at launch.</summary>
    public bool InternetReachable { get; init; } = true;

    /// <summary>
    /// How long the watched server may stay silent before the device pings it to see that it is still there;
    /// null pings only after a lost connection, so a test sees only the requests the game makes.
    /// </summary>
    public TimeSpan? ReachabilityIdleProbe { get; init; }

    /// <summary>How links are opened in the browser; null only records them. <see cref="LinkLauncher.Start"/> opens them for real.</summary>
    public Action<ProcessStartInfo>? LinkLauncher { get; init; }

    /// <summary>The preferences file; preferences live in memory only when null.</summary>
    public string? PreferencesPath { get; init; }

    /// <summary>The folder for this launch's log file; no file log when null.</summary>
    public string? LogDirectory { get; init; }

    /// <summary>Whether log lines also go to standard error, colour mark-up stripped.</summary>
    public bool ConsoleLog { get; init; }

    /// <summary>The least level the console shows; every line still reaches the log file.</summary>
    public LogLevel ConsoleLevel { get; init; } = LogLevel.Info;

    /// <summary>
    /// The real game's settings: preferences and log files in the user's folders, warnings and errors on the
    /// console (the log file has every line), the real browser.
    /// </summary>
    public static WorldOptions ForDesktop() => new()
    {
        PreferencesPath = UserFolders.PreferencesFile,
        LogDirectory = UserFolders.LogDirectory,
        ConsoleLog = true,
        ConsoleLevel = LogLevel.Warning,
        LinkLauncher = Device.LinkLauncher.Start,
        // A database that goes away while the player only looks on is noticed within seconds.
        ReachabilityIdleProbe = TimeSpan.FromSeconds(3),
    };
}
