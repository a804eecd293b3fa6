namespace Farm.Game.Common;

/// <summary>
/// Where a building's template sits in the cloud store's list of building templates: its
/// <see cref="GridObjectType"/> − 8, so 0 warehouse, 1 coop, 2 barn, 3 house, 4 windmill, 5 silo, 6 pump,
/// 7 cistern, 8 toilet, 9 garage, 10 fruit plot.
/// </summary>
public static class BuildingTemplateIndex
{
    public const int Warehouse = 0;
    public const int ChickenCoop = 1;
    public const int CowBarn = 2;
    public const int House = 3;
    public const int Windmill = 4;
    public const int Silo = 5;
    public const int WaterPump = 6;
    public const int WaterCistern = 7;
    public const int CompostToilet = 8;
    public const int Garage = 9;
    public const int FruitPlot = 10;

    /// <summary>The number of building templates.</summary>
    public const int Count = 11;

    /// <summary>The index of a kind from 8 to 18; -1 for any other kind.</summary>
    public static int Of(int kind) =>
        kind is >= (int)GridObjectType.Warehouse and <= (int)GridObjectType.FruitPlot ? kind - (int)GridObjectType.Warehouse : -1;
}
