namespace Farm.Game.Common;

/// <summary>
/// How many grid cells a placeable kind covers along its own local X and local Z axes. The cells turn with
/// the object, so a warehouse turned a quarter turn covers 4 × 3 cells of the world grid.
/// </summary>
public static class BuildingFootprint
{
    // Kinds 8 to 16 (warehouse, coop, barn, house, windmill, silo, pump, cistern, toilet), by kind − 8.
    private static readonly int[] CellsX = [3, 1, 3, 7, 2, 2, 2, 2, 1];
    private static readonly int[] CellsZ = [4, 3, 7, 5, 2, 2, 2, 2, 1];

    private const int GarageX = 5;
    private const int GarageZ = 3;

    /// <summary>Cells along local X and local Z; 1 × 1 for beds, trees, fruit plots and unknown kinds.</summary>
    public static (int Width, int Depth) Of(int kind)
    {
        if (kind == (int)GridObjectType.Garage)
            return (GarageX, GarageZ);
        var index = kind - (int)GridObjectType.Warehouse;
        return index >= 0 && index < CellsX.Length ? (CellsX[index], CellsZ[index]) : (1, 1);
    }
}
