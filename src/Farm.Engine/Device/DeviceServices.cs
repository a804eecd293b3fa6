using System.Diagnostics;
using System.Globalization;
using Farm.Engine.Logging;
using Farm.Engine.Web;

namespace Farm.Engine.Device;

/// <summary>
/// What the machine tells the game and does for it: identity, language, screen, clock, randomness,
/// reachability, links, full screen. The backend reports the screen; tests set any of it.
/// </summary>
public sealed class DeviceServices
{
    /// <summary>The screen a world assumes until the backend reports one.</summary>
    public const int DefaultScreenWidth = 1280;
    public const int DefaultScreenHeight = 720;

    /// <summary>The message of the phone system-UI bridge's failure on this platform.</summary>
    public const string SystemUiUnavailableMessage = "The Android system UI bridge is not available on this platform.";

    private const int KeptLinks = 64;

    private readonly Log _log;
    private readonly string? _idSetting;
    private readonly Queue<string> _openedLinks = new();
    private Func<DateTime> _utcNow = () => DateTime.UtcNow;
    private Action<ProcessStartInfo>? _linkLauncher;
    private string? _uniqueIdentifier;
    private Rect? _safeAreaSetting;
    private Action<int>? _systemUiBridge;
    private bool _internetReachable;

    internal DeviceServices(WorldOptions options, Log log, Time.IRealClock realClock)
    {
        _log = log;
        if (options.UtcClock is { } clock)
            _utcNow = clock;
        Random = options.Seed is { } seed ? new RandomSource(seed) : new RandomSource(options.Random);
        _idSetting = string.IsNullOrWhiteSpace(options.DeviceId) ? null : options.DeviceId.Trim();
        Language = ResolveLanguage(options.Language);
        _safeAreaSetting = options.SafeArea;
        _internetReachable = options.InternetReachable;
        Reachability = new ReachabilityWatch(log, realClock, options.ReachabilityIdleProbe);
        _linkLauncher = options.LinkLauncher;
    }

    // ----- clock and dice -----

    /// <summary>The device's UTC clock.</summary>
    public DateTime UtcNow => DateTime.SpecifyKind(_utcNow(), DateTimeKind.Utc);

    /// <summary>Replaces the device clock (tests set it forward or back).</summary>
    public void SetClock(Func<DateTime> utcNow) => _utcNow = utcNow ?? throw new ArgumentNullException(nameof(utcNow));

    /// <summary>The random source: ints in [min, max), floats in [min, max].</summary>
    public RandomSource Random { get; }

    // ----- identity and language -----

    /// <summary>Stable across launches: the configured id, else a hash of this machine and user (never the raw machine id).</summary>
    public string UniqueIdentifier => _uniqueIdentifier ??= _idSetting ?? DeviceIdentity.ForThisMachine();

    /// <summary>The system language as a two-letter lower-case code ("uk", "en", ...).</summary>
    public string Language { get; private set; }

    public bool IsUkrainian => Language == LanguageCode.Ukrainian;

    /// <summary>Sets the language ("uk", "uk-UA", "en_US.UTF-8"); text that is no language code keeps the current one.</summary>
    public void SetLanguage(string language)
    {
        if (LanguageCode.Parse(language) is { } code)
            Language = code;
        else
            _log.Warning($"[Device] '{language}' is not a language code; the language stays '{Language}'.");
    }

    private string ResolveLanguage(string? setting)
    {
        if (setting is null)
            return LanguageCode.FromCulture(CultureInfo.CurrentUICulture);
        if (LanguageCode.Parse(setting) is { } code)
            return code;
        var fallback = LanguageCode.FromCulture(CultureInfo.CurrentUICulture);
        _log.Warning($"[Device] The language setting '{setting}' is not a language code; using '{fallback}'.");
        return fallback;
    }

    // ----- screen -----

    /// <summary>The window's width in pixels.</summary>
    public int ScreenWidth { get; private set; } = DefaultScreenWidth;

    /// <summary>The window's height in pixels.</summary>
    public int ScreenHeight { get; private set; } = DefaultScreenHeight;

