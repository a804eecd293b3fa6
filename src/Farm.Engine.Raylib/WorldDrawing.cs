using System.Numerics;
using Farm.Engine.Raylib.Rendering;
using Farm.Engine.Rendering;

namespace Farm.Engine.Raylib;

/// <summary>Turns what the world holds into draw calls: the 3D scene through its main camera, then the interface.</summary>
internal static class WorldDrawing
{
    /// <summary>The sky when the scene has no main camera.</summary>
    private static readonly Color NoCameraSky = new(0.53f, 0.78f, 0.92f);

    public static void DrawScene(World world, DesktopWindow window)
    {
        var camera = world.Rendering.MainCamera;
        Rl.ClearBackground(ToRaylib(camera?.BackgroundColor ?? NoCameraSky));
        if (camera is null)
            return;
        var (width, height) = (window.Width, window.Height);
        var viewProjection = ViewProjection(camera, width, height);
        var t = camera.Transform;
        var volume = new ViewVolume(t.Position, t.Rotation, camera.FieldOfView, height > 0 ? (float)width / height : 1f,
            camera.NearClip, camera.FarClip, height);
        foreach (var r in world.Rendering.RendererSpan)
        {
            if (!r.IsVisible)
                continue;
            var drawn = DrawnRenderer.Of(r);
            var radius = drawn.Radius;
            if (!volume.Sees(drawn.Centre, radius, out var depth) || !volume.BigEnoughToDraw(radius, depth))
                continue;
            var material = r.SharedMaterial;
            drawn.Instance.Color = ToVector(material.Color);
            window.Scene.Add(r.Mesh!.Kind, drawn.Instance, material.IsTransparent, depth, volume.Detail(radius, depth));
        }
        window.Scene.Flush(viewProjection, SceneLighting.Default);
    }

    /// <summary>The camera's view-projection for a window of this size.</summary>
    public static Matrix4x4 ViewProjection(Camera camera, int width, int height)
    {
        var t = camera.Transform;
        var aspect = height > 0 ? (float)width / height : 1f;
        var view = ViewMath.View(t.Position, t.Rotation);
        var projection = ViewMath.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        return view * projection;
    }

    public static void DrawInterface(World world, DesktopWindow window)
    {
        var painter = window.Painter;
        painter.Begin(window.Height);
        try
        {
            world.Ui.Draw(painter);
        }
        finally
        {
            painter.End();
            window.Sprites.EndFrame();
        }
    }

    internal static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    internal static Raylib_cs.Color ToRaylib(Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
