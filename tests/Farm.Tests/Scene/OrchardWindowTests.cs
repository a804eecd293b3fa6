using System.Numerics;
using Farm.Engine;
using Farm.Engine.Raylib;
using Farm.Engine.UI;
using Farm.Game;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Economy;
using Farm.Game.Fields;
using Farm.Game.Scene;
using Farm.Tests.Launch;

namespace Farm.Tests.Scene;

/// <summary>
/// A fruit plot in a real window: put down with the placement tool, an apple tree planted from its planting
/// menu, its red apples shown once ripe with the chop menu open over the farm, and gone after the harvest.
/// Set FARM_ORCHARD_SCREENSHOT to a path to keep the picture.
/// </summary>
[Collection(LaunchCollection.Name)]
public sealed class OrchardWindowTests : SceneWindowTest
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float Frame = 1 / 60f;

    [WindowFact]
    public void A_ripe_apple_tree_shows_its_apples_under_the_chop_menu_until_harvested()
    {
        var url = DatabaseUrl;
        SeedOpenLand("orchard");
        using var world = new World(new WorldOptions { DeviceId = "orchard", Seed = 5, Language = Farm.Engine.Device.LanguageCode.Ukrainian });
        world.Device.SetScreen(Width, Height);
        FarmScene.Build(world, new GameSettings { DatabaseUrl = url, WorldTimeUrl = url + "/worldtime" });
        Run(world, 150);
        NameTheFarm(world);
        LevelManager.Instance!.currentLevel = 30;
        var camera = world.Rendering.MainCamera!;
        var ui = new UiTestDriver(world);

        var at = Screen(camera, new Vector3(-3, 0, -3));
        var tool = GridPlacement.Instance!;
        tool.StartPlacementCustom((int)GridObjectType.FruitPlot);
        Click(world, at);
        var plot = tool.currentPreview!.GetComponent<FruitTreeGrowth>()!;
        Click(world, at);
        Run(world, 30);

        world.Step(1f); // the next tap is a first tap
        Click(world, at);
        Click(world, at);
        Assert.True(world.Find("Canvas")!.FindChild(FruitTreeMenuGenerator.MenuName)!.ActiveSelf);
        Assert.True(ui.Click("tree_square_button_apple_tree"));
        Assert.Equal(FruitTreeState.Growing, plot.currentState);

        // The tree's time passes: the trunk stage, then a fruit stage.
        plot.plantedAtTime = TimeText.From(DateTime.UtcNow.AddDays(-30));
        Run(world, 2);
        plot.fruitStageStartedAt = TimeText.From(DateTime.UtcNow.AddDays(-30));
        Run(world, 2);
        Assert.Equal(FruitTreeState.Ripe, plot.currentState);

        world.Step(1f);
        Click(world, at);
        Click(world, at);
        var menu = world.Find("Canvas")!.FindChild(ChopMenuPanel.PanelName)!;
        Assert.True(menu.ActiveSelf);
        Run(world, 2);

        using var window = new DesktopWindow(new WindowOptions { Width = Width, Height = Height, Audio = false, TargetFps = 0 });
        var ripePath = Path.Combine(Folder, "ripe.png");
        window.Draw(world, ripePath);
        if (Environment.GetEnvironmentVariable("FARM_ORCHARD_SCREENSHOT") is { Length: > 0 } keep)
            File.Copy(ripePath, keep, overwrite: true);
        var apples = ApplePixels(PngImage.Load(ripePath), camera, plot);
        Assert.True(apples >= 10, $"the ripe tree shows {apples} apple pixels");

        Assert.True(ui.Click(ChopMenuPanel.HarvestButtonName, menu));
        Assert.Equal(FruitTreeState.Fruiting, plot.currentState);
        Assert.Equal(3, ResourceManager.Instance!.GetResourceBalanceCustom("apple"));
        var harvestedPath = Path.Combine(Folder, "harvested.png");
        window.Draw(world, harvestedPath);
        Assert.Equal(0, ApplePixels(PngImage.Load(harvestedPath), camera, plot));
    }

    /// <summary>Pixels of the apples' red in the patch of screen around the tree's crown.</summary>
    private static int ApplePixels(PngImage picture, Farm.Engine.Rendering.Camera camera, FruitTreeGrowth plot)
    {
        var low = Screen(camera, plot.Transform.Position + new Vector3(0, 0.5f, 0));
        var high = Screen(camera, plot.Transform.Position + new Vector3(0, 2.2f, 0));
        var box = new Rect(low.X - 40, Math.Min(low.Y, high.Y), 80, Math.Max(16, Math.Abs(high.Y - low.Y)));
        return picture.Region(box).Count(p => p.R > 150 && p.G < 80 && p.B < 80);
    }

    /// <summary>A new player names the farm first; until then the naming panel covers it.</summary>
    private static void NameTheFarm(World world)
    {
        var ui = new UiTestDriver(world);
        var input = world.Find(LaunchScreensBuilder.FirstTimeNamePanelName)!.GetComponentInChildren<InputField>()!;
        ui.Type(input, "Сад");
        Assert.True(ui.Click(LaunchScreensBuilder.ConfirmButtonName));
        Run(world, 30);
        Assert.Null(world.Find(LaunchScreensBuilder.FirstTimeNamePanelName));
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
