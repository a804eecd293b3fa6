using System.Numerics;
using Farm.Engine.Raylib.Rendering;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Image = Raylib_cs.Image;

namespace Farm.Engine.Raylib.Tests.Window;

/// <summary>The scene drawn at a render scale and MSAA of its own, under an interface drawn at the window's size.</summary>
[Collection(WindowCollection.Name)]
public sealed class RenderQualityWindowTests(WindowFixture fixture) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("farm-quality-").FullName;
    private readonly World _world = Scene();

    private static readonly Vector3[] Markers = [new(3, 0.5f, 2), new(-4, 1, -3), new(5, 2, 6), new(-2, 0.3f, 7)];

    /// <summary>Green ground, red spheres off centre in each quadrant, and a dark panel with white text.</summary>
    private static World Scene()
    {
        var world = new World();
        world.Device.SetScreen(WindowFixture.Width, WindowFixture.Height);
        var camera = world.CreateObject("Main Camera");
        camera.AddComponent<Camera>().IsMain = true;
        camera.Transform.Position = new Vector3(2, 10, -9);
        camera.Transform.LookAt(new Vector3(0, 0, 1));
        var ground = world.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(40, 1, 40);
        Renderer(ground, Mesh.Plane, new Color(0.2f, 0.6f, 0.2f));
        foreach (var p in Markers)
        {
            var marker = world.CreateObject("Marker");
            marker.Transform.Position = p;
            marker.Transform.LocalScale = new Vector3(0.6f);
            Renderer(marker, Mesh.Sphere, new Color(1f, 0f, 0f));
        }
        var canvas = world.CreateObject("Canvas");
        var c = canvas.AddComponent<Canvas>();
        (c.ReferenceWidth, c.ReferenceHeight) = (WindowFixture.Width, WindowFixture.Height);
        var panel = canvas.CreateChild("Panel");
        panel.AddComponent<RectLayout>().SetFixed(Vector2.Zero, new Vector2(20, 20), new Vector2(300, 60), Vector2.Zero);
        panel.AddComponent<Panel>().Color = new Color(0.15f, 0.2f, 0.15f);
        var text = panel.CreateChild("Label");
        text.AddComponent<RectLayout>().Stretch();
        var label = text.AddComponent<Label>();
        (label.Text, label.FontSize, label.Color, label.Wrap) = ("Склад ферми 12/50", 28, Color.White, false);
        return world;
    }

    private static void Renderer(SceneObject o, Mesh mesh, Color color)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color);
    }

    private Image Draw(RenderQuality quality)
    {
        fixture.Window.FixQuality(quality);
        var path = Path.Combine(_dir, "frame.png");
        fixture.Window.BeginFrame(_world);
        _world.Step(1 / 60f);
        fixture.Window.Draw(_world, path);
        return Rl.LoadImage(path);
    }

    private static Raylib_cs.Color PixelAt(Image image, float x, float y) =>
        // Screen points count from the bottom; image rows from the top.
        Rl.GetImageColor(image, (int)x, image.Height - 1 - (int)y);

    [WindowTheory]
    [InlineData(1f, true)]
    [InlineData(1f, false)]
    [InlineData(0.75f, false)]
    [InlineData(0.5f, true)]
    public void The_scene_fills_the_window_the_right_way_up_at_its_scale_and_samples(float scale, bool msaa)
    {
        var image = Draw(new RenderQuality(scale, msaa));
        try
        {
            var window = fixture.Window;
            Assert.Equal(new RenderQuality(scale, msaa).TargetSize(WindowFixture.Width, WindowFixture.Height), window.SceneSize);
            // The samples GL reports for what the scene went into, and a window that has none of its own.
            Assert.Equal(msaa ? 4 : 0, window.SceneSamples);
            Assert.Equal(0, window.WindowSamples);
            // Every marker where the camera projects it: a picture flipped, offset or drawn at the wrong
            // viewport would put them elsewhere.
            var camera = _world.Rendering.MainCamera!;
            foreach (var p in Markers)
            {
                var screen = camera.WorldToScreenPoint(p);
                var pixel = PixelAt(image, screen.X, screen.Y);
                Assert.True(pixel.R > 150 && pixel.G < 90 && pixel.B < 90, $"{p} at {screen}: pixel {pixel.R},{pixel.G},{pixel.B}");
            }
            // The far corners are ground or sky, not left black by a picture smaller than the window.
            foreach (var (x, y) in new[] { (2, 2), (WindowFixture.Width - 3, 2), (WindowFixture.Width - 3, WindowFixture.Height - 3) })
            {
                var corner = PixelAt(image, x, y);
                Assert.True(corner.R + corner.G + corner.B > 150, $"corner {x},{y}: {corner.R},{corner.G},{corner.B}");
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    [WindowFact]
    public void The_interface_is_drawn_at_full_resolution_whatever_the_scene_scale()
    {
        var full = Draw(RenderQuality.Full);
        var half = Draw(new RenderQuality(0.5f, false));
        try
        {
            var panel = _world.Ui.GetScreenRect(_world.Find("Label")!);
            var (same, differ) = (0, 0);
            for (var y = (int)panel.Y; y < (int)panel.YMax; y++)
                for (var x = (int)panel.X; x < (int)panel.XMax; x++)
                {
                    var (a, b) = (PixelAt(full, x, y), PixelAt(half, x, y));
                    if ((a.R, a.G, a.B) == (b.R, b.G, b.B))
                        same++;
                    else
                        differ++;
                }
            // Text and panel pixel for pixel alike: nothing of the interface went through the scaled picture.
            Assert.Equal(0, differ);
            Assert.True(same > 1000);
            // While the scene itself did change: at half size its edges are softer.
            var scene = new Rect(0, 100, WindowFixture.Width, WindowFixture.Height - 100);
            Assert.True(Differing(full, half, scene) > 100, "the scene looks the same at half scale");
        }
        finally
        {
            Rl.UnloadImage(full);
            Rl.UnloadImage(half);
        }
    }

    private static int Differing(Image a, Image b, Rect r)
    {
        var n = 0;
        for (var y = (int)r.Y; y < (int)r.YMax; y++)
            for (var x = (int)r.X; x < (int)r.XMax; x++)
            {
                var (p, q) = (PixelAt(a, x, y), PixelAt(b, x, y));
                n += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30 ? 1 : 0;
            }
        return n;
    }

    public void Dispose()
    {
        fixture.Window.FixQuality(RenderQuality.Full);
        _world.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
