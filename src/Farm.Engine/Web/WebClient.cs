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
    private readonly World _world;

    internal WebClient(World world, HttpClient? shared)
    {
        _world = world;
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

    /// <summary>Requests sent and not yet handed to the main thread.</summary>
    public int InFlight => _inFlight.Count;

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

    /// <summary>A URL fit for a log line: the query, where secrets travel, is left out.</summary>
    public static string WithoutQuery(string url)
    {
        var q = url.IndexOf('?');
        return q < 0 ? url : url[..q];
    }

    internal void Start(WebRequest request)
    {
        _world.AssertMainThread();
        _inFlight.Add(request);
        HttpRequestMessage message;
        try
        {
            if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
            {
                request.Finish(WebResult.ConnectionError, 0, "Invalid URL", string.Empty);
                return;
            }
            message = request.BuildMessage();
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException)
        {
            request.Finish(WebResult.ConnectionError, 0, "Malformed request: " + e.Message, string.Empty);
            return;
        }
        _ = RunAsync(request, message);
    }

    /// <summary>Hands finished outcomes to their requests on the main thread.</summary>
    internal void Pump()
    {
        if (_inFlight.Count == 0)
            return;
        _inFlight.RemoveAll(static r => r.Publish());
    }

    private async Task RunAsync(WebRequest request, HttpRequestMessage message)
    {
        using var cts = new CancellationTokenSource(request.TimeoutSeconds > 0
            ? TimeSpan.FromSeconds(request.TimeoutSeconds)
            : TransportTimeout);
        try
        {
            using (message)
            using (var response = await _http.SendAsync(message, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false))
            {
                var bytes = await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
                string text;
                try
                {
                    text = new UTF8Encoding(false, true).GetString(bytes);
                }
                catch (DecoderFallbackException)
                {
                    request.Finish(WebResult.DataProcessingError, (int)response.StatusCode, "The reply is not valid UTF-8 text", string.Empty);
                    return;
                }
                var status = (int)response.StatusCode;
                if (status >= 400)
                    request.Finish(WebResult.ProtocolError, status, $"HTTP/1.1 {status} {response.ReasonPhrase}".TrimEnd(), text);
                else
                    request.Finish(WebResult.Success, status, string.Empty, text);
            }
        }
        catch (OperationCanceledException)
        {
            request.Finish(WebResult.ConnectionError, 0, "Request timeout", string.Empty);
        }
        catch (HttpRequestException e)
        {
            request.Finish(WebResult.ConnectionError, 0, e.Message, string.Empty);
        }
        catch (Exception e)
        {
            request.Finish(WebResult.ConnectionError, 0, e.Message, string.Empty);
        }
    }

    public void Dispose()
    {
        if (_ownsHttp)
            _http.Dispose();
    }
}
