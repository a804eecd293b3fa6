namespace Farm.Game.Common;

/// <summary>
/// The number of a placeable kind (the shop item's <c>gridID</c>, the placement tool's chosen kind).
/// Kinds 1 to 7 are the wild tree kinds 0 to 6.
/// </summary>
public enum GridObjectType
{
    CropBed = 0,
    WildTreeFirst = 1,
    WildTreeLast = 7,
    Warehouse = 8,
    ChickenCoop = 9,
    CowBarn = 10,
    House = 11,
    Windmill = 12,
    Silo = 13,
    WaterPump = 14,
    WaterCistern = 15,
    CompostToilet = 16,
    Garage = 17,
    FruitPlot = 18,
}
