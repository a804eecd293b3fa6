using System.Net;
using System.Text;

namespace Farm.Engine.Web;

/// <summary>
/// Makes web requests over one shared HTTP client. Outcomes finish on pool threads and are handed to
/// the main thread by <see cref="Pump"/>, which the world calls every frame before routines resume.
/// </summary>
public sealed class WebClient : IDisposable
{
    /// <summary>How long a request without its own time-out may take before the transport gives up.</summary>
    public static readonly TimeSpan TransportTimeout = TimeSpan.FromSeconds(100);

    private readonly HttpClient _http;
    private readonly bool _ownsHttp;
    private readonly List<WebRequest> _inFlight = [];
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private readonly World _world;
    private bool _disposed;

    private readonly WebSecret? _secret;

    internal WebClient(World world, HttpClient? shared, TimeSpan drainTimeout, WebSecret? secret = null)
    {
        _world = world;
        DrainTimeout = drainTimeout;
        _secret = secret;
        if (shared is null)
        {
            _http = CreateDefaultClient();
            _ownsHttp = true;
        }
        else
        {
            _http = shared;
        }
    }

    /// <summary>How long ending the world waits for writes still in flight.</summary>
    public TimeSpan DrainTimeout { get; }

    /// <summary>Requests sent and not yet handed to the main thread.</summary>
    public int InFlight => _inFlight.Count;

    /// <summary>
    /// Requests whose outcome has arrived and waits for the next frame to hand it over. A test driver that
    /// holds frames until this equals <see cref="InFlight"/> makes every reply land in the same frame.
    /// </summary>
    public int RepliesWaiting => _inFlight.Count(static r => r.HasOutcome);

