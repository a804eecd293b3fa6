using System.Numerics;
using Farm.Engine;
using Farm.Engine.Raylib;
using Farm.Engine.UI;
using Farm.Game;
using Farm.Game.Fields;
using Farm.Game.Scene;
using Farm.Tests.Launch;

namespace Farm.Tests.Scene;

/// <summary>
/// A new farm's first forest in a real window: the grown trees cover the land, a double tap opens the chop
/// menu over them, and the felled tree's crown is gone from the picture. Set FARM_WILD_SCREENSHOT to a path to keep
/// the picture with the menu open.
/// </summary>
[Collection(LaunchCollection.Name)]
public sealed class WildWindowTests : SceneWindowTest
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float Frame = 1 / 60f;

    [WindowFact]
    public void The_first_forest_stands_on_a_new_farm_and_a_felled_tree_is_gone_from_the_picture()
    {
        var url = DatabaseUrl;
        // Real time follows the frames, so the seconds stepped below grow the trees as the wall clock would.
        using var world = new World(new WorldOptions
        {
            DeviceId = "forest", Seed = 9, Language = Farm.Engine.Device.LanguageCode.Ukrainian, RealClock = new Farm.Engine.Time.ManualClock(),
        });
        world.Device.SetScreen(Width, Height);
        FarmScene.Build(world, new GameSettings { DatabaseUrl = url, WorldTimeUrl = url + "/worldtime" });
        Run(world, 150);
        var ui = new UiTestDriver(world);
        var input = world.Find(LaunchScreensBuilder.FirstTimeNamePanelName)!.GetComponentInChildren<InputField>()!;
        ui.Type(input, "Ліс");
        Assert.True(ui.Click(LaunchScreensBuilder.ConfirmButtonName));
        // No bed sets the game day (1 s): every tree is grown within a quarter of a minute.
        for (var i = 0; i < 15; i++)
            world.Step(1f);
        Run(world, 10);
        var trees = world.FindAll<TreeGrowth>();
        Assert.True(trees.Count >= 60, $"the first forest holds {trees.Count} trees");

        var camera = world.Rendering.MainCamera!;
        var target = trees.OrderBy(t => t.Transform.Position.Length()).First();
        // On what is drawn of the tree, however far it has grown: taps land on the trunk and crown only.
        var drawn = target.SceneObject.GetComponentsInChildren<Farm.Engine.Rendering.MeshRenderer>()
            .Select(r => r.Bounds).Aggregate((a, b) => a.Encapsulate(b));
        var at = Screen(camera, drawn.Center);
        Click(world, at);
        Click(world, at);
        var tapped = Assert.IsType<TreeGrowth>(TreeGrowth.currentlySelectedTree);
        var menu = world.Find("Canvas")!.FindChild(ChopMenuPanel.PanelName)!;
        Assert.True(menu.ActiveSelf);
        Run(world, 2);

        using var window = new DesktopWindow(new WindowOptions { Width = Width, Height = Height, Audio = false, TargetFps = 0 });
        var openPath = Path.Combine(Folder, "forest.png");
        window.Draw(world, openPath);
        if (Environment.GetEnvironmentVariable("FARM_WILD_SCREENSHOT") is { Length: > 0 } keep)
            File.Copy(openPath, keep, overwrite: true);
        var crown = CrownBox(camera, tapped);
        var before = PngImage.Load(openPath).Region(crown).ToList();

        Assert.True(ui.Click(ChopMenuPanel.Buttons(menu).Chop!));
        Run(world, 60);
        Assert.True(tapped.SceneObject.IsDestroyed);
        var afterPath = Path.Combine(Folder, "felled.png");
        window.Draw(world, afterPath);
        var after = PngImage.Load(afterPath).Region(crown).ToList();
        // What stood behind the crown shows through it now.
        var changed = before.Zip(after).Count(p => Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G) + Math.Abs(p.First.B - p.Second.B) > 40);
        Assert.True(changed > before.Count / 4, $"the felled tree's crown still shows: {changed} of {before.Count} pixels changed");
    }

    /// <summary>The middle of where the tree is drawn on screen, however far it has grown.</summary>
    private static Rect CrownBox(Farm.Engine.Rendering.Camera camera, TreeGrowth tree)
    {
        var drawn = tree.SceneObject.GetComponentsInChildren<Farm.Engine.Rendering.MeshRenderer>()
            .Select(r => r.Bounds).Aggregate((a, b) => a.Encapsulate(b));
        var corners = Enumerable.Range(0, 8).Select(i => Screen(camera, new Vector3(
            (i & 1) == 0 ? drawn.Min.X : drawn.Max.X, (i & 2) == 0 ? drawn.Min.Y : drawn.Max.Y, (i & 4) == 0 ? drawn.Min.Z : drawn.Max.Z))).ToList();
        var (x0, x1) = (corners.Min(c => c.X), corners.Max(c => c.X));
        var (y0, y1) = (corners.Min(c => c.Y), corners.Max(c => c.Y));
        // The middle half each way: the tree's own pixels, not the lawn around its outline.
        return new Rect(x0 + (x1 - x0) / 4, y0 + (y1 - y0) / 4, Math.Max(4, (x1 - x0) / 2), Math.Max(4, (y1 - y0) / 2));
    }

    private static void Run(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (world.Web.InFlight > 0)
                Thread.Sleep(2);
            world.Step(Frame);
        }
    }

    private static void Click(World world, Vector2 at)
    {
        world.Input.SetMouse(at, leftHeld: true);
        world.Step(Frame);
        world.Input.SetMouse(at, leftHeld: false);
        world.Step(Frame);
    }

    private static Vector2 Screen(Farm.Engine.Rendering.Camera camera, Vector3 point)
    {
        var p = camera.WorldToScreenPoint(point);
        return new Vector2(p.X, p.Y);
    }
}
