using Farm.Engine;

namespace Farm.Game.Scene;

/// <summary>The scene's layer table. Ground is on "Default"; everything that occupies a cell is on "Obstacles".</summary>
public static class SceneLayers
{
    public const string DefaultName = "Default";
    public const string ObstaclesName = "Obstacles";
    public const string UiName = "UI";

    public const int Default = 0;
    public const int Ui = 5;
    public const int Obstacles = 8;

    public static void Define(World world)
    {
        world.Layers.Define(Default, DefaultName);
        world.Layers.Define(Ui, UiName);
        world.Layers.Define(Obstacles, ObstaclesName);
    }
}
