using Farm.Game.Common;
using Farm.Game.Economy;

namespace Farm.Game.Fields;

/// <summary>Lookups in the shop's seed catalogue by seed key, compared lower-cased and trimmed.</summary>
internal static class SeedRows
{
    /// <summary>The first row of that key; null without a shop, a catalogue or a matching row.</summary>
    public static SeedItem? Find(ShopManager? shop, string? seedKey)
    {
        if (shop?.seedCatalog is not { } catalog)
            return null;
        var key = ResourceKeys.Normalize(seedKey);
        foreach (var seed in catalog)
            if (seed is not null && ResourceKeys.Normalize(seed.seedID) == key)
                return seed;
        return null;
    }
}
