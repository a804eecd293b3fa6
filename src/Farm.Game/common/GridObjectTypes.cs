namespace Farm.Game.Common;

/// <summary>
/// What a <see cref="GridObjectType"/> number stands for: whether it is a wild tree or a building, its
/// building type word, its key prefix and the price it costs when the catalogue has no row for it.
/// </summary>
public static class GridObjectTypes
{
    /// <summary>The highest kind the placement tool knows.</summary>
    public const int Last = (int)GridObjectType.FruitPlot;

    public static bool IsKnown(int kind) => kind is >= 0 and <= Last;

    public static bool IsWildTree(int kind) => kind is >= (int)GridObjectType.WildTreeFirst and <= (int)GridObjectType.WildTreeLast;

    /// <summary>The wild tree kind index (0 to 6) of kinds 1 to 7.</summary>
    public static int WildTreeIndex(int kind) => kind - (int)GridObjectType.WildTreeFirst;

    /// <summary>Kinds 8 to 17, the ten buildings with a type word.</summary>
    public static bool IsBuilding(int kind) => kind is >= (int)GridObjectType.Warehouse and <= (int)GridObjectType.Garage;

    /// <summary>The type word of a building ("warehouse" … "garage"); empty for other kinds.</summary>
    public static string BuildingType(int kind) =>
        IsBuilding(kind) ? SceneObjectId.BuildingTypes[kind - (int)GridObjectType.Warehouse] : string.Empty;

    /// <summary>The key prefix of a new object of the kind: "plot_", "tree_", "building_" + type + "_" or "fruit_plot_".</summary>
    public static string KeyPrefix(int kind)
    {
        if (IsWildTree(kind))
            return SceneObjectId.TreePrefix;
        if (IsBuilding(kind))
            return SceneObjectId.BuildingPrefixFor(BuildingType(kind));
        return kind == (int)GridObjectType.FruitPlot ? SceneObjectId.FruitPlotPrefix : SceneObjectId.PlotPrefix;
    }

    /// <summary>The price of a kind that has no catalogue row: wild trees 5 gems, everything else in gold.</summary>
    public static (string Currency, int Amount) FallbackPrice(int kind) => kind switch
    {
        >= (int)GridObjectType.WildTreeFirst and <= (int)GridObjectType.WildTreeLast => (ResourceKeys.Gems, 5),
        (int)GridObjectType.Warehouse => (ResourceKeys.Gold, 300),
        (int)GridObjectType.ChickenCoop => (ResourceKeys.Gold, 500),
        (int)GridObjectType.CowBarn => (ResourceKeys.Gold, 1500),
        (int)GridObjectType.House => (ResourceKeys.Gold, 2000),
        (int)GridObjectType.Windmill => (ResourceKeys.Gold, 500),
        (int)GridObjectType.Silo => (ResourceKeys.Gold, 400),
        (int)GridObjectType.WaterPump => (ResourceKeys.Gold, 600),
        (int)GridObjectType.WaterCistern => (ResourceKeys.Gold, 400),
        (int)GridObjectType.CompostToilet => (ResourceKeys.Gold, 150),
        (int)GridObjectType.Garage => (ResourceKeys.Gold, 1200),
        (int)GridObjectType.FruitPlot => (ResourceKeys.Gold, 350),
        _ => (ResourceKeys.Gold, 20),
    };
}
