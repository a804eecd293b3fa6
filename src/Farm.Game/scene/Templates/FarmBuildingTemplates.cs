using System.Numerics;
using Farm.Engine.Scene;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Production;
using static Farm.Game.Scene.Templates.PlaceablePalette;

namespace Farm.Game.Scene.Templates;

/// <summary>
/// The warehouse, the chicken coop, the cow barn and the farmer's house. Each fills its footprint (X across,
/// Z deep) and shows its front, with the door, to the south, where the camera starts.
/// </summary>
public static class FarmBuildingTemplates
{
    /// <summary>Warehouse (3 × 4): a long plank shed under a slate roof, a wide sliding door and crates at the front.</summary>
    public static void Warehouse(SceneObject root)
    {
        var m = Shapes.Model(root);
        const GridObjectType kind = GridObjectType.Warehouse;
        Shapes.Collider(root, kind, Shapes.PlinthHeight);
        root.AddComponent<WarehouseBuilding>();
        const float w = 2.7f, d = 3.1f, h = 1.6f;
        const float back = 0.3f;
        var body = ModelKit.Group(m, "Body");
        body.Transform.LocalPosition = new Vector3(0, 0, back);
        Shapes.Block(body, 0, 0, 0, new Vector3(w, h, d), WarehouseWall);
        for (var i = 0; i < 6; i++)
            Shapes.Block(body, -w / 2f + 0.22f + i * 0.45f, 0, -d / 2f - 0.02f, new Vector3(0.05f, h, 0.04f), PlankDark);
        Shapes.Gables(body, w, d, h, 0.85f, WarehouseWall);
        Shapes.GableRoof(body, w, d, h, 0.85f, WarehouseRoof);
        Shapes.Block(body, 0, 0, -d / 2f - 0.05f, new Vector3(1.3f, 1.25f, 0.06f), PlankDark);
        Shapes.Block(body, 0, 1.25f, -d / 2f - 0.07f, new Vector3(1.5f, 0.08f, 0.08f), WarehouseRoof);
        Shapes.Block(body, 0, 0, -d / 2f - 0.09f, new Vector3(0.06f, 1.25f, 0.04f), Plank);
        // Crates stacked by the door.
        var stack = Shapes.Block(m, -1.05f, 0, -1.65f, new Vector3(0.4f, 0.4f, 0.4f), Plank);
        var onTop = Shapes.Block(m, -1.05f, 0.4f, -1.65f, new Vector3(0.34f, 0.34f, 0.34f), PlankDark, yaw: 20);
        var crate = Shapes.Block(m, 1.05f, 0, -1.7f, new Vector3(0.4f, 0.36f, 0.36f), Plank, yaw: -12);
        // Tap boxes: the walls, the roof in steps, and the crates.
        Shapes.TapBoxAt(root, kind, 0, 0, back - 0.05f, new Vector3(w, h, d + 0.1f));
        Shapes.RoofTapBoxes(root, kind, 0, back, h, w + 0.3f, d + 0.3f, 0.85f);
        Shapes.TapBox(root, root, kind, stack, onTop);
        Shapes.TapBox(root, root, kind, crate);
    }

    /// <summary>Chicken coop (1 × 3): a yellow henhouse on stilts with a red roof, a ramp and a fenced run with a hen.</summary>
    public static void ChickenCoop(SceneObject root)
    {
        var m = Shapes.Model(root);
        const GridObjectType kind = GridObjectType.ChickenCoop;
        Shapes.Collider(root, kind, Shapes.PlinthHeight);
        root.AddComponent<AnimalCoop>().chickenSound = AnimalSounds.Cluck(root.World);
        const float w = 0.78f, d = 1.8f, h = 0.7f, lift = 0.3f;
        var house = ModelKit.Group(m, "House");
        house.Transform.LocalPosition = new Vector3(0, 0, 0.55f);
        foreach (var (x, z) in new[] { (-0.36f, -0.8f), (0.36f, -0.8f), (-0.36f, 0.8f), (0.36f, 0.8f) })
            Shapes.Block(house, x, 0, z, new Vector3(0.08f, lift, 0.08f), PlankDark);
        Shapes.Block(house, 0, lift, 0, new Vector3(w, h, d), CoopWall);
        Shapes.Gables(house, w, d, lift + h, 0.45f, CoopWall, boards: 3);
        Shapes.GableRoof(house, w, d, lift + h, 0.45f, CoopRoof, overhang: 0.07f);
        Shapes.Block(house, 0, lift + 0.08f, -d / 2f - 0.02f, new Vector3(0.3f, 0.4f, 0.04f), Door);
        Shapes.Box(house, new Vector3(0, lift / 2f, -d / 2f - 0.25f), new Vector3(0.26f, 0.04f, 0.6f), Plank, x: -28);
        // Tap boxes: the henhouse on its stilts, its roof in steps, and the low run in front.
        Shapes.TapBoxAt(root, kind, 0, 0, 0.55f, new Vector3(w, lift + h, d));
        Shapes.RoofTapBoxes(root, kind, 0, 0.55f, lift + h, w + 0.14f, d + 0.14f, 0.45f, steps: 2);
        Shapes.TapBoxAt(root, kind, 0, 0, -0.98f, new Vector3(0.9f, 0.42f, 1.0f));
        // The run: low posts and wire rails around the front cell.
        foreach (var (x, z) in new[] { (-0.42f, -1.46f), (0.42f, -1.46f), (-0.42f, -0.5f), (0.42f, -0.5f) })
            Shapes.Block(m, x, 0, z, new Vector3(0.05f, 0.4f, 0.05f), Plank);
        Shapes.Block(m, 0, 0.34f, -1.46f, new Vector3(0.86f, 0.03f, 0.03f), Trim);
        Shapes.Block(m, -0.42f, 0.34f, -0.98f, new Vector3(0.03f, 0.03f, 0.96f), Trim);
        Shapes.Block(m, 0.42f, 0.34f, -0.98f, new Vector3(0.03f, 0.03f, 0.96f), Trim);
        Shapes.Ball(m, new Vector3(0.1f, 0.14f, -1.0f), new Vector3(0.2f, 0.18f, 0.26f), Trim);
        Shapes.Ball(m, new Vector3(0.1f, 0.26f, -1.1f), new Vector3(0.11f), Trim);
        Shapes.Block(m, 0.1f, 0.3f, -1.1f, new Vector3(0.03f, 0.06f, 0.07f), CoopRoof);
        Shapes.Spire(m, 0.1f, 0.22f, -1.18f, 0.05f, 0.06f, MapleLeafLight);
    }

