using System.Numerics;
using Farm.Engine.Raylib.Rendering;
using Raylib_cs;

namespace Farm.Engine.Raylib;

/// <summary>Turns what the world holds into draw calls: the 3D scene, then the interface over it.</summary>
internal static class WorldDrawing
{
    private static readonly Raylib_cs.Color DefaultSky = new(135, 190, 230, 255);

    public static void DrawScene(World world, DesktopWindow window)
    {
        Rl.ClearBackground(DefaultSky);
        _ = world;
        _ = window;
    }

    public static void DrawInterface(World world, DesktopWindow window)
    {
        _ = world;
        _ = window;
    }

    internal static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
