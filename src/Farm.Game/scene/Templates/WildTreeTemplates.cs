using System.Numerics;
using Farm.Engine.Audio;
using Farm.Engine.Scene;
using Farm.Game.Common;
using Farm.Game.Fields;
using Farm.Game.Presentation;
using static Farm.Game.Scene.Templates.PlaceablePalette;

namespace Farm.Game.Scene.Templates;

/// <summary>
/// The seven wild trees, in the order of their kind index: oak, birch, pine, spruce, maple, linden and
/// willow, each told apart by its outline and colour. At full size a tree stands about two and a half cells
/// tall on one cell; its model keeps to the ground while it grows from a sapling, and so do its tap boxes, a
/// trunk's and its crown's. Each carries its growth component with the felling sound.
/// </summary>
public static class WildTreeTemplates
{
    public static readonly IReadOnlyList<(string Name, Action<SceneObject> Build)> All =
    [
        ("WildTree_Oak", Oak),
        ("WildTree_Birch", Birch),
        ("WildTree_Pine", Pine),
        ("WildTree_Spruce", Spruce),
        ("WildTree_Maple", Maple),
        ("WildTree_Linden", Linden),
        ("WildTree_Willow", Willow),
    ];

    private const GridObjectType Kind = GridObjectType.WildTreeFirst;

    /// <summary>The tree's model group, kept on the ground while the tree grows, and its growth component.</summary>
    private static SceneObject Tree(SceneObject root)
    {
        var model = Shapes.Model(root);
        model.AddComponent<GroundAnchor>();
        root.AddComponent<TreeGrowth>().chopTreeSound = root.World.Resources.Load<AudioClip>(WildSounds.ChopTreeName);
        return model;
    }

    /// <summary>
    /// A trunk box and one box per crown part, on the model group (so they stay on the ground and grow with
    /// the tree): what lies beside a slim trunk or between two crowns takes the taps there. The trunk's box
    /// stands on the cell's centre, where the placement and forest probes find the tree.
    /// </summary>
    private static void TapBoxes(SceneObject root, SceneObject model, IEnumerable<SceneObject> trunk, params IEnumerable<SceneObject>[] crowns)
    {
        Shapes.TapBox(root, model, Kind, trunk);
        foreach (var crown in crowns)
            Shapes.TapBox(root, model, Kind, crown);
    }

    /// <summary>Oak: a stout trunk under a broad, lumpy crown of deep green.</summary>
    public static void Oak(SceneObject root)
    {
        var m = Tree(root);
        var trunk = Shapes.Column(m, 0, 0, 0, 0.26f, 1.1f, Bark);
        var branch = Shapes.Rod(m, new Vector3(0.16f, 1.0f, 0), new Vector3(0.1f, 0.5f, 0.1f), Bark, z: -40);
        var crown = Shapes.Ball(m, new Vector3(0, 1.55f, 0), new Vector3(1.05f, 0.95f, 1.05f), OakLeaf);
        var left = Shapes.Ball(m, new Vector3(0.25f, 1.85f, 0.1f), new Vector3(0.55f, 0.55f, 0.55f), OakLeaf);
        var right = Shapes.Ball(m, new Vector3(-0.25f, 1.8f, -0.15f), new Vector3(0.55f, 0.58f, 0.55f), OakLeaf);
        TapBoxes(root, m, [trunk, branch], [crown, left, right]);
    }

    /// <summary>Birch: a slim white trunk with dark marks and a small, airy crown of light yellow-green.</summary>
    public static void Birch(SceneObject root)
    {
        var m = Tree(root);
        var trunk = Shapes.Column(m, 0, 0, 0, 0.14f, 1.7f, BirchBark);
        for (var i = 0; i < 4; i++)
            Shapes.Block(m, 0, 0.25f + i * 0.35f, -0.065f, new Vector3(0.08f, 0.04f, 0.02f), BarkDark);
        var crown = Shapes.Ball(m, new Vector3(0, 1.75f, 0), new Vector3(0.75f, 1.1f, 0.75f), BirchLeaf);
        var top = Shapes.Ball(m, new Vector3(0.12f, 2.15f, 0), new Vector3(0.45f, 0.55f, 0.45f), BirchLeaf);
        TapBoxes(root, m, [trunk], [crown, top]);
    }