    /// <summary>
    /// True while nothing is ready for the next frame to pick up and some request sent less than
    /// <paramref name="recent"/> ago is still under way. Lets a test driver wait for the network without
    /// running frames, so game time does not depend on how fast replies come; older requests count as stalled.
    /// </summary>
    public bool IsAwaitingReply(TimeSpan recent)
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        var fresh = false;
        foreach (var r in _inFlight)
        {
            if (r.HasOutcome)
                return false;
            if (System.Diagnostics.Stopwatch.GetElapsedTime(r.SentTimestamp, now) < recent)
                fresh = true;
        }
        return fresh;
    }

    public static HttpClient CreateDefaultClient() =>
        new(new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            MaxConnectionsPerServer = 64,
            AutomaticDecompression = DecompressionMethods.All,
        })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };

    public WebRequest Get(string url) => new(this, HttpMethod.Get, url, null);

    /// <summary>A PUT whose body is the text as raw UTF-8.</summary>
    public WebRequest Put(string url, string body) => new(this, HttpMethod.Put, url, WebRequest.Utf8(body));

    public WebRequest Delete(string url) => new(this, HttpMethod.Delete, url, null);

    /// <summary>
    /// A URL fit for a log line: the query (where keys and tokens travel), the fragment and any user name and
    /// password before the host are left out.
    /// </summary>
    public static string WithoutQuery(string url)
    {
        if (string.IsNullOrEmpty(url))
            return string.Empty;
        var cut = url.IndexOfAny(['?', '#']);
        var head = cut < 0 ? url : url[..cut];
        var scheme = head.IndexOf("://", StringComparison.Ordinal);
        if (scheme < 0)
            return head;
        var authorityStart = scheme + 3;
        var pathStart = head.IndexOf('/', authorityStart);
        var authorityEnd = pathStart < 0 ? head.Length : pathStart;
        var at = head.LastIndexOf('@', authorityEnd - 1, authorityEnd - authorityStart);
        return at < 0 ? head : head[..authorityStart] + head[(at + 1)..];
    }

    internal void Start(WebRequest request)
    {
        _world.AssertMainThread();
        request.SentTimestamp = System.Diagnostics.Stopwatch.GetTimestamp();
        _inFlight.Add(request);
        HttpRequestMessage message;
        try
        {
            if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
            {
                request.Finish(WebResult.ConnectionError, 0, "Invalid URL", string.Empty);
                return;
            }
            message = request.BuildMessage(_secret?.Apply(request.Url, uri) ?? request.Url);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException)
        {
            request.Finish(WebResult.ConnectionError, 0, Scrub("Malformed request: " + e.Message), string.Empty);
            return;
        }
        request.Transfer = RunAsync(request, message);
    }

    /// <summary>Hands finished outcomes to their requests on the main thread.</summary>
    internal void Pump()
    {
        var reachability = _world.Device.Reachability;
        reachability.Tick(this);
        if (_inFlight.Count == 0)
            return;
        _inFlight.RemoveAll(r =>
        {
            if (!r.Publish())
                return false;
            reachability.Observe(r);
            return true;
        });
    }

    private async Task RunAsync(WebRequest request, HttpRequestMessage message)
    {
        using var cts = new CancellationTokenSource(TimeoutOf(request));
        try
        {
            using (message)
            using (var response = await _http.SendAsync(message, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false))
            {
                var bytes = await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                var headers = HeadersOf(response);
                if (status >= 400)
                {
                    // A failure status is the outcome whatever the body holds; its text is only for the log.
                    request.Finish(WebResult.ProtocolError, status, $"HTTP/1.1 {status} {response.ReasonPhrase}".TrimEnd(),
                        Scrub(Encoding.UTF8.GetString(bytes)), headers: headers);
                    return;
                }
                string text;
                try
                {
                    text = StrictUtf8.GetString(bytes);
                }
                catch (DecoderFallbackException)
                {
                    request.Finish(WebResult.DataProcessingError, status, "The reply is not valid UTF-8 text", string.Empty, headers: headers);
                    return;
                }
                request.Finish(WebResult.Success, status, string.Empty, text, headers: headers);
            }
        }
        catch (OperationCanceledException)
        {
            request.Finish(WebResult.ConnectionError, 0, "Request timeout", string.Empty, connectionLost: true);
        }
        catch (Exception e)
        {
            request.Finish(WebResult.ConnectionError, 0, Scrub(e.Message), string.Empty, IsLostConnection(e));
        }
    }

    // The reply's headers as sent: a tag such as the database's ETag need not be in the quoted form that
    // the typed header would insist on.
    private static Dictionary<string, string> HeadersOf(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.NonValidated)
            headers[name] = string.Join(", ", values);
        foreach (var (name, values) in response.Content.Headers.NonValidated)
            headers[name] = string.Join(", ", values);
        return headers;
    }

    // Failures of the link itself, which pass when the server or the network comes back; a broken TLS set-up or
    // a reply that is no HTTP would fail again just the same.
    private static bool IsLostConnection(Exception e) => e is HttpRequestException h
        ? h.HttpRequestError is HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError
              or HttpRequestError.ResponseEnded or HttpRequestError.ProxyTunnelError
          || (h.HttpRequestError == HttpRequestError.Unknown && h.InnerException is IOException or System.Net.Sockets.SocketException)
        : e is IOException or System.Net.Sockets.SocketException;

    // Error texts may quote the address that was sent, which carries the secret.
    private string Scrub(string text) => _secret?.Scrub(text) ?? text;

    // A cancellation source takes at most int.MaxValue milliseconds; longer is as good as none.
    private static TimeSpan TimeoutOf(WebRequest request) =>
        request.TimeoutSeconds > 0
            ? TimeSpan.FromSeconds(Math.Min(request.TimeoutSeconds, (double)int.MaxValue / 1000 - 1))
            : TransportTimeout;

    /// <summary>
    /// Releases the client. Writes still in flight (anything but a GET) get up to <see cref="DrainTimeout"/>
    /// to finish first, so a change made just before the game closes still reaches the server.
    /// </summary>
    public void Dispose()
    {
        if (!_ownsHttp || _disposed)
            return;
        _disposed = true;
        var writes = _inFlight
            .Where(static r => r.Method != HttpMethod.Get && r.Transfer is { IsCompleted: false })
            .Select(static r => r.Transfer!)
            .ToArray();
        if (writes.Length > 0 && DrainTimeout > TimeSpan.Zero)
            Task.WhenAll(writes).Wait(DrainTimeout);
        _http.Dispose();
    }
}
