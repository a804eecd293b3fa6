using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Gates;

/// <summary>
/// The database as the gates see it: a loopback server in front of the real one whose answer to the
/// connectivity check (the bare base address) and to the stored version can be chosen, and whose check
/// replies can be held back until the test lets them go. Everything else reaches the real database.
/// </summary>
internal sealed class GateServer : IDisposable
{
    public const string VersionPath = "/latest_game_version.json";

    private readonly ManualResetEventSlim _released = new(initialState: true);
    private readonly LoopbackHttpServer _server;

    public GateServer(CloudDbFixture db)
    {
        _server = new LoopbackHttpServer(r =>
        {
            if (r.Path == "/")
            {
                // Bounded, so a test that forgets to release cannot hang the server's threads.
                _released.Wait(TimeSpan.FromSeconds(10));
                return Ping;
            }
            return r.Path == VersionPath && Version is { } version ? version : Forward(r, db.BaseUrl);
        });
    }

    public string BaseUrl => _server.BaseUrl;

    /// <summary>The answer to the connectivity check.</summary>
    public Reply Ping { get; set; } = Reply.Ok("{\"ok\":true}");

    /// <summary>The answer to the read of the stored version; null lets the real database answer.</summary>
    public Reply? Version { get; set; }

    /// <summary>Check replies wait from now on until <see cref="Release"/>.</summary>
    public void Hold() => _released.Reset();

    public void Release() => _released.Set();

    public int Pings => _server.Received.Count(r => r.Path == "/");

    public int Requests(string pathEnd) => _server.Received.Count(r => r.Path.EndsWith(pathEnd, StringComparison.Ordinal));

    public void Dispose()
    {
        _released.Set();
        _server.Dispose();
        _released.Dispose();
    }
}
