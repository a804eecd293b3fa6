using System.Numerics;
using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Fields;

namespace Farm.Showcase;

/// <summary>
/// One of every placeable template put down on a farm's open land through the placement tool's own
/// gesture (a tap to start, a tap to confirm), the big buildings at the back, the small ones and the
/// trees in front, the trees shown grown. Shared by the window tests and the render benchmark.
/// </summary>
internal static class EveryBuilding
{
    public static readonly (int Kind, float X, float Z)[] Layout =
    [
        ((int)GridObjectType.House, -5, 6),
        ((int)GridObjectType.Warehouse, 1, 6),
        ((int)GridObjectType.CowBarn, 6, 5),
        ((int)GridObjectType.Garage, -6, 0),
        ((int)GridObjectType.ChickenCoop, 3, 0),
        ((int)GridObjectType.Windmill, -7, -5),
        ((int)GridObjectType.Silo, -4, -5),
        ((int)GridObjectType.WaterPump, -1, -5),
        ((int)GridObjectType.WaterCistern, 2, -5),
        ((int)GridObjectType.CompostToilet, 8, -1),
        ((int)GridObjectType.FruitPlot, 0, -1),
        ((int)GridObjectType.CropBed, -1, 1),
        (1, 5, -4), (2, 6, -5), (3, 7, -4), (4, 8, -5), (5, 5, -7), (6, 6, -8), (7, 7, -7),
    ];

    /// <summary>Places the layout in a loaded farm; each kind with the object its confirming tap left (null when none).</summary>
    public static List<(int Kind, SceneObject? Placed)> Place(World world)
    {
        var camera = world.Rendering.MainCamera ?? throw new InvalidOperationException("The farm has no main camera.");
        var tool = GridPlacement.InstanceFor(world) ?? throw new InvalidOperationException("The farm has no placement tool.");
        var placed = new List<(int, SceneObject?)>();
        foreach (var (kind, x, z) in Layout)
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, 0, z));
            var at = new Vector2(p.X, p.Y);
            tool.StartPlacementCustom(kind);
            Click(world, at);
            var preview = tool.currentPreview;
            Click(world, at);
            placed.Add((kind, preview));
            // Wild trees are shown grown, as they stand once they have had their time.
            if (preview is not null && preview.Name.StartsWith(SceneObjectId.TreePrefix, StringComparison.Ordinal))
            {
                if (preview.GetComponent<TreeGrowth>() is { } growth)
                    growth.plantedTime = NetworkTimeManager.TrustedUtcNow(world).AddDays(-30);
                preview.Transform.LocalScale = Vector3.One;
            }
        }
        return placed;
    }

    private static void Click(World world, Vector2 at)
    {
        world.Input.SetMouse(at, leftHeld: true);
        world.Step(1 / 60f);
        world.Input.SetMouse(at, leftHeld: false);
        world.Step(1 / 60f);
    }
}
