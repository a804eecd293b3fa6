using System.Numerics;
using Farm.Engine.Raylib.Rendering;
using Farm.Engine.Rendering;
using Image = Raylib_cs.Image;

namespace Farm.Engine.Raylib.Tests.Window;

/// <summary>
/// A heavy still scene drawn through the static layer looks exactly as drawn afresh, and a mesh that changes
/// shows its change in the next frame: the layer may save work, never show a stale picture.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StaticLayerWindowTests(WindowFixture fixture) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("farm-layer-").FullName;

    private Image Draw(World world, string name)
    {
        var path = Path.Combine(_dir, name + ".png");
        world.Step(1 / 60f);
        fixture.Window.Draw(world, path);
        return Rl.LoadImage(path);
    }

    private static Raylib_cs.Color PixelAt(Image image, Vector3 screen) =>
        Rl.GetImageColor(image, (int)screen.X, image.Height - 1 - (int)screen.Y);

    [WindowFact]
    public void Frames_through_the_layer_match_frames_drawn_afresh_and_show_a_change_at_once()
    {
        var window = fixture.Window;
        window.FixQuality(new RenderQuality(1, false));
        using var world = new World();
        world.Device.SetScreen(WindowFixture.Width, WindowFixture.Height);
        var camera = world.CreateObject("Main Camera");
        camera.AddComponent<Camera>().IsMain = true;
        camera.Transform.Position = new Vector3(0, 18, -16);
        camera.Transform.LookAt(Vector3.Zero);
        var boxes = new List<MeshRenderer>();
        for (var x = -30; x < 30; x++)
            for (var z = -25; z < 25; z++)
            {
                var box = world.CreateObject("Box");
                box.Transform.Position = new Vector3(x * 0.5f, 0.2f, z * 0.5f);
                box.Transform.LocalScale = new Vector3(0.35f);
                var r = box.AddComponent<MeshRenderer>();
                r.Mesh = Mesh.Box;
                r.Material = new Material(new Color(0.2f + (x & 3) * 0.15f, 0.5f, 0.3f + (z & 3) * 0.1f));
                boxes.Add(r);
            }
        var spinner = world.CreateObject("Spinner");
        spinner.Transform.Position = new Vector3(0, 2, 0);
        var spin = spinner.AddComponent<MeshRenderer>();
        spin.Mesh = Mesh.Cylinder;
        spin.Material = new Material(new Color(0.9f, 0.9f, 0.1f));
        var images = new List<Image>();
        try
        {
            for (var i = 0; i < StaticLayer.StableFrames + StaticLayer.RestFrames + 5; i++)
            {
                spinner.Transform.RotateLocal(Vector3.UnitZ, 7);
                world.Step(1 / 60f);
                window.Draw(world);
            }
            // A still box turns red just before the frame: it shows at once, over the layer.
            var changed = boxes[1234];
            changed.Material.Color = new Color(1, 0, 0);
            images.Add(Draw(world, "layer"));
            Assert.True(window.Layer.Valid, "the heavy still scene was not drawn through the layer: the test would prove nothing");
            Assert.True(window.DrawnMeshes < 10, $"{window.DrawnMeshes} meshes drawn afresh through the layer");
            var red = PixelAt(images[0], world.Rendering.MainCamera!.WorldToScreenPoint(changed.Transform.Position));
            Assert.True(red.R > 120 && red.G < 60 && red.B < 60, $"the changed box shows {red.R},{red.G},{red.B}");

            // The camera moves away and back: that frame is drawn afresh, mesh for mesh.
            camera.Transform.Position += new Vector3(0.5f, 0, 0);
            world.Step(1 / 60f);
            window.Draw(world);
            camera.Transform.Position -= new Vector3(0.5f, 0, 0);
            images.Add(Draw(world, "afresh"));
            Assert.True(window.DrawnMeshes > boxes.Count / 2, "the frame after the camera moved came from the layer");

            var (layer, afresh) = (images[0], images[1]);
            var differing = 0;
            for (var y = 0; y < layer.Height; y++)
                for (var x = 0; x < layer.Width; x++)
                {
                    var (a, b) = (Rl.GetImageColor(layer, x, y), Rl.GetImageColor(afresh, x, y));
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 6)
                        differing++;
                }
            Assert.True(differing < layer.Width * layer.Height / 1000, $"{differing} pixels differ between the layer's frame and a fresh one");
        }
        finally
        {
            foreach (var image in images)
                Rl.UnloadImage(image);
            window.FixQuality(new RenderQuality(1, true));
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