    /// <summary>Cow barn (3 × 7): the long red barn with white trim, a steep dark roof and a crossed double door.</summary>
    public static void CowBarn(SceneObject root)
    {
        var m = Shapes.Model(root);
        const GridObjectType kind = GridObjectType.CowBarn;
        Shapes.Collider(root, kind, Shapes.PlinthHeight);
        root.AddComponent<Farm.Game.Production.CowBarn>().cowMooSound = AnimalSounds.Moo(root.World);
        const float w = 2.7f, d = 6.7f, h = 1.9f, rise = 1.25f;
        Shapes.Block(m, 0, 0, 0, new Vector3(w, h, d), BarnRed);
        Shapes.Gables(m, w, d, h, rise, BarnRed, boards: 6);
        Shapes.GableRoof(m, w, d, h, rise, BarnRoof, overhang: 0.08f);
        foreach (var x in new[] { -w / 2f, w / 2f })
            foreach (var z in new[] { -d / 2f, d / 2f })
                Shapes.Block(m, x, 0, z, new Vector3(0.1f, h, 0.1f), Trim);
        var front = -d / 2f - 0.03f;
        Shapes.Block(m, 0, 0, front, new Vector3(1.4f, 1.4f, 0.05f), BarnRed * new Farm.Engine.Color(0.8f, 0.8f, 0.8f));
        Shapes.Block(m, 0, 1.4f, front - 0.01f, new Vector3(1.5f, 0.1f, 0.06f), Trim);
        Shapes.Block(m, -0.72f, 0, front - 0.01f, new Vector3(0.1f, 1.4f, 0.06f), Trim);
        Shapes.Block(m, 0.72f, 0, front - 0.01f, new Vector3(0.1f, 1.4f, 0.06f), Trim);
        Shapes.Block(m, 0, 0, front - 0.01f, new Vector3(0.06f, 1.4f, 0.06f), Trim);
        Shapes.Box(m, new Vector3(-0.35f, 0.7f, front - 0.02f), new Vector3(0.06f, 1.5f, 0.04f), Trim, z: 27);
        Shapes.Box(m, new Vector3(-0.35f, 0.7f, front - 0.02f), new Vector3(0.06f, 1.5f, 0.04f), Trim, z: -27);
        Shapes.Box(m, new Vector3(0.35f, 0.7f, front - 0.02f), new Vector3(0.06f, 1.5f, 0.04f), Trim, z: 27);
        Shapes.Box(m, new Vector3(0.35f, 0.7f, front - 0.02f), new Vector3(0.06f, 1.5f, 0.04f), Trim, z: -27);
        // The hay loft's window in the gable.
        Shapes.Block(m, 0, h + 0.2f, front - 0.02f, new Vector3(0.55f, 0.5f, 0.05f), Trim);
        Shapes.Block(m, 0, h + 0.26f, front - 0.04f, new Vector3(0.4f, 0.38f, 0.05f), new Farm.Engine.Color(0.95f, 0.80f, 0.32f));
        for (var i = 0; i < 3; i++)
            Shapes.Block(m, w / 2f + 0.02f, 0.9f, -2f + i * 2f, new Vector3(0.04f, 0.45f, 0.7f), Trim);
        // Tap boxes: the walls with their doors, and the steep roof in steps.
        Shapes.TapBoxAt(root, kind, 0, 0, 0, new Vector3(w + 0.1f, h, d + 0.16f));
        Shapes.RoofTapBoxes(root, kind, 0, 0, h, w + 0.16f, d + 0.16f, rise, steps: 4);
    }

