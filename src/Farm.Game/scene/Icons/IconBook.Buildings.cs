using Farm.Engine;
using static Farm.Game.Scene.Icons.IconPalette;

namespace Farm.Game.Scene.Icons;

// The build items: the bed, the fruit plot and the buildings.
internal static partial class IconBook
{
    private static void AddBuildings()
    {
        Add("bed", c =>
        {
            c.Box(0.08f, 0.46f, 0.92f, 0.9f, Soil, 0.06f);
            for (var i = 0; i < 3; i++)
                c.Line(0.16f, 0.56f + i * 0.12f, 0.84f, 0.56f + i * 0.12f, 0.035f, SoilDark, ink: false);
            foreach (var x in new[] { 0.28f, 0.5f, 0.72f })
                c.Line(x, 0.5f, x, 0.34f, 0.03f, Leaf)
                    .Ellipse(x - 0.06f, 0.32f, 0.07f, 0.035f, Leaf, -25)
                    .Ellipse(x + 0.06f, 0.32f, 0.07f, 0.035f, LeafLight, 25);
        });
        Add("fruit_plot", c => c
            .Ellipse(0.5f, 0.78f, 0.4f, 0.14f, Soil)
            .Ellipse(0.5f, 0.76f, 0.3f, 0.08f, SoilDark, 0, ink: false)
            .Line(0.5f, 0.76f, 0.5f, 0.4f, 0.04f, Bark)
            .Circle(0.5f, 0.3f, 0.17f, Leaf)
            .Circle(0.56f, 0.32f, 0.05f, Red));
        Add("warehouse", c => Shed(c, Wood, Hex("7A4A2A"), door: Hex("5C3A22")));
        Add("barn", c =>
        {
            Shed(c, BarnRed, Hex("8E2A22"), door: Cream);
            c.Line(0.38f, 0.62f, 0.62f, 0.9f, 0.035f, BarnRed, ink: false).Line(0.62f, 0.62f, 0.38f, 0.9f, 0.035f, BarnRed, ink: false);
        });
        Add("coop", c => c
            .Polygon(RoofRed, 0.1f, 0.46f, 0.5f, 0.14f, 0.9f, 0.46f)
            .Box(0.2f, 0.44f, 0.8f, 0.88f, Straw, 0.03f)
            .Circle(0.5f, 0.62f, 0.1f, SoilDark)
            .Line(0.3f, 0.88f, 0.3f, 0.96f, 0.04f, Bark)
            .Line(0.7f, 0.88f, 0.7f, 0.96f, 0.04f, Bark)
            .Ellipse(0.74f, 0.78f, 0.09f, 0.11f, Cream));
        Add("house", c => c
            .Box(0.64f, 0.12f, 0.76f, 0.36f, Stone, 0.02f)
            .Box(0.18f, 0.46f, 0.82f, 0.9f, Cream, 0.02f)
            .Polygon(RoofRed, 0.06f, 0.5f, 0.5f, 0.14f, 0.94f, 0.5f)
            .Box(0.42f, 0.62f, 0.58f, 0.9f, Wood, 0.02f)
            .Box(0.24f, 0.58f, 0.36f, 0.72f, Glass, 0.02f)
            .Box(0.64f, 0.58f, 0.76f, 0.72f, Glass, 0.02f));
        Add("windmill", c =>
        {
            c.Polygon(Cream, 0.36f, 0.94f, 0.42f, 0.42f, 0.58f, 0.42f, 0.64f, 0.94f)
                .Box(0.45f, 0.74f, 0.55f, 0.94f, Wood, 0.03f);
            foreach (var angle in new[] { 45f, 135f })
                c.Ellipse(0.5f, 0.4f, 0.37f, 0.055f, WoodLight, angle);
            c.Circle(0.5f, 0.4f, 0.06f, Bark);
        });
        Add("silo", c => c
            .Circle(0.5f, 0.32f, 0.24f, StoneLight)
            .Box(0.26f, 0.32f, 0.74f, 0.92f, Stone, 0.02f)
            .Line(0.28f, 0.5f, 0.72f, 0.5f, 0.025f, Steel, ink: false)
            .Line(0.28f, 0.7f, 0.72f, 0.7f, 0.025f, Steel, ink: false)
            .Box(0.44f, 0.74f, 0.56f, 0.92f, Steel, 0.02f));
        Add("pump", c =>
        {
            c.Line(0.36f, 0.94f, 0.48f, 0.36f, 0.04f, Steel).Line(0.64f, 0.94f, 0.52f, 0.36f, 0.04f, Steel)
                .Line(0.4f, 0.72f, 0.6f, 0.72f, 0.03f, Steel);
            foreach (var angle in new[] { 0f, 60f, 120f })
                c.Ellipse(0.5f, 0.3f, 0.26f, 0.04f, StoneLight, angle);
            c.Circle(0.5f, 0.3f, 0.05f, Steel);
            c.Circle(0.78f, 0.8f, 0.09f, Water).Polygon(Water, false, 0.78f, 0.6f, 0.7f, 0.78f, 0.86f, 0.78f);
        });
        Add("cistern", c => c
            .Box(0.18f, 0.3f, 0.82f, 0.86f, Water, 0.04f)
            .Ellipse(0.5f, 0.3f, 0.32f, 0.09f, WaterLight)
            .Line(0.2f, 0.5f, 0.8f, 0.5f, 0.025f, Hex("2C7CC0"), ink: false)
            .Line(0.2f, 0.7f, 0.8f, 0.7f, 0.025f, Hex("2C7CC0"), ink: false)
            .Line(0.26f, 0.86f, 0.26f, 0.95f, 0.05f, Steel)
            .Line(0.74f, 0.86f, 0.74f, 0.95f, 0.05f, Steel));
        Add("toilet", c =>
        {
            c.Polygon(Bark, 0.16f, 0.3f, 0.5f, 0.08f, 0.84f, 0.3f)
                .Box(0.22f, 0.28f, 0.78f, 0.94f, Wood, 0.02f)
                .Box(0.34f, 0.4f, 0.66f, 0.94f, WoodLight, 0.02f);
            // A crescent: a disc with a bite taken out by a disc of the door's colour.
            c.Circle(0.5f, 0.54f, 0.07f, Hex("5C3A22"), ink: false).Circle(0.535f, 0.52f, 0.06f, WoodLight, ink: false);
        });
        Add("garage", c =>
        {
            c.Polygon(Steel, 0.06f, 0.4f, 0.5f, 0.14f, 0.94f, 0.4f).Box(0.12f, 0.38f, 0.88f, 0.92f, StoneLight, 0.02f)
                .Box(0.24f, 0.5f, 0.76f, 0.92f, Stone, 0.02f);
            for (var i = 0; i < 4; i++)
                c.Line(0.26f, 0.58f + i * 0.09f, 0.74f, 0.58f + i * 0.09f, 0.02f, Steel, ink: false);
        });
    }

    /// <summary>A barn-shaped building with a gambrel roof and a wide door.</summary>
    private static void Shed(IconCanvas c, Color wall, Color roof, Color door) => c
        .Box(0.14f, 0.44f, 0.86f, 0.92f, wall, 0.02f)
        .Polygon(roof, 0.08f, 0.48f, 0.24f, 0.2f, 0.5f, 0.08f, 0.76f, 0.2f, 0.92f, 0.48f)
        .Box(0.36f, 0.6f, 0.64f, 0.92f, door, 0.02f)
        .Box(0.42f, 0.3f, 0.58f, 0.42f, Cream, 0.02f);
}
