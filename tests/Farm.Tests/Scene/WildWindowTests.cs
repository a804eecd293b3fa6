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
        var at = Screen(camera, target.Transform.Position + new Vector3(0, 0.1f, 0));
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

    private static Rect CrownBox(Farm.Engine.Rendering.Camera camera, TreeGrowth tree)
    {
        var low = Screen(camera, tree.Transform.Position + new Vector3(0, 1.0f, 0));
        var high = Screen(camera, tree.Transform.Position + new Vector3(0, 2.0f, 0));
        return new Rect(low.X - 12, Math.Min(low.Y, high.Y), 24, Math.Max(12, Math.Abs(high.Y - low.Y)));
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
