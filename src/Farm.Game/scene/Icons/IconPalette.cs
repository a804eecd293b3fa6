using Farm.Engine;

namespace Farm.Game.Scene.Icons;

/// <summary>The icons' colours: saturated and warm, so the small pictures read at a glance over the dark panels.</summary>
internal static class IconPalette
{
    public static readonly Color Gold = Hex("F2B824");
    public static readonly Color GoldLight = Hex("FAD65C");
    public static readonly Color Gem = Hex("38B6F0");
    public static readonly Color GemLight = Hex("8FDBFF");
    public static readonly Color GemDark = Hex("1E88C8");
    public static readonly Color Bolt = Hex("FFD23F");
    public static readonly Color Leaf = Hex("5DB344");
    public static readonly Color LeafDark = Hex("3C8A2E");
    public static readonly Color LeafLight = Hex("8BD35E");
    public static readonly Color Bark = Hex("8A5A33");
    public static readonly Color BarkLight = Hex("C08550");
    public static readonly Color Wood = Hex("B87B45");
    public static readonly Color WoodLight = Hex("E2B47A");
    public static readonly Color Soil = Hex("8C6240");
    public static readonly Color SoilDark = Hex("6B472C");
    public static readonly Color Straw = Hex("E8B84A");
    public static readonly Color Cream = Hex("FFF4DE");
    public static readonly Color Water = Hex("4AA8F0");
    public static readonly Color WaterLight = Hex("A6D8FF");
    public static readonly Color RoofRed = Hex("D9473A");
    public static readonly Color BarnRed = Hex("C23B31");
    public static readonly Color Stone = Hex("A7B1BA");
    public static readonly Color StoneLight = Hex("D3DAE0");
    public static readonly Color Steel = Hex("7F8C99");
    public static readonly Color Glass = Hex("BFE6FF");
    public static readonly Color White = Hex("FFFFFF");
    public static readonly Color Red = Hex("E53935");
    public static readonly Color Orange = Hex("FB8C1E");
    public static readonly Color Purple = Hex("7B3FA0");

    /// <summary>A colour from its six hexadecimal digits.</summary>
    public static Color Hex(string rgb) =>
        Color.FromBytes(Convert.ToByte(rgb[..2], 16), Convert.ToByte(rgb[2..4], 16), Convert.ToByte(rgb[4..6], 16));
}
