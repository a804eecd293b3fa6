using Farm.Engine.Logging;
using Farm.Engine.Time;

namespace Farm.Engine.Web;

/// <summary>
/// Whether the server the game depends on answers, as the desktop's stand-in for a phone's network state.
/// It learns from every request made to that server: one that fails for want of a connection (refused,
/// reset, timed out) makes it unreachable; any reply, an error status included, makes it reachable again.
/// While unreachable it pings the server's base address every <see cref="ProbeInterval"/>, so its return is
/// noticed even when nothing else is sent; with an idle probe it also pings a server silent for that long,
/// so a loss is noticed while nothing is sent. Nothing is watched until <see cref="Watch"/> names the
/// server. Its pings keep real time (the world's real clock). Main thread only: the web client reports
/// each outcome as it hands it over.
/// </summary>
public sealed class ReachabilityWatch
{
    /// <summary>How often an unreachable server is pinged.</summary>
    public static readonly TimeSpan ProbeInterval = TimeSpan.FromSeconds(2);

    /// <summary>How long a ping may take before it counts as no answer.</summary>
    public const int ProbeTimeoutSeconds = 4;

    private readonly Log _log;
    private readonly IRealClock _clock;
    private readonly TimeSpan? _idleProbe;
    private string? _origin;
    private string? _probeUrl;
    private WebRequest? _probe;
    // When the server last answered, or was last pinged (seconds of the real clock).
    private double _lastContact;

    internal ReachabilityWatch(Log log, IRealClock clock, TimeSpan? idleProbe)
    {
        _log = log;
        _clock = clock;
        _idleProbe = idleProbe is { } t && t > TimeSpan.Zero ? t : null;
    }

    /// <summary>False from a request that lost its connection to the watched server until it answers again.</summary>
    public bool IsReachable { get; private set; } = true;

    /// <summary>Replies the watched server has given so far; a change tells that it answered meanwhile.</summary>
    public long Answers { get; private set; }

    /// <summary>The watched server's base address; null when none is watched.</summary>
    public string? Watched => _probeUrl;

    /// <summary>Watches the server at <paramref name="baseUrl"/> (its scheme, host and port); anything but an http or https address watches nothing.</summary>
    public void Watch(string? baseUrl)
    {
        var address = baseUrl?.Trim();
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _origin = _probeUrl = null;
            IsReachable = true;
            return;
        }
        _origin = uri.GetLeftPart(UriPartial.Authority);
        _probeUrl = address;
        _lastContact = _clock.Seconds;
    }

    internal void Observe(WebRequest request)
    {
        if (_origin is null || !IsWatched(request.Url))
            return;
        if (request.ConnectionLost)
        {
            if (!IsReachable)
                return;
            IsReachable = false;
            _lastContact = _clock.Seconds;
            _log.Info($"[Web] No connection to {_origin}: {request.Error}");
            return;
        }
        // A request refused before it left (a malformed address) says nothing about the server.
        if (request.ResponseCode == 0)
            return;
        Answers++;
        _lastContact = _clock.Seconds;
        if (IsReachable)
            return;
        IsReachable = true;
        _log.Info($"[Web] {_origin} answers again.");
    }

    internal void Tick(WebClient web)
    {
        if (_probeUrl is null || _probe is { IsDone: false })
            return;
        var wait = IsReachable ? _idleProbe : ProbeInterval;
        if (wait is null || _clock.Seconds - _lastContact < wait.Value.TotalSeconds)
            return;
        _lastContact = _clock.Seconds;
        _probe = web.Get(_probeUrl);
        _probe.TimeoutSeconds = ProbeTimeoutSeconds;
        _probe.Send();
    }

    private bool IsWatched(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && string.Equals(uri.GetLeftPart(UriPartial.Authority), _origin, StringComparison.OrdinalIgnoreCase);
}
