using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Game.Common;
using Farm.Game.Economy;

namespace Farm.Game.Tests.Economy;

/// <summary>A world holding the economy's managers, with a device clock the test moves by hand.</summary>
internal sealed class EconomyScene : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    public EconomyScene()
    {
        ResetStatics();
        Now = Start;
        World = new World();
        World.Device.SetClock(() => Now);
        World.BuildScene(w =>
        {
            Resources = w.CreateObject("ResourceManager").AddComponent<ResourceManager>();
            Levels = w.CreateObject("LevelManager").AddComponent<LevelManager>();
            Shop = w.CreateObject("ShopManager").AddComponent<ShopManager>();
            Inventory = w.CreateObject("InventoryUI").AddComponent<InventoryUI>();
        });
    }

    public World World { get; }

    public DateTime Now { get; set; }

    public ResourceManager Resources { get; private set; } = null!;

    public LevelManager Levels { get; private set; } = null!;

    public ShopManager Shop { get; private set; } = null!;

    public InventoryUI Inventory { get; private set; } = null!;

    /// <summary>An object named <paramref name="name"/> carrying one component of <typeparamref name="T"/>.</summary>
    public T Place<T>(string name) where T : Engine.Components.Component, new() =>
        World.CreateObject(name).AddComponent<T>();

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds, float frameSeconds = 0.5f)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += frameSeconds)
            World.Step(frameSeconds);
    }

    public void Dispose()
    {
        World.Dispose();
        ResetStatics();
    }

    private static void ResetStatics() => GameStatics.ResetAll();
}
