using static Farm.Game.Scene.Icons.IconPalette;

namespace Farm.Game.Scene.Icons;

// The order board, the ranking and the advert buttons.
internal static partial class IconBook
{
    private static void AddBoard()
    {
        Add("orders", c => c
            .Line(0.26f, 0.5f, 0.26f, 0.94f, 0.08f, Bark)
            .Line(0.74f, 0.5f, 0.74f, 0.94f, 0.08f, Bark)
            .Box(0.1f, 0.12f, 0.9f, 0.7f, Wood, 0.05f)
            .Box(0.18f, 0.2f, 0.46f, 0.58f, Cream, 0.02f)
            .Box(0.54f, 0.24f, 0.82f, 0.62f, Cream, 0.02f)
            .Line(0.23f, 0.32f, 0.41f, 0.32f, 0.025f, SoilDark, ink: false)
            .Line(0.23f, 0.42f, 0.38f, 0.42f, 0.025f, SoilDark, ink: false)
            .Line(0.59f, 0.36f, 0.77f, 0.36f, 0.025f, SoilDark, ink: false)
            .Line(0.59f, 0.46f, 0.73f, 0.46f, 0.025f, SoilDark, ink: false)
            .Circle(0.32f, 0.2f, 0.04f, Red)
            .Circle(0.68f, 0.24f, 0.04f, Red));
        Add("ranking", c => c
            .Box(0.3f, 0.8f, 0.7f, 0.92f, Wood, 0.03f)
            .Box(0.44f, 0.6f, 0.56f, 0.82f, Gold, 0.01f)
            .Circle(0.22f, 0.3f, 0.12f, Gold)
            .Circle(0.22f, 0.3f, 0.06f, White, ink: false)
            .Circle(0.78f, 0.3f, 0.12f, Gold)
            .Circle(0.78f, 0.3f, 0.06f, White, ink: false)
            .Polygon(Gold, 0.24f, 0.12f, 0.76f, 0.12f, 0.7f, 0.48f, 0.5f, 0.64f, 0.3f, 0.48f)
            .Shine(0.38f, 0.26f, 0.05f, 0.1f, 0, 0.6f));
        Add("video", c => c
            .Box(0.1f, 0.22f, 0.9f, 0.78f, RoofRed, 0.16f)
            .Polygon(White, 0.4f, 0.34f, 0.68f, 0.5f, 0.4f, 0.66f));
    }
}
