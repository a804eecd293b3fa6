using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Farm.Game.Tests.Support;

/// <summary>
/// A tiny real HTTP server on 127.0.0.1 for the failures a healthy database never shows: an error status,
/// a reply that never comes, a body that is no JSON. Each request is answered by <see cref="Handler"/>,
/// which may also pass it on to a real server (<see cref="Forward"/>). Every request is recorded, so a test
/// can tell what the game sent (or that it sent nothing).
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private static readonly HttpClient ForwardClient = new() { Timeout = TimeSpan.FromSeconds(30) };
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<ReceivedRequest> _received = new();
    private readonly Task _acceptLoop;

    /// <summary>Starts listening on a free loopback port with the given handler.</summary>
    public LoopbackHttpServer(Func<ReceivedRequest, Reply> handler)
    {
        Handler = handler;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _acceptLoop = Task.Run(AcceptLoopAsync);
    }

    /// <summary>The server's address, no trailing slash.</summary>
    public string BaseUrl { get; }

    /// <summary>Decides the answer to each request; may be swapped between frames.</summary>
    public Func<ReceivedRequest, Reply> Handler { get; set; }

    /// <summary>Every request received so far, in arrival order.</summary>
    public IReadOnlyList<ReceivedRequest> Received => [.. _received];

    /// <summary>A handler that answers every request alike.</summary>
    public static Func<ReceivedRequest, Reply> Always(Reply reply) => _ => reply;

    // Request headers that change what a database request means, passed on as they came.
    private static readonly string[] ForwardedRequestHeaders = ["X-Firebase-ETag", "if-match"];

    /// <summary>
    /// Passes a request on to a real server at <paramref name="baseUrl"/> and returns its answer: the
    /// conditional headers (X-Firebase-ETag, if-match) go with the request, and the answer's ETag comes back.
    /// </summary>
    public static Reply Forward(ReceivedRequest request, string baseUrl)
    {
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), baseUrl + request.Target);
        if (request.Body.Length > 0 || request.Method is "PUT" or "POST" or "PATCH")
            message.Content = new StringContent(request.Body, Encoding.UTF8, "application/json");
        foreach (var name in ForwardedRequestHeaders)
            if (request.Headers.TryGetValue(name, out var value))
                message.Headers.TryAddWithoutValidation(name, value);
        using var response = ForwardClient.Send(message);
        var body = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (response.Headers.NonValidated.TryGetValues("ETag", out var tag))
            headers["ETag"] = string.Join(", ", tag);
        return new Reply((int)response.StatusCode, body, false) { Headers = headers };
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream);
                if (request is null)
                    return;
                _received.Enqueue(request);
                // Handlers block (a forward waits for the real server, a gate holds a reply back): each runs
                // on a thread of its own, so a burst of requests cannot starve the pool that the game's
                // web client and the embedded database need to answer them.
                var handler = Handler;
                var reply = await Task.Factory.StartNew(() => handler(request), CancellationToken.None,
                    TaskCreationOptions.LongRunning, TaskScheduler.Default);
                if (reply.Drops)
                {
                    // Reset the connection without a word, as a server that has just gone away does.
                    client.Client.LingerState = new LingerOption(true, 0);
                    return;
                }
                if (reply.Stalls)
                {
                    // Hold the connection open without a word until the server is disposed.
                    await Task.Delay(Timeout.Infinite, _stop.Token).ContinueWith(_ => { }, TaskScheduler.Default);
                    return;
                }
                var body = Encoding.UTF8.GetBytes(reply.Body);
                var extra = new StringBuilder();
                foreach (var (name, value) in reply.Headers ?? new Dictionary<string, string>())
                    extra.Append(name).Append(": ").Append(value).Append("\r\n");
                var head = $"HTTP/1.1 {reply.StatusCode} {ReasonOf(reply.StatusCode)}\r\n" +
                           $"Content-Type: application/json; charset=utf-8\r\nContent-Length: {body.Length}\r\n{extra}Connection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
                await stream.FlushAsync(_stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client gave up or the server is stopping: nothing to answer.
            }
        }
    }

    private static async Task<ReceivedRequest?> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new List<byte>(1024);
        var chunk = new byte[4096];
        int headerEnd;
        while ((headerEnd = IndexOfHeaderEnd(buffer)) < 0)
        {
            var n = await stream.ReadAsync(chunk);
            if (n == 0)
                return null;
            buffer.AddRange(chunk.AsSpan(0, n).ToArray());
            if (buffer.Count > 1 << 20)
                return null;
        }
        var head = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray());
        var lines = head.Split("\r\n");
        var requestLine = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon > 0)
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        var length = headers.TryGetValue("Content-Length", out var l) && int.TryParse(l, out var parsed) ? parsed : 0;
        var bodyStart = headerEnd + 4;
        while (buffer.Count - bodyStart < length)
        {
            var n = await stream.ReadAsync(chunk);
            if (n == 0)
                break;
            buffer.AddRange(chunk.AsSpan(0, n).ToArray());
        }
        var body = Encoding.UTF8.GetString(buffer.GetRange(bodyStart, Math.Min(length, buffer.Count - bodyStart)).ToArray());
        return new ReceivedRequest(requestLine[0], requestLine.Length > 1 ? requestLine[1] : "/", headers, body);
    }

    private static int IndexOfHeaderEnd(List<byte> buffer)
    {
        for (var i = 0; i + 3 < buffer.Count; i++)
            if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n')
                return i;
        return -1;
    }

    private static string ReasonOf(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        401 => "Unauthorized",
        403 => "Forbidden",
        404 => "Not Found",
        412 => "Precondition Failed",
        413 => "Payload Too Large",
        429 => "Too Many Requests",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _acceptLoop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The loop ends by cancellation; nothing to report.
        }
        _stop.Dispose();
    }

    /// <summary>One request as it arrived: method, target (path and query), headers and UTF-8 body.</summary>
    public sealed record ReceivedRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, string Body)
    {
        /// <summary>The target without its query.</summary>
        public string Path => Target.Split('?')[0];
    }

    /// <summary>How the server answers: a status and body, no answer at all, or a reset connection.</summary>
    public sealed record Reply(int StatusCode, string Body, bool Stalls, bool Drops = false)
    {
        /// <summary>Headers the answer carries besides its content type and length.</summary>
        public IReadOnlyDictionary<string, string>? Headers { get; init; }

        public static Reply Status(int code, string body = "") => new(code, body, false);

        public static Reply Ok(string body) => new(200, body, false);

        /// <summary>Never answers: the request waits until the client gives up.</summary>
        public static Reply Stall { get; } = new(0, string.Empty, true);

        /// <summary>Resets the connection at once: the request fails for want of a connection.</summary>
        public static Reply Drop { get; } = new(0, string.Empty, false, Drops: true);
    }
}
