using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.UI;
using Farm.Game.Cloud;
using Farm.Game.Economy;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.Economy;

/// <summary>
/// One launch holding the economy's managers, optionally with a cloud store on the embedded database; the
/// device clock starts at <see cref="Start"/> and the test moves it by hand.
/// </summary>
internal sealed class EconomyScene : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    public EconomyScene(string player = "economy", string? databaseUrl = null)
    {
        Game = new GameWorld(player, Start);
        if (databaseUrl is not null)
            Cloud = Game.AddCloudStore(databaseUrl);
        Resources = Game.Add<ResourceManager>("ResourceManager");
        Levels = Game.Add<LevelManager>("LevelManager");
        Shop = Game.Add<ShopManager>("ShopManager");
        Inventory = Game.Add<InventoryUI>("InventoryUI");
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    public DateTime Now
    {
        get => Game.DeviceTime;
        set => Game.DeviceTime = value;
    }

    public FirebaseManager? Cloud { get; }

    public ResourceManager Resources { get; }

    public LevelManager Levels { get; }

    public ShopManager Shop { get; }

    public InventoryUI Inventory { get; }

    /// <summary>An object named <paramref name="name"/> carrying one component of <typeparamref name="T"/>.</summary>
    public T Place<T>(string name) where T : Component, new() => World.CreateObject(name).AddComponent<T>();

    public T NewLabel<T>(string name = "Label") where T : TextLabel, new() => Place<T>(name);

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds, float frameSeconds = 0.5f)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += frameSeconds)
            World.Step(frameSeconds);
    }

    /// <summary>Steps until every request sent so far has been answered (deltas included).</summary>
    public void Settle() =>
        Game.RunUntil(() => World.Web.InFlight == 0 && (Cloud is null || Cloud.PendingDeltas("gems") + Cloud.PendingDeltas("gold") == 0),
            frameSeconds: 0, what: "every request answered");

    public void Dispose() => Game.Dispose();
}
