using System.Numerics;
using Farm.Engine.Scene;
using Farm.Game.Common;
using Farm.Game.Construction;
using static Farm.Game.Scene.Templates.PlaceablePalette;

namespace Farm.Game.Scene.Templates;

/// <summary>The silo, the water cistern and the garage.</summary>
public static class StorageTemplates
{
    /// <summary>Silo (2 × 2): a tall banded steel drum with a red dome and a ladder.</summary>
    public static void Silo(SceneObject root)
    {
        var m = Shapes.Model(root);
        const GridObjectType kind = GridObjectType.Silo;
        Shapes.Collider(root, kind, Shapes.PlinthHeight);
        root.AddComponent<SiloBuilding>();
        var drum = new List<SceneObject>
        {
            Shapes.Column(m, 0, 0, 0, 1.8f, 0.2f, StoneDark),
            Shapes.Column(m, 0, 0.2f, 0, 1.6f, 3.0f, SiloMetal),
        };
        for (var i = 0; i < 4; i++)
            drum.Add(Shapes.Column(m, 0, 0.6f + i * 0.7f, 0, 1.63f, 0.07f, SiloBand));
        Shapes.Ball(m, new Vector3(0, 3.2f, 0), new Vector3(1.6f, 1.1f, 1.6f), SiloDome);
        var tip = Shapes.Spire(m, 0, 3.65f, 0, 0.2f, 0.3f, SiloBand);
        foreach (var x in new[] { -0.17f, 0.17f })
            drum.Add(Shapes.Block(m, x, 0.2f, -0.84f, new Vector3(0.04f, 3.0f, 0.04f), SiloBand));
        for (var i = 0; i < 10; i++)
            drum.Add(Shapes.Block(m, 0, 0.4f + i * 0.28f, -0.84f, new Vector3(0.34f, 0.03f, 0.03f), SiloBand));
        // Tap boxes: the drum with its ladder up to the dome's widest ring, then the dome, then its tip.
        Shapes.TapBox(root, root, kind, drum);
        Shapes.TapBoxAt(root, kind, 0, 3.2f, 0, new Vector3(1.6f, 0.55f, 1.6f));
        Shapes.TapBox(root, root, kind, tip);
    }

    /// <summary>Water cistern (2 × 2): a wide blue tank on a wooden stand, full to the brim, with its pipe.</summary>
    public static void WaterCistern(SceneObject root)
    {
        var m = Shapes.Model(root);
        Shapes.Collider(root, GridObjectType.WaterCistern, Shapes.PlinthHeight);
        root.AddComponent<WaterCisternBuilding>();
        foreach (var (x, z) in new[] { (-0.6f, -0.6f), (0.6f, -0.6f), (-0.6f, 0.6f), (0.6f, 0.6f) })
            Shapes.Block(m, x, 0, z, new Vector3(0.14f, 0.5f, 0.14f), PlankDark);
        Shapes.Block(m, 0, 0.5f, 0, new Vector3(1.7f, 0.12f, 1.7f), Plank);
        Shapes.Column(m, 0, 0.62f, 0, 1.6f, 1.35f, TankBlue);
        Shapes.Column(m, 0, 0.62f, 0, 1.64f, 0.08f, TankRim);
        // The rim stays below the water's face, so the two never fight for the same pixels.
        Shapes.Column(m, 0, 1.9f, 0, 1.64f, 0.07f, TankRim);
        Shapes.Column(m, 0, 1.9f, 0, 1.45f, 0.1f, Water);
        Shapes.Rod(m, new Vector3(0.65f, 0.7f, -0.6f), new Vector3(0.1f, 0.5f, 0.1f), TankRim, x: 90);
        Shapes.Column(m, 0.65f, 0, -0.85f, 0.1f, 0.7f, TankRim);
        // Tap boxes: the stand, and the tank on it.
        Shapes.TapBoxAt(root, GridObjectType.WaterCistern, 0, 0, 0, new Vector3(1.7f, 0.62f, 1.7f));
        Shapes.TapBoxAt(root, GridObjectType.WaterCistern, 0, 0.62f, 0, new Vector3(1.64f, 1.38f, 1.64f));
    }

    /// <summary>Garage (5 × 3): a grey block with a flat roof and two striped orange roll-up doors.</summary>
    public static void Garage(SceneObject root)
    {
        var m = Shapes.Model(root);
        Shapes.Collider(root, GridObjectType.Garage, Shapes.PlinthHeight);
        root.AddComponent<GarageBuilding>();
        const float w = 4.8f, d = 2.8f, h = 1.7f;
        Shapes.Block(m, 0, 0, 0, new Vector3(w, h, d), GarageWall);
        Shapes.Block(m, 0, h, 0, new Vector3(w + 0.2f, 0.16f, d + 0.2f), GarageRoof);
        var front = -d / 2f - 0.03f;
        foreach (var x in new[] { -1.15f, 1.15f })
        {
            Shapes.Block(m, x, 0, front, new Vector3(1.8f, 1.3f, 0.05f), GarageDoor);
            for (var i = 1; i < 6; i++)
                Shapes.Block(m, x, i * 0.22f, front - 0.02f, new Vector3(1.8f, 0.03f, 0.03f), GarageDoorLine);
            Shapes.Block(m, x, 1.3f, front - 0.01f, new Vector3(1.95f, 0.1f, 0.06f), GarageRoof);
        }
        Shapes.Block(m, w / 2f + 0.02f, 0.8f, 0.3f, new Vector3(0.04f, 0.45f, 0.9f), Window);
        Shapes.TapBox(root, root, GridObjectType.Garage, m);
    }
}
