using System.Numerics;
using Farm.Engine.Scene;
using Farm.Game.Common;
using Farm.Game.Production;
using static Farm.Game.Scene.Templates.PlaceablePalette;

namespace Farm.Game.Scene.Templates;

/// <summary>
/// The windmill, the water pump and the compost toilet. The windmill and the pump carry their turning
/// wheel as the root's child "Blades", which turns about its own forward axis.
/// </summary>
public static class ProductionTemplates
{
    public const string BladesName = "Blades";

    /// <summary>Windmill (2 × 2): a tapering white tower with a brown cap and four broad sails facing south.</summary>
    public static void Windmill(SceneObject root)
    {
        var m = Shapes.Model(root);
        const GridObjectType kind = GridObjectType.Windmill;
        Shapes.Collider(root, kind, Shapes.PlinthHeight);
        var mill = root.AddComponent<WindmillBuilding>();
        mill.millWorkSound = ProductionSounds.Mill(root.World);
        // The tapering tower: each tier, with what is fixed to it, has a tap box of its own.
        var tiers = new[]
        {
            Shapes.Column(m, 0, 0, 0, 1.7f, 0.25f, Stone),
            Shapes.Column(m, 0, 0.25f, 0, 1.5f, 1.1f, MillTower),
            Shapes.Column(m, 0, 1.35f, 0, 1.25f, 0.9f, MillTower),
            Shapes.Column(m, 0, 2.25f, 0, 1.0f, 0.7f, MillTower),
            Shapes.Spire(m, 0, 2.95f, 0, 1.2f, 0.75f, MillCap),
        };
        var door = Shapes.Block(m, 0, 0.25f, -0.74f, new Vector3(0.45f, 0.75f, 0.06f), Door);
        var window = Shapes.Block(m, 0, 1.65f, -0.63f, new Vector3(0.3f, 0.3f, 0.05f), Window);
        Shapes.TapBox(root, root, kind, tiers[0]);
        Shapes.TapBox(root, root, kind, tiers[1], door);
        Shapes.TapBox(root, root, kind, tiers[2], window);
        Shapes.TapBox(root, root, kind, tiers[3]);
        Shapes.TapBox(root, root, kind, tiers[4]);

        var blades = Wheel(root, new Vector3(0, 3.05f, -0.72f));
        Shapes.Rod(blades, Vector3.Zero, new Vector3(0.22f, 0.2f, 0.22f), MillCap, x: 90);
        for (var i = 0; i < 4; i++)
        {
            var arm = ModelKit.Group(blades, "Sail");
            arm.Transform.LocalRotation = Angles.FromEuler(0, 0, 45f + i * 90f);
            Shapes.Box(arm, new Vector3(0, 0.72f, 0), new Vector3(0.06f, 1.3f, 0.05f), MillCap);
            Shapes.Box(arm, new Vector3(0.17f, 0.82f, 0.02f), new Vector3(0.32f, 1.0f, 0.02f), Sail);
            // Each sail's box turns with it; high above the neighbours' cells, it reaches where the sail is drawn.
            Shapes.TapBox(root, arm, null, [.. arm.Children]);
        }
        mill.windmillBladesTransform = blades.Transform;
    }

