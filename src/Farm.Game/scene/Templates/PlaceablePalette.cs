using Farm.Engine;

namespace Farm.Game.Scene.Templates;

/// <summary>The colours of the placeable templates: each kind its own, warm and saturated against the lawn.</summary>
internal static class PlaceablePalette
{
    // ----- wood and earth -----
    public static readonly Color Plank = new(0.70f, 0.50f, 0.30f);
    public static readonly Color PlankDark = new(0.50f, 0.34f, 0.20f);
    public static readonly Color BedSoil = new(0.40f, 0.27f, 0.16f);
    public static readonly Color SoilFurrow = new(0.33f, 0.22f, 0.13f);
    public static readonly Color Bark = new(0.42f, 0.28f, 0.16f);
    public static readonly Color BarkDark = new(0.30f, 0.20f, 0.12f);
    public static readonly Color Stone = new(0.66f, 0.64f, 0.60f);
    public static readonly Color StoneDark = new(0.50f, 0.49f, 0.47f);

    // ----- foliage -----
    public static readonly Color OakLeaf = new(0.20f, 0.48f, 0.18f);
    public static readonly Color BirchBark = new(0.94f, 0.93f, 0.88f);
    public static readonly Color BirchLeaf = new(0.62f, 0.80f, 0.28f);
    public static readonly Color PineLeaf = new(0.14f, 0.40f, 0.30f);
    public static readonly Color SpruceLeaf = new(0.10f, 0.32f, 0.20f);
    public static readonly Color MapleLeaf = new(0.90f, 0.36f, 0.12f);
    public static readonly Color MapleLeafLight = new(0.96f, 0.60f, 0.14f);
    public static readonly Color LindenLeaf = new(0.36f, 0.62f, 0.22f);
    public static readonly Color LindenBlossom = new(0.98f, 0.92f, 0.50f);
    public static readonly Color WillowLeaf = new(0.56f, 0.74f, 0.36f);
    public static readonly Color FruitLeaf = new(0.24f, 0.56f, 0.20f);

    // ----- fruit -----
    public static readonly Color Apple = new(0.88f, 0.12f, 0.12f);
    public static readonly Color Pear = new(0.82f, 0.86f, 0.24f);
    public static readonly Color Orange = new(1.00f, 0.56f, 0.06f);
    public static readonly Color Avocado = new(0.20f, 0.34f, 0.10f);

    // ----- buildings -----
    public static readonly Color WarehouseWall = new(0.62f, 0.40f, 0.24f);
    public static readonly Color WarehouseRoof = new(0.34f, 0.36f, 0.40f);
    public static readonly Color CoopWall = new(0.96f, 0.82f, 0.44f);
    public static readonly Color CoopRoof = new(0.80f, 0.26f, 0.18f);
    public static readonly Color BarnRed = new(0.74f, 0.16f, 0.14f);
    public static readonly Color BarnRoof = new(0.30f, 0.24f, 0.22f);
    public static readonly Color Trim = new(0.97f, 0.96f, 0.92f);
    public static readonly Color HouseWall = new(0.98f, 0.90f, 0.74f);
    public static readonly Color HouseRoof = new(0.22f, 0.42f, 0.72f);
    public static readonly Color Window = new(0.56f, 0.80f, 0.96f);
    public static readonly Color Door = new(0.46f, 0.26f, 0.14f);
    public static readonly Color Brick = new(0.70f, 0.30f, 0.22f);
    public static readonly Color MillTower = new(0.92f, 0.88f, 0.80f);
    public static readonly Color MillCap = new(0.54f, 0.30f, 0.18f);
    public static readonly Color Sail = new(0.98f, 0.97f, 0.94f);
    public static readonly Color SiloMetal = new(0.72f, 0.78f, 0.84f);
    public static readonly Color SiloBand = new(0.50f, 0.56f, 0.64f);
    public static readonly Color SiloDome = new(0.86f, 0.30f, 0.20f);
    public static readonly Color PumpFrame = new(0.46f, 0.50f, 0.56f);
    public static readonly Color PumpVane = new(0.90f, 0.30f, 0.24f);
    public static readonly Color Water = new(0.24f, 0.58f, 0.92f);
    public static readonly Color TankBlue = new(0.20f, 0.46f, 0.78f);
    public static readonly Color TankRim = new(0.14f, 0.32f, 0.58f);
    public static readonly Color ToiletWall = new(0.58f, 0.42f, 0.26f);
    public static readonly Color ToiletRoof = new(0.30f, 0.56f, 0.26f);
    public static readonly Color Moon = new(1.00f, 0.86f, 0.24f);
    public static readonly Color GarageWall = new(0.78f, 0.78f, 0.76f);
    public static readonly Color GarageRoof = new(0.36f, 0.38f, 0.40f);
    public static readonly Color GarageDoor = new(0.96f, 0.62f, 0.16f);
    public static readonly Color GarageDoorLine = new(0.80f, 0.48f, 0.10f);
}
