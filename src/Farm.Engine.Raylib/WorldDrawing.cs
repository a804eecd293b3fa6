using System.Numerics;
using Farm.Engine.Raylib.Rendering;
using Farm.Engine.Rendering;

namespace Farm.Engine.Raylib;

/// <summary>Turns what the world holds into draw calls: the 3D scene through its main camera, then the interface.</summary>
internal static class WorldDrawing
{
    /// <summary>The sky when the scene has no main camera.</summary>
    private static readonly Color NoCameraSky = new(0.53f, 0.78f, 0.92f);

    private readonly record struct Queued(int Index, MeshKind Kind, bool Transparent, float Depth, MeshDetail Detail);

    // The frame's meshes sorted into still ones (the static layer's) and the rest; kept between frames.
    private static readonly List<Queued> Still = new(4096);
    private static readonly List<Queued> Moving = new(1024);
    private static long _frame;

    /// <summary>Stopwatch ticks the last frame's walk of the renderers took (taking in changes, culling, sorting), before any draw call.</summary>
    public static long LastWalkTicks { get; private set; }

    /// <summary>
    /// Draws the scene through the main camera. With <paramref name="throughLayer"/> (the target is a
    /// framebuffer of its own), meshes that stayed unchanged come from the static layer, drawn afresh only
    /// when one of them or the camera changed, or now and then to take in newly still ones.
    /// </summary>
    public static void DrawScene(World world, DesktopWindow window, bool throughLayer = false)
    {
        var camera = world.Rendering.MainCamera;
        var sky = ToRaylib(camera?.BackgroundColor ?? NoCameraSky);
        Rl.ClearBackground(sky);
        if (camera is null)
            return;
        _frame++;
        var (width, height) = (window.Width, window.Height);
        var viewProjection = ViewProjection(camera, width, height);
        var layer = window.Layer;
        var resting = layer.CameraResting(viewProjection);
        var t = camera.Transform;
        var volume = new ViewVolume(t.Position, t.Rotation, camera.FieldOfView, height > 0 ? (float)width / height : 1f,
            camera.NearClip, camera.FarClip, height);
        var walkStart = System.Diagnostics.Stopwatch.GetTimestamp();
        var list = DrawList.Of(world);
        list.Sync(world.Rendering, _frame);
        Still.Clear();
        Moving.Clear();
        var inLayer = 0;
        var joining = 0;
        var entries = list.Entries;
        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            var wasInLayer = e.LayerGeneration == layer.Generation && layer.Valid;
            if (!volume.Sees(e.Centre, e.Radius, out var depth) || !volume.BigEnoughToDraw(e.Radius, depth))
            {
                if (wasInLayer)
                    layer.Invalidate();
                continue;
            }
            var queued = new Queued(i, e.Kind, e.Transparent, depth, volume.Detail(e.DetailRadius, depth));
            if (!e.Transparent && _frame - e.StableSince >= StaticLayer.StableFrames)
            {
                Still.Add(queued);
                if (wasInLayer)
                    inLayer++;
                else
                    joining++;
            }
            else
            {
                if (wasInLayer)
                    layer.Invalidate();
                Moving.Add(queued);
            }
        }
        layer.Heavy = Still.Count >= StaticLayer.HeavyMeshes;
        LastWalkTicks = System.Diagnostics.Stopwatch.GetTimestamp() - walkStart;
        var scene = window.Scene;
        if (throughLayer && resting)
        {
            var target = window.SceneFramebuffer;
            var size = window.SceneSize;
            var current = layer.Valid && layer.Fits(size) && inLayer == layer.Count && (joining == 0 || _frame - layer.BuiltFrame < StaticLayer.RefreshFrames);
            if (!current && layer.BeginRedraw(size.Width, size.Height))
            {
                Rl.ClearBackground(sky);
                var instances = list.Instances;
                foreach (var q in Still)
                {
                    scene.Add(q.Kind, instances[q.Index], false, q.Depth, q.Detail);
                    entries[q.Index].LayerGeneration = layer.Generation;
                }
                scene.Flush(viewProjection, SceneLighting.Default);
                layer.EndRedraw(target, Still.Count, _frame);
                (current, joining) = (true, 0);
            }
            if (current)
            {
                layer.CopyInto(target);
                foreach (var q in Still)
                    if (entries[q.Index].LayerGeneration != layer.Generation)
                        Moving.Add(q);
                Queue(scene, list, Moving);
                scene.Flush(viewProjection, SceneLighting.Default);
                return;
            }
        }
        Queue(scene, list, Still);
        Queue(scene, list, Moving);
        scene.Flush(viewProjection, SceneLighting.Default);
    }

    private static void Queue(SceneRenderer scene, DrawList list, List<Queued> items)
    {
        var instances = list.Instances;
        foreach (var q in items)
            scene.Add(q.Kind, instances[q.Index], q.Transparent, q.Depth, q.Detail);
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