    /// <summary>Farmer's house (7 × 5): a cream cottage under a blue roof with a brick chimney, a porch and a picket fence.</summary>
    public static void House(SceneObject root)
    {
        var m = Shapes.Model(root);
        const GridObjectType kind = GridObjectType.House;
        Shapes.Collider(root, kind, Shapes.PlinthHeight);
        root.AddComponent<HouseBuilding>();
        const float w = 5.0f, d = 3.2f, h = 2.0f, rise = 1.3f;
        var body = ModelKit.Group(m, "Body");
        body.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        Shapes.Block(body, 0, 0, 0, new Vector3(w, 0.2f, d + 0.2f), StoneDark);
        Shapes.Block(body, 0, 0.2f, 0, new Vector3(w, h, d), HouseWall);
        RidgeAlongX(body, w, d, h + 0.2f, rise);
        Shapes.Block(body, 1.5f, h + 0.6f, 0.4f, new Vector3(0.4f, 1.2f, 0.4f), Brick);
        var front = -d / 2f - 0.03f;
        Shapes.Block(body, 0, 0.2f, front, new Vector3(0.6f, 1.2f, 0.05f), Door);
        Shapes.Ball(body, new Vector3(0.18f, 0.8f, front - 0.04f), new Vector3(0.06f), Moon);
        foreach (var x in new[] { -1.7f, -0.9f, 0.9f, 1.7f })
        {
            Shapes.Block(body, x, 0.85f, front - 0.005f, new Vector3(0.6f, 0.6f, 0.05f), Trim);
            Shapes.Block(body, x, 0.9f, front - 0.02f, new Vector3(0.48f, 0.48f, 0.05f), Window);
        }
        // Porch: a little roof on two posts and a step.
        Shapes.Block(body, 0, 0, front - 0.4f, new Vector3(1.2f, 0.12f, 0.7f), Stone);
        Shapes.Block(body, -0.55f, 0.12f, front - 0.7f, new Vector3(0.08f, 1.3f, 0.08f), Trim);
        Shapes.Block(body, 0.55f, 0.12f, front - 0.7f, new Vector3(0.08f, 1.3f, 0.08f), Trim);
        Shapes.Box(body, new Vector3(0, 1.5f, front - 0.38f), new Vector3(1.4f, 0.08f, 0.8f), HouseRoof, x: 12);
        // A picket fence along the front and a flower bed each side of the path.
        for (var i = 0; i < 15; i++)
        {
            var x = -3.3f + i * 0.47f;
            if (MathF.Abs(x) < 0.5f)
                continue;
            Shapes.Block(m, x, 0, -2.35f, new Vector3(0.08f, 0.42f, 0.05f), Trim);
        }
        Shapes.Block(m, -1.95f, 0.26f, -2.35f, new Vector3(2.8f, 0.05f, 0.03f), Trim);
        Shapes.Block(m, 1.95f, 0.26f, -2.35f, new Vector3(2.8f, 0.05f, 0.03f), Trim);
        Shapes.Block(m, 0, 0, -1.7f, new Vector3(0.8f, 0.03f, 1.2f), Stone);
        // Tap boxes: the walls on their base, the roof in steps, the chimney, the porch and the front garden.
        Shapes.TapBoxAt(root, kind, 0, 0, 0.5f, new Vector3(w, h + 0.2f, d + 0.2f));
        Shapes.RoofTapBoxes(root, kind, 0, 0.5f, h + 0.2f, d + 0.4f, w + 0.4f, rise, ridgeAlongX: true);
        Shapes.TapBoxAt(root, kind, 1.5f, h + 0.6f, 0.9f, new Vector3(0.4f, 1.2f, 0.4f));
        Shapes.TapBoxAt(root, kind, 0, 0, 0.5f + front - 0.42f, new Vector3(1.4f, 1.62f, 0.86f));
        Shapes.TapBoxAt(root, kind, 0, 0, -2.0f, new Vector3(7f, 0.44f, 1.0f));
        foreach (var side in new[] { -1f, 1f })
        {
            Shapes.Block(m, side * 2.1f, 0, -1.75f, new Vector3(1.8f, 0.1f, 0.5f), BedSoil);
            for (var k = 0; k < 5; k++)
                Shapes.Ball(m, new Vector3(side * (1.4f + k * 0.35f), 0.18f, -1.75f), new Vector3(0.16f),
                    k % 2 == 0 ? MapleLeafLight : CoopRoof);
        }
    }

    // The house's roof runs its ridge along its wide side, so its gables face east and west.
    private static void RidgeAlongX(SceneObject body, float w, float d, float eaves, float rise)
    {
        var turned = ModelKit.Group(body, "Roof");
        turned.Transform.LocalRotation = Farm.Engine.Scene.Angles.FromYaw(90);
        Shapes.Gables(turned, d, w, eaves, rise, HouseWall);
        Shapes.GableRoof(turned, d, w, eaves, rise, HouseRoof, overhang: 0.2f);
    }
}
