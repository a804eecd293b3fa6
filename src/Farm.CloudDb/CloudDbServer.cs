using System.Net;
using Farm.CloudDb.Http;
using Farm.CloudDb.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;

namespace Farm.CloudDb;

/// <summary>
/// The embedded cloud database: a JSON tree served over the hosted Realtime Database's REST
/// interface, kept in memory for reads and in an SQLite file for durability.
/// </summary>
public sealed class CloudDbServer : IAsyncDisposable
{
    // Room for 32 keys of 768 bytes, percent-encoded.
    internal const int MaxRequestLineBytes = 128 * 1024;
    internal const int MaxRequestHeadersBytes = 160 * 1024;

    private readonly WebApplication _app;
    private readonly Database _db;
    private readonly Action<string>? _log;
    private int _stopped;

    private CloudDbServer(WebApplication app, Database db, Uri baseAddress, IReadOnlyList<Uri> addresses, Action<string>? log)
    {
        _app = app;
        _db = db;
        BaseAddress = baseAddress;
        Addresses = addresses;
        _log = log;
    }

    /// <summary>Address to send requests to, e.g. http://127.0.0.1:41234 (formatted without a trailing slash).</summary>
    public Uri BaseAddress { get; }

    /// <summary>Every address the server listens on.</summary>
    public IReadOnlyList<Uri> Addresses { get; }

    /// <summary>The tree and its file, for in-process measurements.</summary>
    internal Database Database => _db;

    /// <summary>The data file in use, as a full path.</summary>
    public string DataPath => _db.FilePath;

    /// <summary>Default data file: $XDG_DATA_HOME/farm/cloud.db, else ~/.local/share/farm/cloud.db.</summary>
    public static string DefaultDataPath
    {
        get
        {
            var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
            {
                dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            }
            return Path.Combine(dataHome, "farm", "cloud.db");
        }
    }

    /// <summary>Opens the data file, loads the tree and starts listening. Throws <see cref="CloudDbOpenException"/> when the file is unusable.</summary>
    public static async Task<CloudDbServer> StartAsync(CloudDbOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var listen = options.Urls.Select(ListenAddress.Parse).ToList();
        if (listen.Count == 0)
        {
            throw new ArgumentException("At least one listen address is needed.", nameof(options));
        }
        var clock = options.Clock ?? (() => DateTimeOffset.UtcNow);
        var secret = string.IsNullOrEmpty(options.Secret) ? null : options.Secret;
        ListenAddress.CheckSecret(options.Urls, secret, options.NoSecretBeyondLoopback);
        var db = Database.Open(options.DataPath, options.Log);
        WebApplication? app = null;
        try
        {
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
            builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
            {
                kestrel.AddServerHeader = false;
                kestrel.Limits.MaxRequestBodySize = RequestHandler.DrainLimitBytes + 1;
                kestrel.Limits.MaxRequestLineSize = MaxRequestLineBytes;
                kestrel.Limits.MaxRequestHeadersTotalSize = MaxRequestHeadersBytes;
                foreach (var address in listen)
                {
                    if (address.Localhost)
                    {
                        kestrel.ListenLocalhost(address.Port, WithRefusalBodies);
                    }
                    else
                    {
                        kestrel.Listen(address.Address!, address.Port, WithRefusalBodies);
                    }
                }
            });
            app = builder.Build();
            var handler = new RequestHandler(db, secret, clock, options.Log);
            app.Run(handler.HandleAsync);
            await app.StartAsync(cancellationToken);
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses
                .Select(a => new Uri(a)).ToList();
            var baseAddress = new BaseAddressUri(ToReachable(addresses[0]));
            options.Log?.Invoke($"listening on {string.Join(", ", addresses.Select(a => a.GetLeftPart(UriPartial.Authority)))}");
            return new CloudDbServer(app, db, baseAddress, addresses, options.Log);
        }
        catch
        {
            if (app is not null)
            {
                await app.DisposeAsync();
            }
            db.Dispose();
            throw;
        }
    }

    /// <summary>Stops listening, lets requests in flight finish, then closes the data file.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
        {
            return;
        }
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            await _app.StopAsync(timeout.Token);
        }
        finally
        {
            await _app.DisposeAsync();
            _db.Dispose();
            _log?.Invoke("stopped");
        }
    }

    /// <summary>Same as <see cref="StopAsync"/>.</summary>
    public async ValueTask DisposeAsync() => await StopAsync();

    /// <summary>Gives the answers Kestrel makes itself, to requests it refuses before the handler, an error body too.</summary>
    private static void WithRefusalBodies(ListenOptions listen) =>
        listen.Use(next => connection =>
        {
            connection.Transport = new RefusalBodyPipe(connection.Transport);
            return next(connection);
        });

    private static string ToReachable(Uri address)
    {
        var host = address.Host.Trim('[', ']');
        if (IPAddress.TryParse(host, out var ip) && (ip.Equals(IPAddress.Any) || ip.Equals(IPAddress.IPv6Any)))
        {
            host = "127.0.0.1";
        }
        else if (ip is not null && ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6)
        {
            host = $"[{host}]";
        }
        return $"http://{host}:{address.Port}";
    }

    /// <summary>Prints as "http://host:port", so that appending "/path.json" gives one slash.</summary>
    private sealed class BaseAddressUri(string text) : Uri(text)
    {
        private readonly string _text = text;

        public override string ToString() => _text;
    }
}
