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
        var (viewProjection, eye, forward) = CameraMatrices(camera, window.Width, window.Height);
        var renderers = world.Rendering.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible)
                continue;
            var material = r.SharedMaterial;
            var model = r.Transform.LocalToWorld;
            window.Scene.Add(new DrawItem
            {
                Kind = r.Mesh!.Kind,
                Model = model,
                Color = ToVector(material.Color),
                Transparent = material.IsTransparent,
                Depth = Vector3.Dot(model.Translation - eye, forward),
            });
        }
        window.Scene.Flush(viewProjection, SceneLighting.Default);
    }

    /// <summary>The camera's view-projection for a window of this size, with its eye and forward for depth sorting.</summary>
    public static (Matrix4x4 ViewProjection, Vector3 Eye, Vector3 Forward) CameraMatrices(Camera camera, int width, int height)
    {
        var t = camera.Transform;
        var aspect = height > 0 ? (float)width / height : 1f;
        var view = ViewMath.View(t.Position, t.Rotation);
        var projection = ViewMath.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        return (view * projection, t.Position, t.Forward);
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