    /// <summary>Dots per inch of the screen; 0 when unknown.</summary>
    public float Dpi { get; private set; }

    /// <summary>The part of the screen free of notches and bars, in pixels, origin bottom-left: the whole screen unless set narrower.</summary>
    public Rect SafeArea
    {
        get
        {
            var screen = new Rect(0, 0, ScreenWidth, ScreenHeight);
            return _safeAreaSetting is { } s ? s.Intersect(screen) : screen;
        }
    }

    /// <summary>The backend reports the window's size and dpi (0 when unknown). Sizes below one pixel count as one.</summary>
    public void SetScreen(int width, int height, float dpi = 0)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
        Dpi = float.IsFinite(dpi) && dpi > 0 ? dpi : 0;
    }

    /// <summary>Narrows the safe area (clipped to the screen); null makes it the whole screen again.</summary>
    public void SetSafeArea(Rect? safeArea) => _safeAreaSetting = safeArea;

    /// <summary>True once the game asked for full screen; the backend applies it.</summary>
    public bool FullScreen { get; private set; }

    public void SetFullScreen(bool fullScreen) => FullScreen = fullScreen;

    /// <summary>True once the game asked to end; the frame loop stops after the frame that asked.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the executable to end the launch, as closing the window would.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// The phone's system-UI bridge (immersive-mode flags on the current activity). The desktop has none,
    /// and callers leave the step out; a test installs one to try both of its outcomes.
    /// </summary>
    public bool HasSystemUiBridge => _systemUiBridge is not null;

    /// <summary>Installs (or, with null, removes) the system-UI bridge; it may throw as a phone's does.</summary>
    public void SetSystemUiBridge(Action<int>? bridge) => _systemUiBridge = bridge;

    /// <summary>Sets the system-UI flags through the bridge; throws <see cref="PlatformNotSupportedException"/> without one.</summary>
    public void SetSystemUiVisibility(int flags)
    {
        if (_systemUiBridge is not { } bridge)
            throw new PlatformNotSupportedException(SystemUiUnavailableMessage);
        bridge(flags);
    }

    // ----- network and links -----

    /// <summary>
    /// Whether the internet is reachable as far as the device knows (the game pings for itself too): not while
    /// it has been told otherwise, nor while the server the game watches has lost its connection.
    /// </summary>
    public bool IsInternetReachable => _internetReachable && Reachability.IsReachable;

    /// <summary>What the network itself reports, as a phone's system would.</summary>
    public void SetInternetReachable(bool reachable) => _internetReachable = reachable;

    /// <summary>The desktop's view of the network: whether the server the game depends on answers.</summary>
    public ReachabilityWatch Reachability { get; }

    /// <summary>The links accepted for opening, oldest first (the last few).</summary>
    public IReadOnlyCollection<string> OpenedLinks => _openedLinks;

    /// <summary>Replaces how links are opened; null opens nothing (links are only recorded).</summary>
    public void SetLinkLauncher(Action<ProcessStartInfo>? launcher) => _linkLauncher = launcher;

    /// <summary>
    /// Opens an http or https link in the browser. Any other text is refused; a failure to start the browser
    /// is logged. Neither ever throws. Returns whether the link was handed on.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!LinkLauncher.IsWebLink(url, out var uri))
        {
            _log.Warning($"[Device] Not opening '{WebClient.WithoutQuery(url ?? string.Empty)}': only http and https links are opened.");
            return false;
        }
        var link = uri!.AbsoluteUri;
        if (_openedLinks.Count == KeptLinks)
            _openedLinks.Dequeue();
        _openedLinks.Enqueue(link);
        if (_linkLauncher is null)
            return true;
        try
        {
            _linkLauncher(LinkLauncher.CommandFor(link));
            return true;
        }
        catch (Exception e)
        {
            // No browser, no opener, a sandbox that forbids starting processes: the game goes on either way.
            _log.Warning($"[Device] Could not open {WebClient.WithoutQuery(link)} in the browser: {e.Message}");
            return false;
        }
    }
}
