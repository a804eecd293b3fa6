using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Farm.Engine.Tests.Web;

/// <summary>A tiny real HTTP server on 127.0.0.1 that records what arrives and answers through a handler.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerContext, CancellationToken, Task> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _arrived = new(0);

    /// <param name="port">A port to listen on (a server that comes back where it was); a free one when null.</param>
    public LoopbackServer(Func<HttpListenerContext, CancellationToken, Task> handler, int? port = null)
    {
        _handler = handler;
        for (var attempt = 0; ; attempt++)
        {
            Port = port ?? FreePort();
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5 && port is null)
            {
                // Another process took the port between the probe and the bind; try a new one.
            }
        }
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>Answers every request with this status and body.</summary>
    public static LoopbackServer Answering(int status, string body, int? port = null) => new(async (ctx, _) =>
    {
        ctx.Response.StatusCode = status;
        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
        await ctx.Response.OutputStream.WriteAsync(bytes);
        ctx.Response.Close();
    }, port);

    public int Port { get; }

    public string Url(string path = "") => $"http://127.0.0.1:{Port}/{path}";

    /// <summary>What arrived, in order of arrival.</summary>
    public ConcurrentQueue<Received> Requests { get; } = new();

    /// <summary>Waits (bounded) until <paramref name="count"/> requests in all have arrived.</summary>
    public void WaitForRequests(int count, int seconds = 10)
    {
        while (Requests.Count < count)
            if (!_arrived.Wait(TimeSpan.FromSeconds(seconds)))
                throw new TimeoutException($"Only {Requests.Count} of {count} requests reached the server.");
    }

    /// <summary>A port nobody listens on (at the time of asking).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Handle(ctx));
        }
    }

    private async Task Handle(HttpListenerContext ctx)
    {
        using var body = new MemoryStream();
        await ctx.Request.InputStream.CopyToAsync(body);
        Requests.Enqueue(new Received(ctx.Request.HttpMethod, ctx.Request.Url!.PathAndQuery, ctx.Request.Headers["Content-Type"], body.ToArray()));
        _arrived.Release();
        try
        {
            await _handler(ctx, _stop.Token);
        }
        catch (Exception)
        {
            // A held request ends when the server stops; the client has long given up.
            ctx.Response.Abort();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
    }

    public sealed record Received(string Method, string Path, string? ContentType, byte[] Body);
}
