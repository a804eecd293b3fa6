using System.Numerics;
using Farm.Engine;
using Farm.Engine.Raylib;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Game;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Scene;
using Farm.Showcase;
using Farm.Tests.Launch;

namespace Farm.Tests.Scene;

/// <summary>
/// The farm in a real window with one of every placeable template put down through the placement tool's
/// own gesture: every object must show where the camera sees it. Set FARM_DOCS_SCREENSHOT to a path to
/// keep the picture (the README's one is made so).
/// </summary>
[Collection(LaunchCollection.Name)]
public sealed class PlacedFarmScreenshotTests : SceneWindowTest
{
    private const int Width = 1280;
    private const int Height = 720;

    [WindowFact]
    public void Every_placed_template_shows_where_the_camera_sees_it()
    {
        var url = DatabaseUrl;
        // A farm that has been played: named, well off and far along, so no first-time panel covers it,
        // its first forest long felled.
        using (var http = new HttpClient())
        {
            using var body = new StringContent(
                "{\"gold\":25000,\"gems\":300,\"level\":30,\"xp\":0,\"storage_limit\":30,\"farmName\":\"Зелена долина\",\"worldCreated\":\"true\"}");
            http.PutAsync(url + "/players/player_showcase/resources.json", body).GetAwaiter().GetResult().EnsureSuccessStatusCode();
        }
        using var world = new World(new WorldOptions { DeviceId = "showcase", Seed = 7, Language = Farm.Engine.Device.LanguageCode.Ukrainian });
        world.Device.SetScreen(Width, Height);
        FarmScene.Build(world, new GameSettings { DatabaseUrl = url, WorldTimeUrl = url + "/worldtime" });
        for (var frame = 0; frame < 3000 && world.Find("LoadingScreen") is not null; frame++)
            Run(world, 1);
        Assert.Null(world.Find("LoadingScreen"));

        // Fixed at full quality: both pictures drawn alike however busy the machine is.
        using var window = new DesktopWindow(new WindowOptions { Width = Width, Height = Height, Audio = false, TargetFps = 0, RenderScale = 1, Msaa = true });
        var empty = Shoot(window, world, "empty.png");

        var camera = world.Rendering.MainCamera!;
        var placed = new List<SceneObject>();
        foreach (var (kind, preview) in EveryBuilding.Place(world))
        {
            Assert.NotNull(preview);
            Assert.True(preview!.Name.StartsWith(GridObjectTypes.KeyPrefix(kind), StringComparison.Ordinal), $"kind {kind} was not built: {preview.Name}");
            placed.Add(preview);
        }
        Run(world, 5);

        var farm = Shoot(window, world, "farm.png");
        if (Environment.GetEnvironmentVariable("FARM_DOCS_SCREENSHOT") is { Length: > 0 } keep)
            File.Copy(Path.Combine(Folder, "farm.png"), keep, overwrite: true);
        foreach (var obj in placed)
        {
            // Where the camera sees the object's collider: its model must change a good part of that patch of lawn.
            var bounds = obj.GetComponentsInChildren<Farm.Engine.Physics.BoxCollider>().Select(b => b.Bounds).Aggregate((a, b) => a.Encapsulate(b));
            var (box, changed) = Changed(empty, farm, ScreenRect(camera, bounds));
            Assert.True(changed > 0.25f, $"{obj.Name} hardly shows in {box}: {changed:P0} of it changed");
        }
    }

    private static void Run(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (world.Web.InFlight > 0)
                Thread.Sleep(2);
            world.Step(1 / 60f);
        }
    }

    private static Vector2 Screen(Camera camera, Vector3 point)
    {
        var p = camera.WorldToScreenPoint(point);
        return new Vector2(p.X, p.Y);
    }

    private PngImage Shoot(DesktopWindow window, World world, string name)
    {
        var path = Path.Combine(Folder, name);
        window.Draw(world, path);
        return PngImage.Load(path);
    }

    /// <summary>The screen rectangle (from the bottom left) that the corners of world bounds project into.</summary>
    private static Rect ScreenRect(Camera camera, Bounds bounds)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? bounds.Min.X : bounds.Max.X,
                (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var p = Screen(camera, corner);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        min = Vector2.Clamp(min, Vector2.Zero, new Vector2(Width - 1, Height - 1));
        max = Vector2.Clamp(max, Vector2.Zero, new Vector2(Width - 1, Height - 1));
        return new Rect(MathF.Floor(min.X), MathF.Floor(min.Y), MathF.Max(1, max.X - min.X), MathF.Max(1, max.Y - min.Y));
    }

    /// <summary>The share of the rectangle's pixels that differ clearly between the two pictures.</summary>
    private static (Rect Box, float Share) Changed(PngImage before, PngImage after, Rect box)
    {
        var pairs = before.Region(box).Zip(after.Region(box));
        var total = 0;
        var changed = 0;
        foreach (var (a, b) in pairs)
        {
            total++;
            if (Distance(a, b) > 30)
                changed++;
        }
        return (box, total == 0 ? 0 : changed / (float)total);
    }

    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