    /// <summary>Water pump (2 × 2): a lattice tower topped by a red vaned wheel and a tail, over a full water trough.</summary>
    public static void WaterPump(SceneObject root)
    {
        var m = Shapes.Model(root);
        const GridObjectType kind = GridObjectType.WaterPump;
        Shapes.Collider(root, kind, Shapes.PlinthHeight);
        var pump = root.AddComponent<WindmillPumpBuilding>();
        pump.pumpWorkSound = ProductionSounds.Pump(root.World);
        const float top = 2.6f;
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var lean = MathF.Atan2(0.45f, top) * 180f / MathF.PI;
            Shapes.Rod(m, new Vector3(x * 0.38f, top / 2f, z * 0.38f), new Vector3(0.07f, top + 0.05f, 0.07f), PumpFrame,
                x: -z * lean, z: x * lean);
        }
        for (var k = 0; k < 3; k++)
        {
            var y = 0.6f + k * 0.7f;
            var half = 0.6f - y / top * 0.45f;
            Shapes.Block(m, 0, y, -half, new Vector3(half * 2, 0.04f, 0.04f), PumpFrame);
            Shapes.Block(m, 0, y, half, new Vector3(half * 2, 0.04f, 0.04f), PumpFrame);
            Shapes.Block(m, -half, y, 0, new Vector3(0.04f, 0.04f, half * 2), PumpFrame);
            Shapes.Block(m, half, y, 0, new Vector3(0.04f, 0.04f, half * 2), PumpFrame);
        }
        var head = Shapes.Block(m, 0, top, 0, new Vector3(0.35f, 0.15f, 0.35f), PumpFrame);
        var tail = Shapes.Box(m, new Vector3(0, top + 0.2f, 0.45f), new Vector3(0.05f, 0.05f, 0.8f), PumpFrame);
        var tailVane = Shapes.Block(m, 0, top + 0.02f, 0.78f, new Vector3(0.04f, 0.42f, 0.4f), PumpVane);
        // The trough at the tower's foot, brimming.
        var trough = Shapes.Block(m, 0.35f, 0, -0.72f, new Vector3(1.1f, 0.32f, 0.45f), PlankDark);
        var water = Shapes.Block(m, 0.35f, 0.28f, -0.72f, new Vector3(0.98f, 0.05f, 0.34f), Water);
        Shapes.Column(m, -0.1f, 0, 0, 0.12f, 0.8f, PumpFrame);
        // Tap boxes: the lattice tower in two tiers as it narrows, its head with the tail, the wheel's disc
        // (square, so it need not turn with the wheel) and the trough.
        Shapes.TapBoxAt(root, kind, 0, 0, 0, new Vector3(1.28f, top / 2f, 1.28f));
        Shapes.TapBoxAt(root, kind, 0, top / 2f, 0, new Vector3(0.86f, top / 2f, 0.86f));
        Shapes.TapBox(root, root, kind, head, tail, tailVane);
        Shapes.TapBoxAt(root, kind, 0, top + 0.2f - 0.68f, -0.1f, new Vector3(1.36f, 1.36f, 0.1f));
        Shapes.TapBox(root, root, kind, trough, water);

        var blades = Wheel(root, new Vector3(0, top + 0.2f, -0.1f));
        Shapes.Rod(blades, Vector3.Zero, new Vector3(0.16f, 0.12f, 0.16f), PumpFrame, x: 90);
        for (var i = 0; i < 10; i++)
        {
            var vane = ModelKit.Group(blades, "Vane");
            vane.Transform.LocalRotation = Angles.FromEuler(0, 0, i * 36f);
            Shapes.Box(vane, new Vector3(0, 0.42f, 0), new Vector3(0.14f, 0.56f, 0.02f), PumpVane, y: 25);
        }
        Shapes.Rod(blades, Vector3.Zero, new Vector3(1.36f, 0.02f, 1.36f), PumpFrame, x: 90);
        pump.windmillBladesTransform = blades.Transform;
    }

    /// <summary>Compost toilet (1 × 1): a plank outhouse with a green lean-to roof and a moon cut in its door.</summary>
    public static void CompostToilet(SceneObject root)
    {
        var m = Shapes.Model(root);
        Shapes.Collider(root, GridObjectType.CompostToilet, Shapes.PlinthHeight);
        root.AddComponent<ToiletBuilding>().toiletFliesSound = ProductionSounds.Flies(root.World);
        Shapes.Block(m, 0, 0, 0, new Vector3(0.9f, 0.06f, 0.9f), Stone);
        Shapes.Block(m, 0, 0.06f, 0, new Vector3(0.72f, 1.4f, 0.72f), ToiletWall);
        Shapes.Box(m, new Vector3(0, 1.56f, 0), new Vector3(0.92f, 0.08f, 0.95f), ToiletRoof, x: -12);
        Shapes.Block(m, 0, 0.08f, -0.37f, new Vector3(0.5f, 1.15f, 0.04f), PlankDark);
        Shapes.Ball(m, new Vector3(0, 1.0f, -0.4f), new Vector3(0.14f, 0.14f, 0.03f), Moon);
        Shapes.Ball(m, new Vector3(0.04f, 1.02f, -0.41f), new Vector3(0.1f, 0.11f, 0.03f), PlankDark);
        Shapes.Ball(m, new Vector3(0.17f, 0.62f, -0.41f), new Vector3(0.05f), Moon);
        Shapes.TapBox(root, root, GridObjectType.CompostToilet, m);
    }

    /// <summary>The turning wheel: a direct child of the root, named <see cref="BladesName"/>, at a point measured from the ground.</summary>
    private static SceneObject Wheel(SceneObject root, Vector3 hub)
    {
        var blades = ModelKit.Group(root, BladesName);
        blades.Transform.LocalPosition = hub - new Vector3(0, Construction.GridPlacement.ObjectHeight, 0);
        return blades;
    }
}
