using Farm.CloudDb;

namespace Farm.Game.Tests.Support;

/// <summary>
/// One embedded cloud database per test class (use as <c>IClassFixture&lt;CloudDbFixture&gt;</c>), on a data
/// file in a fresh temporary folder, listening on a free loopback port. Tests of a class share it, so each
/// takes its own player with <see cref="NewPlayerId"/>. The server's clock (its /worldtime answer) is
/// <see cref="ServerTime"/> when set, else the system clock.
/// </summary>
public sealed class CloudDbFixture : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "farm-game-tests-" + Guid.NewGuid().ToString("N"));
    private CloudDbServer? _server;
    private int _players;

    /// <summary>The database's base address, no trailing slash.</summary>
    public string BaseUrl { get; private set; } = string.Empty;

    /// <summary>What the server's clock says; null follows the system clock.</summary>
    public DateTimeOffset? ServerTime { get; set; }

    /// <summary>Direct reads and writes of the database, for setting up and checking documents.</summary>
    public CloudDocuments Documents { get; private set; } = null!;

    /// <summary>A device identifier no other test of this fixture uses.</summary>
    public string NewPlayerId() => $"test{Interlocked.Increment(ref _players)}_{Guid.NewGuid():N}"[..24];

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        _server = await Start(null);
        BaseUrl = _server.BaseAddress.ToString().TrimEnd('/');
        Documents = new CloudDocuments(BaseUrl);
    }

    // On a free port at first, then again on the one it had.
    private Task<CloudDbServer> Start(string? url) => CloudDbServer.StartAsync(new CloudDbOptions
    {
        DataPath = Path.Combine(_folder, "farm.db"),
        Clock = () => ServerTime ?? DateTimeOffset.UtcNow,
        Urls = [url ?? "http://127.0.0.1:0"],
    });

    /// <summary>Stops the server, as a database that goes away in the middle of play. Synchronous: a world's thread calls it.</summary>
    public void Stop()
    {
        _server?.StopAsync().GetAwaiter().GetResult();
        _server = null;
    }

    /// <summary>Starts the server again on its address and data file, as a database that comes back.</summary>
    public void Restart() => _server ??= Start(BaseUrl).GetAwaiter().GetResult();

    public async Task DisposeAsync()
    {
        if (_server is not null)
            await _server.StopAsync();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the temp folder's cleaning.
        }
    }
}
