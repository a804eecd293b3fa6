using Farm.Engine;
using static Farm.Game.Scene.Icons.IconPalette;

namespace Farm.Game.Scene.Icons;

// The seeds (each drawn as its crop) and the fruits.
internal static partial class IconBook
{
    private static void AddCrops()
    {
        Add("wheat", c =>
        {
            c.Line(0.5f, 0.94f, 0.5f, 0.3f, 0.05f, Straw);
            for (var i = 0; i < 4; i++)
            {
                var y = 0.3f + i * 0.13f;
                c.Ellipse(0.41f, y + 0.04f, 0.1f, 0.05f, Straw, -40).Ellipse(0.59f, y + 0.04f, 0.1f, 0.05f, Straw, 40);
            }
            c.Ellipse(0.5f, 0.2f, 0.055f, 0.1f, Straw);
        });
        Add("carrot", c => c
            .Ellipse(0.4f, 0.2f, 0.06f, 0.16f, Leaf, -25)
            .Ellipse(0.6f, 0.2f, 0.06f, 0.16f, Leaf, 25)
            .Ellipse(0.5f, 0.16f, 0.06f, 0.15f, LeafLight)
            .Polygon(Orange, 0.28f, 0.34f, 0.72f, 0.34f, 0.52f, 0.94f, 0.48f, 0.94f)
            .Line(0.4f, 0.5f, 0.5f, 0.5f, 0.025f, Hex("C9660F"), ink: false)
            .Line(0.52f, 0.64f, 0.6f, 0.64f, 0.025f, Hex("C9660F"), ink: false));
        Add("radish", c => c
            .Ellipse(0.4f, 0.22f, 0.08f, 0.16f, Leaf, -25)
            .Ellipse(0.6f, 0.22f, 0.08f, 0.16f, LeafDark, 25)
            .Line(0.5f, 0.8f, 0.5f, 0.95f, 0.03f, White)
            .Circle(0.5f, 0.6f, 0.26f, Hex("E0457B"))
            .Ellipse(0.5f, 0.8f, 0.14f, 0.06f, White, 0, ink: false)
            .Shine(0.4f, 0.52f, 0.06f, 0.08f));
        Add("tomato", c => c
            .Circle(0.5f, 0.57f, 0.34f, Red)
            .Polygon(Leaf, Star(0.5f, 0.3f, 0.16f, 0.06f))
            .Shine(0.37f, 0.48f, 0.08f, 0.11f));
        Add("potato", c => c
            .Ellipse(0.5f, 0.55f, 0.36f, 0.26f, Hex("C9955C"), -15)
            .Circle(0.38f, 0.5f, 0.025f, Hex("8E6236"), ink: false)
            .Circle(0.6f, 0.45f, 0.025f, Hex("8E6236"), ink: false)
            .Circle(0.55f, 0.66f, 0.025f, Hex("8E6236"), ink: false)
            .Shine(0.4f, 0.42f, 0.1f, 0.05f, -15, 0.35f));
        Add("cucumber", c => c
            .Ellipse(0.5f, 0.5f, 0.4f, 0.15f, Hex("4CAF50"), -40)
            .Circle(0.42f, 0.52f, 0.02f, LeafLight, ink: false)
            .Circle(0.55f, 0.42f, 0.02f, LeafLight, ink: false)
            .Circle(0.62f, 0.5f, 0.02f, LeafLight, ink: false)
            .Shine(0.44f, 0.46f, 0.14f, 0.03f, -40, 0.35f));
        Add("onion", c => c
            .Line(0.5f, 0.3f, 0.5f, 0.06f, 0.05f, Leaf)
            .Circle(0.5f, 0.6f, 0.3f, Hex("D08A3E"))
            .Polygon(Hex("D08A3E"), 0.38f, 0.36f, 0.5f, 0.18f, 0.62f, 0.36f)
            .Line(0.42f, 0.4f, 0.4f, 0.8f, 0.02f, Hex("A8652A"), ink: false)
            .Line(0.58f, 0.4f, 0.6f, 0.8f, 0.02f, Hex("A8652A"), ink: false)
            .Shine(0.4f, 0.55f, 0.05f, 0.1f));
        Add("garlic", c => c
            .Circle(0.5f, 0.62f, 0.29f, Hex("F6EEF4"))
            .Polygon(Hex("F6EEF4"), 0.4f, 0.4f, 0.5f, 0.1f, 0.6f, 0.4f)
            .Line(0.4f, 0.42f, 0.36f, 0.86f, 0.02f, Hex("C9A9C6"), ink: false)
            .Line(0.5f, 0.36f, 0.5f, 0.9f, 0.02f, Hex("C9A9C6"), ink: false)
            .Line(0.6f, 0.42f, 0.64f, 0.86f, 0.02f, Hex("C9A9C6"), ink: false));
        Add("eggplant", c => c
            .Ellipse(0.54f, 0.58f, 0.2f, 0.34f, Purple, -30)
            .Polygon(Leaf, 0.26f, 0.3f, 0.36f, 0.16f, 0.5f, 0.24f, 0.42f, 0.38f)
            .Line(0.33f, 0.23f, 0.24f, 0.1f, 0.05f, LeafDark)
            .Shine(0.48f, 0.5f, 0.05f, 0.16f, -30, 0.35f));
        Add("broccoli", c => c
            .Polygon(LeafLight, 0.42f, 0.94f, 0.58f, 0.94f, 0.62f, 0.5f, 0.38f, 0.5f)
            .Circle(0.3f, 0.44f, 0.17f, LeafDark)
            .Circle(0.7f, 0.44f, 0.17f, LeafDark)
            .Circle(0.5f, 0.3f, 0.2f, Hex("2F7A2A"))
            .Circle(0.5f, 0.5f, 0.14f, LeafDark));
        Add("green_pepper", c => Pepper(c, Hex("43A047")));
        Add("chili", c => c
            .Polygon(Red, 0.3f, 0.22f, 0.5f, 0.2f, 0.6f, 0.44f, 0.66f, 0.7f, 0.8f, 0.92f, 0.56f, 0.8f, 0.38f, 0.56f)
            .Line(0.4f, 0.22f, 0.3f, 0.08f, 0.05f, LeafDark)
            .Ellipse(0.4f, 0.24f, 0.1f, 0.05f, Leaf, 10)
            .Shine(0.5f, 0.46f, 0.03f, 0.1f, -30, 0.4f));
        Add("pumpkin", c => c
            .Line(0.5f, 0.3f, 0.56f, 0.12f, 0.07f, Bark)
            .Ellipse(0.32f, 0.6f, 0.2f, 0.28f, Hex("F07F12"))
            .Ellipse(0.68f, 0.6f, 0.2f, 0.28f, Hex("F07F12"))
            .Ellipse(0.5f, 0.6f, 0.18f, 0.3f, Hex("F89A2E"))
            .Shine(0.44f, 0.5f, 0.04f, 0.12f, 0, 0.35f));
        Add("watermelon", c =>
        {
            c.Polygon(Hex("2E8B3A"), HalfDisc(0.5f, 0.38f, 0.42f));
            c.Polygon(Hex("F4F1C8"), false, HalfDisc(0.5f, 0.38f, 0.36f));
            c.Polygon(Hex("EF4B55"), false, HalfDisc(0.5f, 0.38f, 0.32f));
            foreach (var (x, y) in new[] { (0.38f, 0.5f), (0.5f, 0.56f), (0.62f, 0.5f), (0.45f, 0.45f), (0.56f, 0.44f) })
                c.Ellipse(x, y, 0.02f, 0.032f, Hex("2A1A14"), 0, ink: false);
        });
        Add("tulip", c => c
            .Line(0.5f, 0.94f, 0.5f, 0.46f, 0.05f, Leaf)
            .Ellipse(0.36f, 0.72f, 0.07f, 0.2f, LeafDark, -30)
            .Polygon(Hex("E8417A"), 0.3f, 0.18f, 0.4f, 0.3f, 0.5f, 0.14f, 0.6f, 0.3f, 0.7f, 0.18f, 0.68f, 0.42f, 0.6f, 0.52f, 0.4f, 0.52f, 0.32f, 0.42f)
            .Shine(0.42f, 0.36f, 0.03f, 0.08f, 0, 0.4f));

        Add("apple", c => Apple(c, Red));
        Add("pear", c =>
        {
            var pear = Hex("C9D33C");
            c.Line(0.5f, 0.3f, 0.54f, 0.1f, 0.04f, Bark).Ellipse(0.64f, 0.17f, 0.1f, 0.05f, Leaf, -20);
            c.Circle(0.5f, 0.66f, 0.27f, pear).Circle(0.5f, 0.38f, 0.16f, pear);
            c.Circle(0.5f, 0.66f, 0.27f, pear, ink: false).Circle(0.5f, 0.38f, 0.16f, pear, ink: false);
            c.Shine(0.4f, 0.58f, 0.06f, 0.1f);
        });
        Add("orange", c => c
            .Circle(0.5f, 0.56f, 0.34f, Orange)
            .Ellipse(0.6f, 0.22f, 0.12f, 0.06f, Leaf, -25)
            .Circle(0.5f, 0.24f, 0.03f, LeafDark, ink: false)
            .Shine(0.38f, 0.46f, 0.08f, 0.1f));
        Add("avocado", c => c
            .Ellipse(0.5f, 0.55f, 0.3f, 0.38f, Hex("3F6B2A"))
            .Ellipse(0.5f, 0.57f, 0.23f, 0.3f, Hex("D7E38A"), 0, ink: false)
            .Circle(0.5f, 0.64f, 0.13f, Hex("8A5530")));
    }

