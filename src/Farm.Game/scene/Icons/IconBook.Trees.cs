using Farm.Engine;
using static Farm.Game.Scene.Icons.IconPalette;

namespace Farm.Game.Scene.Icons;

// The fruit trees (bearing their fruit) and the wild tree kinds.
internal static partial class IconBook
{
    private static void AddTrees()
    {
        Add("apple_tree", c => FruitTree(c, Red));
        Add("pear_tree", c => FruitTree(c, Hex("D4DC45")));
        Add("orange_tree", c => FruitTree(c, Orange));
        Add("avocado_tree", c => FruitTree(c, Hex("2F5220")));

        Add("oak", c => RoundTree(c, Hex("3E8E34"), Hex("56A845"), wide: true));
        Add("birch", c =>
        {
            c.Box(0.44f, 0.5f, 0.56f, 0.94f, White, 0.02f)
                .Line(0.45f, 0.62f, 0.5f, 0.62f, 0.025f, Hex("333333"), ink: false)
                .Line(0.5f, 0.76f, 0.55f, 0.76f, 0.025f, Hex("333333"), ink: false);
            c.Ellipse(0.5f, 0.36f, 0.26f, 0.32f, Hex("8CCB4E")).Shine(0.42f, 0.26f, 0.08f, 0.1f, -20, 0.25f);
        });
        Add("pine", c => c
            .Box(0.45f, 0.72f, 0.55f, 0.95f, Bark, 0.02f)
            .Polygon(Hex("2E6B3A"), 0.5f, 0.05f, 0.78f, 0.78f, 0.22f, 0.78f));
        Add("spruce", c => c
            .Box(0.45f, 0.76f, 0.55f, 0.95f, Bark, 0.02f)
            .Polygon(Hex("2D6E5C"), 0.5f, 0.4f, 0.84f, 0.8f, 0.16f, 0.8f)
            .Polygon(Hex("35806A"), 0.5f, 0.22f, 0.76f, 0.58f, 0.24f, 0.58f)
            .Polygon(Hex("3E917A"), 0.5f, 0.05f, 0.68f, 0.36f, 0.32f, 0.36f));
        Add("maple", c => RoundTree(c, Hex("D9542B"), Hex("F0873A"), wide: false));
        Add("linden", c => RoundTree(c, Hex("6BAA3A"), Hex("9BCB5A"), wide: false));
        Add("willow", c =>
        {
            c.Box(0.45f, 0.5f, 0.55f, 0.95f, Bark, 0.02f);
            c.Ellipse(0.5f, 0.34f, 0.36f, 0.24f, Hex("7DB24A"));
            for (var i = 0; i < 6; i++)
            {
                var x = 0.2f + i * 0.12f;
                c.Line(x, 0.36f, x, 0.66f + (i % 2) * 0.08f, 0.06f, Hex("7DB24A"), ink: false);
            }
        });
    }

    private static void FruitTree(IconCanvas c, Color fruit)
    {
        c.Box(0.44f, 0.52f, 0.56f, 0.95f, Bark, 0.03f);
        Crown(c, Leaf, LeafLight, wide: true);
        foreach (var (x, y) in new[] { (0.32f, 0.42f), (0.62f, 0.32f), (0.56f, 0.56f), (0.72f, 0.5f) })
            c.Circle(x, y, 0.065f, fruit);
    }

    private static void RoundTree(IconCanvas c, Color crown, Color light, bool wide)
    {
        c.Box(0.44f, 0.52f, 0.56f, 0.95f, Bark, 0.03f);
        Crown(c, crown, light, wide);
    }

    private static void Crown(IconCanvas c, Color crown, Color light, bool wide)
    {
        var spread = wide ? 0.22f : 0.16f;
        // Inked once as a cluster, then filled again, so the puffs read as one crown.
        foreach (var ink in new[] { true, false })
            c.Circle(0.5f - spread, 0.46f, 0.2f, crown, ink)
                .Circle(0.5f + spread, 0.46f, 0.2f, crown, ink)
                .Circle(0.5f, 0.3f, 0.25f, crown, ink)
                .Circle(0.5f, 0.5f, 0.22f, crown, ink);
        c.Circle(0.42f, 0.26f, 0.09f, light, ink: false);
    }
}
