using Farm.Engine;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Economy;

namespace Farm.Game.Fields;

// The managers a fruit plot calls, each only when it lives in the plot's world; a missing one skips its step.
public partial class FruitTreeGrowth
{
    private FirebaseManager? Cloud => FirebaseManager.InstanceFor(World);

    private ResourceManager? Ledger => Live(ResourceManager.Instance);

    private LevelManager? Levels => Live(LevelManager.Instance);


    private ShopManager? Shop => Live(ShopManager.Instance);

    private T? Live<T>(T? manager) where T : Engine.Components.Component => manager.InWorld(World);

    /// <summary>The first catalogue row of that tree kind (compared lower-cased and trimmed); null without a shop or catalogue.</summary>
    private FruitTreeItem? FindRow(string? kind)
    {
        if (Shop?.fruitTreeCatalog is not { } catalog)
            return null;
        var key = ResourceKeys.Normalize(kind);
        foreach (var row in catalog)
            if (row is not null && ResourceKeys.Normalize(row.treeID) == key)
                return row;
        return null;
    }

    /// <summary>Real seconds of one game day (<see cref="NatureDay"/>), read anew at each use.</summary>
    private float DayLength => NatureDay.Seconds(World);

    private DateTime TrustedUtcNow() => NetworkTimeManager.TrustedUtcNow(World);

    private string NowText() => TimeText.From(TrustedUtcNow());

    /// <summary>Seconds from <paramref name="start"/> to now, never below 0.</summary>
    private float SecondsSince(DateTime start) => (float)Math.Max(0, (TrustedUtcNow() - start).TotalSeconds);

    /// <summary>The share of a stage of <paramref name="length"/> seconds that <paramref name="elapsed"/> seconds make; a stage of no length is over.</summary>
    private static float Share(float elapsed, float length) => length > 0 ? Math.Clamp(elapsed / length, 0f, 1f) : 1f;
}
