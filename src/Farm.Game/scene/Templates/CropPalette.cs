using Farm.Engine;

namespace Farm.Game.Scene.Templates;

/// <summary>The colours of the crop models: saturated enough that ripe beds stand out against the soil and grass.</summary>
internal static class CropPalette
{
    public static readonly Color SproutGrain = new(0.45f, 0.78f, 0.30f);
    public static readonly Color SproutGrainLight = new(0.58f, 0.86f, 0.38f);
    public static readonly Color Leaf = new(0.26f, 0.62f, 0.22f);
    public static readonly Color LeafLight = new(0.42f, 0.76f, 0.28f);
    public static readonly Color LeafBroad = new(0.20f, 0.52f, 0.20f);
    public static readonly Color LeafDark = new(0.12f, 0.40f, 0.16f);
    public static readonly Color StalkGreen = new(0.34f, 0.62f, 0.24f);

    public static readonly Color Straw = new(0.86f, 0.70f, 0.30f);
    public static readonly Color Grain = new(0.98f, 0.80f, 0.26f);
    public static readonly Color Orange = new(0.98f, 0.52f, 0.10f);
    public static readonly Color RadishRed = new(0.90f, 0.22f, 0.45f);
    public static readonly Color TomatoRed = new(0.92f, 0.16f, 0.12f);
    public static readonly Color PotatoSkin = new(0.80f, 0.62f, 0.38f);
    public static readonly Color CucumberGreen = new(0.16f, 0.48f, 0.16f);
    public static readonly Color OnionSkin = new(0.90f, 0.66f, 0.32f);
    public static readonly Color GarlicWhite = new(0.96f, 0.94f, 0.88f);
    public static readonly Color EggplantPurple = new(0.38f, 0.14f, 0.46f);
    public static readonly Color BroccoliGreen = new(0.16f, 0.46f, 0.18f);
    public static readonly Color PepperGreen = new(0.30f, 0.72f, 0.18f);
    public static readonly Color ChiliRed = new(0.86f, 0.08f, 0.08f);
    public static readonly Color PumpkinOrange = new(0.96f, 0.50f, 0.08f);
    public static readonly Color StemBrown = new(0.45f, 0.32f, 0.16f);
    public static readonly Color MelonGreen = new(0.18f, 0.50f, 0.20f);
    public static readonly Color MelonStripe = new(0.48f, 0.76f, 0.34f);
    public static readonly Color TulipRed = new(0.94f, 0.18f, 0.30f);
    public static readonly Color TulipYellow = new(1.00f, 0.84f, 0.22f);
    public static readonly Color TulipPink = new(0.98f, 0.48f, 0.70f);
    public static readonly Color Sparkle = new(1.00f, 0.93f, 0.45f);
}