    private static void Apple(IconCanvas c, Color skin) => c
        .Line(0.5f, 0.3f, 0.54f, 0.1f, 0.045f, Bark)
        .Ellipse(0.65f, 0.17f, 0.11f, 0.055f, Leaf, -20)
        .Circle(0.37f, 0.56f, 0.25f, skin)
        .Circle(0.63f, 0.56f, 0.25f, skin)
        .Circle(0.5f, 0.6f, 0.26f, skin, ink: false)
        .Circle(0.37f, 0.56f, 0.24f, skin, ink: false)
        .Circle(0.63f, 0.56f, 0.24f, skin, ink: false)
        .Shine(0.34f, 0.47f, 0.07f, 0.1f);

    private static void Pepper(IconCanvas c, Color skin) => c
        .Line(0.5f, 0.28f, 0.54f, 0.08f, 0.06f, LeafDark)
        .Box(0.24f, 0.26f, 0.76f, 0.9f, skin, 0.2f)
        .Line(0.5f, 0.34f, 0.5f, 0.84f, 0.025f, Hex("2E7D32"), ink: false)
        .Shine(0.36f, 0.46f, 0.04f, 0.12f, 0, 0.35f);

    /// <summary>The lower half of a disc as polygon points, flat side up.</summary>
    private static float[] HalfDisc(float cx, float cy, float r)
    {
        const int steps = 24;
        var xy = new float[2 * (steps + 1)];
        for (var i = 0; i <= steps; i++)
        {
            var a = MathF.PI * i / steps;
            xy[2 * i] = cx + r * MathF.Cos(a);
            xy[2 * i + 1] = cy + r * MathF.Sin(a);
        }
        return xy;
    }
}
