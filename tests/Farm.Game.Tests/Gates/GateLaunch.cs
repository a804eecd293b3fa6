using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Cloud;
using Farm.Game.Scene;
using Farm.Game.Tests.EndToEnd;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.Gates;

/// <summary>The whole game launched on a <see cref="GateServer"/>, with its two gates and their windows at hand.</summary>
internal sealed class GateLaunch(CloudDbFixture db, GateServer server, GameSettings? settings = null, string? language = null) : IDisposable
{
    public static readonly DateTime Start = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);

    public FarmLaunch Launch { get; } = new(KnownPlayer(db), Start, server.BaseUrl, server.BaseUrl + "/worldtime", settings, language);

    public World World => Launch.World;

    public NetworkMonitor Connectivity => NetworkMonitor.Instance!;

    public GameUpdateChecker Version => GameUpdateChecker.Instance!;

    public SceneObject NoInternetWindow => Launch.Scene.Canvas.FindChild(GatesBuilder.NoInternetWindowName)!;

    public SceneObject UpdateWindow => Launch.Scene.Canvas.FindChild(GatesBuilder.UpdateWindowName)!;

    public Button Retry => Connectivity.retryButton!;

    /// <summary>Runs a frame (the first one sends the first check), then until the check in flight has answered.</summary>
    public void UntilChecked(string what)
    {
        Launch.Game.Step(0);
        Launch.Game.RunUntil(() => !Connectivity.isChecking, maxFrames: 2000, frameSeconds: FarmLaunch.FrameSeconds, what: what);
    }

    /// <summary>Loading runs of the player values that asked for their balances: each reads the gold once.</summary>
    public int LoadingRuns => server.Requests("/resources/gold.json");

    /// <summary>A player who has played before (named and known), so no run writes a starting capital.</summary>
    public static string KnownPlayer(CloudDbFixture db)
    {
        var player = db.NewPlayerId();
        db.Documents.Put(player, "resources/storage_limit", "30");
        db.Documents.Put(player, "resources/farmName", "\"Ворота\"");
        db.Documents.Put(player, "resources/worldCreated", "\"true\"");
        return player;
    }

    public void Dispose() => Launch.Dispose();
}