    /// <summary>Pine: a tall bare trunk carrying a flat, wind-swept crown of blue-green.</summary>
    public static void Pine(SceneObject root)
    {
        var m = Tree(root);
        var trunk = Shapes.Column(m, 0, 0, 0, 0.16f, 2.0f, new(0.62f, 0.36f, 0.20f));
        var crown = Shapes.Ball(m, new Vector3(0, 2.1f, 0), new Vector3(1.05f, 0.42f, 1.0f), PineLeaf);
        var top = Shapes.Ball(m, new Vector3(0.1f, 2.4f, 0.05f), new Vector3(0.7f, 0.32f, 0.65f), PineLeaf);
        var low = Shapes.Ball(m, new Vector3(-0.2f, 1.65f, 0), new Vector3(0.55f, 0.26f, 0.5f), PineLeaf);
        TapBoxes(root, m, [trunk], [crown, top], [low]);
    }

    /// <summary>Spruce: three stacked dark cones on a short trunk, the classic fir.</summary>
    public static void Spruce(SceneObject root)
    {
        var m = Tree(root);
        var trunk = Shapes.Column(m, 0, 0, 0, 0.16f, 0.5f, BarkDark);
        var low = Shapes.Spire(m, 0, 0.35f, 0, 1.05f, 1.0f, SpruceLeaf);
        var middle = Shapes.Spire(m, 0, 0.95f, 0, 0.82f, 0.9f, SpruceLeaf);
        var top = Shapes.Spire(m, 0, 1.5f, 0, 0.56f, 0.95f, SpruceLeaf);
        TapBoxes(root, m, [trunk], [low], [middle], [top]);
    }

    /// <summary>Maple: a round crown in autumn orange and red.</summary>
    public static void Maple(SceneObject root)
    {
        var m = Tree(root);
        var trunk = Shapes.Column(m, 0, 0, 0, 0.2f, 1.0f, Bark);
        var crown = Shapes.Ball(m, new Vector3(0, 1.5f, 0), new Vector3(1.05f, 1.0f, 1.05f), MapleLeaf);
        var back = Shapes.Ball(m, new Vector3(-0.24f, 1.75f, -0.24f), new Vector3(0.55f, 0.5f, 0.55f), MapleLeafLight);
        var front = Shapes.Ball(m, new Vector3(0.26f, 1.35f, -0.26f), new Vector3(0.5f, 0.45f, 0.5f), MapleLeafLight);
        TapBoxes(root, m, [trunk], [crown, back, front]);
    }

    /// <summary>Linden: a tall egg-shaped crown dotted with pale yellow blossom.</summary>
    public static void Linden(SceneObject root)
    {
        var m = Tree(root);
        var trunk = Shapes.Column(m, 0, 0, 0, 0.2f, 0.9f, Bark);
        var crown = new List<SceneObject> { Shapes.Ball(m, new Vector3(0, 1.65f, 0), new Vector3(0.95f, 1.6f, 0.95f), LindenLeaf) };
        ReadOnlySpan<Vector3> blossom = [new(0.38f, 1.5f, -0.2f), new(-0.3f, 1.9f, -0.28f), new(0.1f, 2.2f, -0.3f), new(-0.4f, 1.35f, 0.1f), new(0.25f, 1.95f, 0.3f)];
        foreach (var spot in blossom)
            crown.Add(Shapes.Ball(m, spot, new Vector3(0.16f), LindenBlossom));
        TapBoxes(root, m, [trunk], crown);
    }

    /// <summary>Willow: a wide dome whose long strands hang down almost to the grass.</summary>
    public static void Willow(SceneObject root)
    {
        var m = Tree(root);
        var trunk = Shapes.Column(m, 0, 0, 0, 0.24f, 1.2f, BarkDark);
        var crown = new List<SceneObject> { Shapes.Ball(m, new Vector3(0, 1.6f, 0), new Vector3(1.08f, 0.8f, 1.08f), WillowLeaf) };
        for (var i = 0; i < 10; i++)
        {
            var angle = i * MathF.PI * 2 / 10;
            var at = new Vector3(MathF.Cos(angle) * 0.5f, 1.0f, MathF.Sin(angle) * 0.5f);
            crown.Add(Shapes.Rod(m, at, new Vector3(0.09f, 1.0f, 0.09f), WillowLeaf));
        }
        TapBoxes(root, m, [trunk], crown);
    }
}
