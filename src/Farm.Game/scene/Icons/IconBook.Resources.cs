using static Farm.Game.Scene.Icons.IconPalette;

namespace Farm.Game.Scene.Icons;

// Currencies, energy, level, and the goods that are no crop.
internal static partial class IconBook
{
    private static void AddResources()
    {
        Add("gold", c => c
            .Circle(0.5f, 0.5f, 0.4f, Gold)
            .Circle(0.5f, 0.5f, 0.29f, GoldLight)
            .Box(0.44f, 0.32f, 0.56f, 0.68f, Gold, 0.05f)
            .Shine(0.36f, 0.32f, 0.1f, 0.05f));
        Add("gems", c => c
            .Polygon(Gem, 0.14f, 0.38f, 0.32f, 0.16f, 0.68f, 0.16f, 0.86f, 0.38f, 0.5f, 0.88f)
            .Polygon(GemLight, 0.14f, 0.38f, 0.32f, 0.16f, 0.68f, 0.16f, 0.86f, 0.38f)
            .Polygon(GemDark, false, 0.36f, 0.4f, 0.64f, 0.4f, 0.5f, 0.84f)
            .Shine(0.34f, 0.27f, 0.08f, 0.04f, -35, 0.6f));
        Add("energy", c => c
            .Polygon(Bolt, 0.6f, 0.08f, 0.22f, 0.56f, 0.46f, 0.56f, 0.37f, 0.92f, 0.78f, 0.4f, 0.54f, 0.4f, 0.66f, 0.08f));
        Add("level", c => c
            .Polygon(Bolt, Star(0.5f, 0.53f, 0.42f, 0.19f))
            .Shine(0.4f, 0.4f, 0.08f, 0.05f));
        Add("wood", c => c
            .Line(0.12f, 0.68f, 0.76f, 0.68f, 0.3f, Wood)
            .Line(0.2f, 0.38f, 0.7f, 0.38f, 0.3f, Wood)
            .Circle(0.7f, 0.38f, 0.15f, WoodLight)
            .Circle(0.7f, 0.38f, 0.06f, Wood, ink: false)
            .Circle(0.76f, 0.68f, 0.15f, WoodLight)
            .Circle(0.76f, 0.68f, 0.06f, Wood, ink: false));
        Add("grass", Grass);
        Add("shop", c =>
        {
            c.Box(0.16f, 0.4f, 0.84f, 0.92f, WoodLight, 0.02f).Box(0.26f, 0.5f, 0.74f, 0.78f, SoilDark, 0.02f)
                .Box(0.1f, 0.86f, 0.9f, 0.94f, Wood, 0.02f)
                .Box(0.08f, 0.16f, 0.92f, 0.42f, RoofRed, 0.03f);
            for (var i = 0; i < 4; i++)
                c.Box(0.15f + i * 0.2f, 0.18f, 0.25f + i * 0.2f, 0.4f, White, 0, ink: false);
            for (var i = 0; i < 5; i++)
                c.Circle(0.16f + i * 0.17f, 0.44f, 0.075f, i % 2 == 0 ? RoofRed : White);
        });
        Add("backpack", c => c
            .Line(0.38f, 0.3f, 0.44f, 0.12f, 0.05f, Bark).Line(0.62f, 0.3f, 0.56f, 0.12f, 0.05f, Bark).Line(0.44f, 0.12f, 0.56f, 0.12f, 0.05f, Bark)
            .Box(0.2f, 0.26f, 0.8f, 0.92f, Hex("D98A3D"), 0.14f)
            .Box(0.2f, 0.26f, 0.8f, 0.5f, Hex("B86E2A"), 0.12f)
            .Box(0.32f, 0.6f, 0.68f, 0.84f, Hex("E8A25A"), 0.06f)
            .Box(0.45f, 0.44f, 0.55f, 0.56f, Gold, 0.02f));
        Add("egg", c => c
            .Ellipse(0.5f, 0.55f, 0.27f, 0.35f, Cream)
            .Shine(0.4f, 0.4f, 0.07f, 0.12f, 15, 0.7f));
        Add("milk", c => c
            .Box(0.42f, 0.12f, 0.58f, 0.4f, White, 0.03f)
            .Box(0.28f, 0.32f, 0.72f, 0.9f, White, 0.1f)
            .Box(0.38f, 0.08f, 0.62f, 0.18f, Water, 0.03f)
            .Box(0.28f, 0.52f, 0.72f, 0.72f, Water, 0.0f)
            .Shine(0.36f, 0.46f, 0.03f, 0.08f, 0, 0.8f));
        Add("flour", c => c
            .Polygon(Cream, 0.34f, 0.36f, 0.28f, 0.12f, 0.72f, 0.12f, 0.66f, 0.36f)
            .Box(0.18f, 0.32f, 0.82f, 0.9f, Cream, 0.16f)
            .Line(0.33f, 0.34f, 0.67f, 0.34f, 0.06f, Bark)
            .Line(0.5f, 0.5f, 0.5f, 0.8f, 0.04f, Straw, ink: false)
            .Ellipse(0.43f, 0.58f, 0.06f, 0.035f, Straw, -40, ink: false)
            .Ellipse(0.57f, 0.58f, 0.06f, 0.035f, Straw, 40, ink: false)
            .Ellipse(0.43f, 0.68f, 0.06f, 0.035f, Straw, -40, ink: false)
            .Ellipse(0.57f, 0.68f, 0.06f, 0.035f, Straw, 40, ink: false));
        Add("water", c =>
        {
            // Drawn twice, inked then plain, so the drop reads as one outline.
            c.Circle(0.5f, 0.62f, 0.28f, Water).Polygon(Water, 0.5f, 0.06f, 0.25f, 0.56f, 0.75f, 0.56f);
            c.Circle(0.5f, 0.62f, 0.28f, Water, ink: false).Polygon(Water, false, 0.5f, 0.06f, 0.25f, 0.56f, 0.75f, 0.56f);
            c.Shine(0.4f, 0.6f, 0.06f, 0.11f, 10, 0.6f);
        });
    }

    private static void Grass(IconCanvas c) => c
        .Polygon(LeafDark, 0.18f, 0.9f, 0.16f, 0.3f, 0.36f, 0.9f)
        .Polygon(Leaf, 0.3f, 0.9f, 0.38f, 0.12f, 0.52f, 0.9f)
        .Polygon(LeafLight, 0.46f, 0.9f, 0.62f, 0.2f, 0.66f, 0.9f)
        .Polygon(Leaf, 0.6f, 0.9f, 0.86f, 0.36f, 0.82f, 0.9f);

    /// <summary>The corners of a five-pointed star, outer and inner radius, first point up.</summary>
    private static float[] Star(float cx, float cy, float outer, float inner)
    {
        var xy = new float[20];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            xy[2 * i] = cx + r * MathF.Cos(a);
            xy[2 * i + 1] = cy + r * MathF.Sin(a);
        }
        return xy;
    }
}
