using Farm.Engine;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Economy;

namespace Farm.Game.Fields;

// The managers a bed calls, each only when it lives in the bed's world; a missing one skips its step.
public partial class Plot
{
    private FirebaseManager? Cloud => FirebaseManager.InstanceFor(World);

    private ResourceManager? Ledger => Live(ResourceManager.Instance);

    private LevelManager? Levels => Live(LevelManager.Instance);


    private ShopManager? Shop => Live(ShopManager.Instance);

    private T? Live<T>(T? manager) where T : Engine.Components.Component => manager.InWorld(World);

    /// <summary>The first catalogue row of that seed key, or null (also without a shop or catalogue).</summary>
    private SeedItem? FindSeed(string? seedKey) => SeedRows.Find(Shop, seedKey);
}
