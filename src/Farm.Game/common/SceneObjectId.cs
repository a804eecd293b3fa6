using Farm.Engine;
using Farm.Engine.Device;

namespace Farm.Game.Common;

/// <summary>
/// Object keys: a stored object's scene name is its cloud key, a prefix followed by a random decimal number.
/// </summary>
public static class SceneObjectId
{
    public const string PlotPrefix = "plot_";
    public const string TreePrefix = "tree_";
    public const string FruitPlotPrefix = "fruit_plot_";
    public const string GrassPrefix = "grass_";
    public const string BuildingPrefix = "building_";

    /// <summary>What a template's copy carries in its name until it is given its key.</summary>
    public const string CloneSuffix = "(Clone)";

    /// <summary>The type words of the buildings, in the order of their <see cref="GridObjectType"/> (8 to 17).</summary>
    public static readonly IReadOnlyList<string> BuildingTypes =
        ["warehouse", "coop", "barn", "house", "windmill", "silo", "pump", "cistern", "toilet", "garage"];

    /// <summary>The key prefix of a building of this type word: "building_" + type + "_".</summary>
    public static string BuildingPrefixFor(string buildingType) => BuildingPrefix + buildingType + "_";

    /// <summary>The number of a key made by the placement tool or for grass: 1000 to 9998.</summary>
    public static int NextNumber(Random random) => random.Next(1000, 9999);

    /// <summary>The number of a key of a tree that the forest plants: 10000 to 99998.</summary>
    public static int NextForestNumber(Random random) => random.Next(10000, 99999);

    /// <summary>A fresh key: the prefix and a number from 1000 to 9998. The draw does not look at keys in use.</summary>
    public static string New(string prefix, Random random) => prefix + NextNumber(random);

    /// <summary>
    /// A fresh key that no object of <paramref name="world"/> carries yet, active or not. A key already in use
    /// would make the new object's record overwrite the stored record of the object that holds it, so a taken
    /// number is drawn again; after a bounded number of draws the lowest free number is taken instead.
    /// </summary>
    public static string NewUnused(string prefix, RandomSource random, World world) =>
        NewUnused(prefix, random, world, 1000, 9999);

    /// <summary>As <see cref="NewUnused(string, RandomSource, World)"/>, the number drawn from <paramref name="min"/> to <paramref name="maxExclusive"/> − 1.</summary>
    public static string NewUnused(string prefix, RandomSource random, World world, int min, int maxExclusive)
    {
        ArgumentNullException.ThrowIfNull(world);
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var obj in world.Objects(includeInactive: true))
            if (obj.Name.StartsWith(prefix, StringComparison.Ordinal))
                taken.Add(FromName(obj.Name));
        for (var attempt = 0; attempt < FreshDraws; attempt++)
        {
            var key = prefix + random.Range(min, maxExclusive);
            if (!taken.Contains(key))
                return key;
        }
        for (var number = min; number < maxExclusive; number++)
            if (!taken.Contains(prefix + number))
                return prefix + number;
        // Every number of the range is taken, which no farm comes near: the draw stands.
        return prefix + random.Range(min, maxExclusive);
    }

    private const int FreshDraws = 64;

    /// <summary>The key an object's name stands for: "(Clone)" removed, blanks trimmed.</summary>
    public static string FromName(string name) => name.Replace(CloneSuffix, string.Empty, StringComparison.Ordinal).Trim();
}
