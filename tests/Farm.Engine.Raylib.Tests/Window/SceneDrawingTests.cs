using System.Numerics;
using Farm.Engine.Rendering;
using Image = Raylib_cs.Image;

namespace Farm.Engine.Raylib.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class SceneDrawingTests(WindowFixture fixture) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("farm-window-").FullName;

    private static readonly Color Ground = new(0.2f, 0.6f, 0.2f);
    private static readonly Color Marker = new(1f, 0f, 0f);

    private static World SceneWithCamera(Vector3 eye, Vector3 target)
    {
        var world = new World();
        world.Device.SetScreen(WindowFixture.Width, WindowFixture.Height);
        var cam = world.CreateObject("Main Camera");
        cam.AddComponent<Camera>().IsMain = true;
        cam.Transform.Position = eye;
        cam.Transform.LookAt(target);
        var ground = world.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(40, 1, 40);
        Renderer(ground, Mesh.Plane, Ground);
        return world;
    }

    private static MeshRenderer Renderer(Engine.Scene.SceneObject o, Mesh mesh, Color color)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color);
        return r;
    }

    private Image Draw(World world)
    {
        var path = Path.Combine(_dir, "frame.png");
        world.Step(1 / 60f);
        fixture.Window.Draw(world, path);
        return Rl.LoadImage(path);
    }

    private static Raylib_cs.Color PixelAt(Image image, Vector3 screen) =>
        // Screen points count from the bottom; image rows from the top.
        Rl.GetImageColor(image, (int)screen.X, image.Height - 1 - (int)screen.Y);

    [WindowFact]
    public void A_marker_appears_at_the_pixel_the_engine_camera_projects_it_to()
    {
        // Off-centre points in each quadrant catch a mirrored axis, a wrong aspect or field of view.
        var points = new[] { new Vector3(3, 0.5f, 2), new Vector3(-4, 1, -3), new Vector3(5, 2, 6), new Vector3(-2, 0.3f, 7) };
        using var world = SceneWithCamera(new Vector3(2, 10, -9), new Vector3(0, 0, 1));
        foreach (var p in points)
        {
            var marker = world.CreateObject("Marker");
            marker.Transform.Position = p;
            marker.Transform.LocalScale = new Vector3(0.4f);
            Renderer(marker, Mesh.Sphere, Marker);
        }
        var image = Draw(world);
        try
        {
            var camera = world.Rendering.MainCamera!;
            foreach (var p in points)
            {
                var screen = camera.WorldToScreenPoint(p);
                var pixel = PixelAt(image, screen);
                Assert.True(pixel.R > 150 && pixel.G < 90 && pixel.B < 90, $"{p} at {screen}: pixel {pixel.R},{pixel.G},{pixel.B}");
                // And a tap there hits the marker: the ray passes within its radius.
                var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
                var toPoint = p - ray.Origin;
                Assert.True((toPoint - ray.Direction * Vector3.Dot(toPoint, ray.Direction)).Length() < 0.2f);
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    [WindowFact]
    public void Translucent_objects_blend_over_what_is_behind_and_hide_nothing()
    {
        using var world = SceneWithCamera(new Vector3(0, 4, -8), new Vector3(0, 1, 0));
        var wall = world.CreateObject("Glass");
        wall.Transform.Position = new Vector3(0, 1, -2);
        wall.Transform.LocalScale = new Vector3(3, 2, 0.1f);
        var glass = Renderer(wall, Mesh.Box, new Color(0f, 0f, 1f, 0.5f));
        glass.Material.EnableKeyword(Material.TransparentKeyword);
        // Drawn after the glass in the registry, yet behind it: it must still show through.
        var post = world.CreateObject("Post");
        post.Transform.Position = new Vector3(0, 1, 1);
        Renderer(post, Mesh.Box, Marker);

        var image = Draw(world);
        try
        {
            var camera = world.Rendering.MainCamera!;
            var pixel = PixelAt(image, camera.WorldToScreenPoint(new Vector3(0, 1, 1)));
            // Red seen through blue glass: both channels well present.
            Assert.True(pixel.R > 60 && pixel.B > 60 && pixel.G < 80, $"pixel {pixel.R},{pixel.G},{pixel.B}");
            var groundThroughGlass = PixelAt(image, camera.WorldToScreenPoint(new Vector3(1.2f, 0.3f, -2)));
            Assert.True(groundThroughGlass.G > 40 && groundThroughGlass.B > 60, $"ground pixel {groundThroughGlass.R},{groundThroughGlass.G},{groundThroughGlass.B}");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
