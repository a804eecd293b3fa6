using System.Numerics;
using Farm.Engine;
using Farm.Engine.Device;

namespace Farm.Game.Fields;

/// <summary>
/// The cell choice of the forest and the grass: one uniformly random cell of a square grid of cell size g
/// and half-size R0 (rounded to whole cells, halves to even), free when no collider of the obstacle mask
/// overlaps a box a little smaller than the cell. One draw per attempt: an occupied cell ends it.
/// </summary>
public static class RandomFreeCellPick
{
    /// <summary>The height at which a new object on a cell stands.</summary>
    public const float ObjectHeight = 0.5f;

    /// <summary>The probe's half-width as a share of the cell edge: neighbours never touch it.</summary>
    public const float ProbeShare = 0.45f;

    /// <summary>A random cell of the grid at the objects' height; false for a cell size that is no positive number.</summary>
    public static bool TryDraw(RandomSource random, float cellSize, float radius, out Vector3 cell)
    {
        ArgumentNullException.ThrowIfNull(random);
        cell = default;
        if (!float.IsFinite(cellSize) || cellSize <= 0 || !float.IsFinite(radius))
            return false;
        var bound = cellSize * MathF.Round(radius / cellSize, MidpointRounding.ToEven);
        var x = Snap(random.Range(-bound, bound), cellSize);
        var z = Snap(random.Range(-bound, bound), cellSize);
        cell = new Vector3(x, ObjectHeight, z);
        return true;
    }

    /// <summary>Whether no collider on a layer of <paramref name="obstacleMask"/> overlaps the cell.</summary>
    public static bool IsFree(World world, Vector3 cell, float cellSize, int obstacleMask)
    {
        ArgumentNullException.ThrowIfNull(world);
        var centre = new Vector3(cell.X, ObjectHeight, cell.Z);
        var halfExtents = new Vector3(ProbeShare * cellSize, 0.5f, ProbeShare * cellSize);
        return !world.Physics.CheckBox(centre, halfExtents, Quaternion.Identity, obstacleMask);
    }

    /// <summary>
    /// Whether a cell lies in the square of <paramref name="halfCells"/> cells each side of the land's centre
    /// (the farmyard glade that wild growth leaves to the player); never for 0 or less.
    /// </summary>
    public static bool InCentreSquare(Vector3 cell, int halfCells, float cellSize)
    {
        var half = halfCells * cellSize + cellSize / 2;
        return halfCells > 0 && MathF.Abs(cell.X) < half && MathF.Abs(cell.Z) < half;
    }

    // Adding 0 turns a -0 (a draw just below 0 rounded up) into 0, so that no record stores "-0".
    private static float Snap(float value, float cellSize) => cellSize * MathF.Round(value / cellSize, MidpointRounding.ToEven) + 0f;
}
