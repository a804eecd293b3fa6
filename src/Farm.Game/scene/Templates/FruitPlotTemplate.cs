using System.Numerics;
using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Game.Common;
using Farm.Game.Fields;
using static Farm.Game.Scene.Templates.PlaceablePalette;

namespace Farm.Game.Scene.Templates;

/// <summary>
/// The fruit plot (1 × 1): a round bed of dark soil in a ring of stones. For each fruit tree of the catalogue
/// it holds, hidden, a trunk with its crown (grown from its base, so it rises out of the soil) and a group of
/// fruit, listed on the plot's <see cref="FruitTreeGrowth"/>. The trunk and the crown carry their own tap
/// boxes, so a tap on a grown tree's crown takes the plot.
/// </summary>
public static class FruitPlotTemplate
{
    private const float SoilTop = 0.1f;

    private const GridObjectType Kind = GridObjectType.FruitPlot;

    /// <summary>How each fruit tree looks: crown colour and shape, fruit colour and size.</summary>
    private static readonly Dictionary<string, (Color Crown, Vector3 CrownSize, Color Fruit, Vector3 FruitSize)> Looks = new(StringComparer.Ordinal)
    {
        ["apple"] = (FruitLeaf, new Vector3(0.95f, 0.85f, 0.95f), Apple, new Vector3(0.15f)),
        ["pear"] = (new Color(0.36f, 0.60f, 0.22f), new Vector3(0.8f, 1.05f, 0.8f), Pear, new Vector3(0.13f, 0.19f, 0.13f)),
        ["orange"] = (new Color(0.12f, 0.42f, 0.16f), new Vector3(0.95f, 0.95f, 0.95f), Orange, new Vector3(0.16f)),
        ["avocado"] = (new Color(0.30f, 0.52f, 0.18f), new Vector3(0.85f, 1.2f, 0.85f), Avocado, new Vector3(0.13f, 0.18f, 0.12f)),
    };

    private static readonly Vector3[] FruitSpots =
    [
        new(0.38f, 1.25f, -0.22f), new(-0.34f, 1.15f, -0.26f), new(0.05f, 1.05f, -0.44f),
        new(-0.18f, 1.62f, -0.3f), new(0.3f, 1.55f, 0.2f), new(-0.36f, 1.4f, 0.22f),
    ];

    public static void Build(SceneObject root, IEnumerable<string> treeIds)
    {
        var m = Shapes.Model(root);
        var growth = root.AddComponent<FruitTreeGrowth>();
        Shapes.Column(m, 0, 0, 0, 0.9f, SoilTop, BedSoil);
        for (var i = 0; i < 10; i++)
        {
            var angle = i * MathF.PI * 2 / 10;
            Shapes.Ball(m, new Vector3(MathF.Cos(angle) * 0.45f, 0.05f, MathF.Sin(angle) * 0.45f), new Vector3(0.17f, 0.12f, 0.15f),
                i % 2 == 0 ? Stone : StoneDark);
        }
        // The soil's box on the root; each tree brings a trunk box and a crown box, shown and grown with it.
        Shapes.TapBox(root, root, Kind, m);
        foreach (var treeId in treeIds)
            growth.fruitTreeVisuals.Add(TreeModels(root, ResourceKeys.Normalize(treeId)));
    }

    private static FruitTreeVisualItem TreeModels(SceneObject root, string treeId)
    {
        var fruit = treeId.EndsWith("_tree", StringComparison.Ordinal) ? treeId[..^"_tree".Length] : treeId;
        var look = Looks.TryGetValue(fruit, out var known) ? known : Looks["apple"];
        var ground = SoilTop - Construction.GridPlacement.ObjectHeight;

        var trunk = ModelKit.Group(root, "Trunk_" + treeId);
        trunk.Transform.LocalPosition = new Vector3(0, ground, 0);
        var stem = Shapes.Column(trunk, 0, 0, 0, 0.14f, 0.85f, Bark);
        var branch = Shapes.Rod(trunk, new Vector3(0.1f, 0.75f, 0), new Vector3(0.07f, 0.35f, 0.07f), Bark, z: -35);
        var crown = Shapes.Ball(trunk, new Vector3(0, 0.75f + look.CrownSize.Y * 0.45f, 0), look.CrownSize, look.Crown);
        Shapes.TapBox(root, trunk, Kind, stem, branch);
        Shapes.TapBox(root, trunk, Kind, crown);

        var fruits = ModelKit.Group(root, "Fruits_" + treeId);
        fruits.Transform.LocalPosition = new Vector3(0, ground, 0);
        var scaleY = look.CrownSize.Y / 0.85f;
        foreach (var spot in FruitSpots)
            Shapes.Ball(fruits, new Vector3(spot.X, 0.75f + (spot.Y - 0.75f) * scaleY * 0.8f, spot.Z), look.FruitSize, look.Fruit);

        trunk.SetActive(false);
        fruits.SetActive(false);
        return new FruitTreeVisualItem { treeTypeID = treeId, treeTrunk = trunk, fruitGroup = fruits };
    }
}
