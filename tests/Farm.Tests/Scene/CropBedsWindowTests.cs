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
/// The farming loop in a real window: beds put down with the placement tool on the far side of the land,
/// sown from the seed menu, ripe ones told apart from growing ones by their golden marker, and a row of
/// ripe beds harvested by one drag of the mouse. Set FARM_BEDS_SCREENSHOT to a path to keep the picture.
/// </summary>
[Collection(LaunchCollection.Name)]
public sealed class CropBedsWindowTests : SceneWindowTest
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float Frame = 1 / 60f;
    private const float FarRow = 7f;

    private static readonly string[] Seeds = ["carrot", "tomato", "pumpkin", "tulip", "radish", "watermelon"];

    [WindowFact]
    public void Beds_are_sown_from_the_menu_read_as_ripe_from_afar_and_a_drag_harvests_the_ripe_row()
    {
        var url = DatabaseUrl;
        SeedOpenLand("beds");
        using var world = new World(new WorldOptions { DeviceId = "beds", Seed = 3 });
        world.Device.SetScreen(Width, Height);
        FarmScene.Build(world, new GameSettings { DatabaseUrl = url, WorldTimeUrl = url + "/worldtime" });
        Run(world, 150);
        NameTheFarm(world);
        ResourceManager.Instance!.AddResourceLocally(ResourceKeys.Gold, 10_000);
        LevelManager.Instance!.currentLevel = 30;
        var camera = world.Rendering.MainCamera!;

        // Two rows on the far side: the front one to ripen, the back one left growing, so that nothing of
        // the ripe row stands in the patch of screen above a growing bed.
        var ripe = new List<Plot>();
        var growing = new List<Plot>();
        for (var i = 0; i < Seeds.Length; i++)
        {
            ripe.Add(PlaceAndSow(world, camera, Seeds[i], new Vector3(i * 2 - 5, 0, FarRow - 1)));
            growing.Add(PlaceAndSow(world, camera, Seeds[i], new Vector3(i * 2 - 5, 0, FarRow + 1)));
        }
        foreach (var bed in ripe)
            bed.cachedPlantedDateTime = bed.cachedPlantedDateTime.AddSeconds(-bed.GetCurrentCropDurationInSecondsPublic());
        foreach (var bed in growing)
            bed.cachedPlantedDateTime = bed.cachedPlantedDateTime.AddSeconds(-bed.GetCurrentCropDurationInSecondsPublic() * 0.6);
        Run(world, 2);
        Assert.All(ripe, b => Assert.Equal(CropState.Ripe, b.currentState));
        Assert.All(growing, b => Assert.Equal(CropState.Planted, b.currentState));

        using (var window = new DesktopWindow(new WindowOptions { Width = Width, Height = Height, Audio = false, TargetFps = 0 }))
        {
            var path = Path.Combine(Folder, "beds.png");
            window.Draw(world, path);
            if (Environment.GetEnvironmentVariable("FARM_BEDS_SCREENSHOT") is { Length: > 0 } keep)
                File.Copy(path, keep, overwrite: true);
            var picture = PngImage.Load(path);
            foreach (var bed in ripe)
                Assert.True(GoldenPixelsAbove(picture, camera, bed) >= 6, $"the ripe {bed.cropType} bed shows no golden marker");
            foreach (var bed in growing)
                Assert.Equal(0, GoldenPixelsAbove(picture, camera, bed));
        }

        // One drag along the ripe row, the button held from the first bed to the last.
        var xpBefore = LevelManager.Instance.currentXp;
        var from = Screen(camera, ripe[0].Transform.Position);
        var to = Screen(camera, ripe[^1].Transform.Position);
        for (var t = 0f; t <= 1.0001f; t += 0.05f)
        {
            world.Input.SetMouse(Vector2.Lerp(from, to, t), leftHeld: true);
            world.Step(Frame);
        }
        world.Input.SetMouse(to + new Vector2(0, 200), leftHeld: false);
        world.Step(Frame);

        Assert.All(ripe, b => Assert.Equal(CropState.Empty, b.currentState));
        Assert.All(growing, b => Assert.Equal(CropState.Planted, b.currentState));
        Assert.All(Seeds, s => Assert.Equal(1, ResourceManager.Instance.GetResourceBalanceCustom(s)));
        Assert.Equal(xpBefore + 15 * Seeds.Length, LevelManager.Instance.currentXp); // level 30 needs 4,450 experience: no level is gained
    }

    /// <summary>A new player names the farm first; until then the naming panel covers it.</summary>
    private static void NameTheFarm(World world)
    {
        var ui = new UiTestDriver(world);
        var input = world.Find(LaunchScreensBuilder.FirstTimeNamePanelName)!.GetComponentInChildren<InputField>()!;
        ui.Type(input, "Грядки");
        Assert.True(ui.Click(LaunchScreensBuilder.ConfirmButtonName));
        Run(world, 30);
        Assert.Null(world.Find(LaunchScreensBuilder.FirstTimeNamePanelName));
    }

    /// <summary>Puts a bed down with the placement tool's own gesture, taps it and presses the seed's card.</summary>
    private static Plot PlaceAndSow(World world, Farm.Engine.Rendering.Camera camera, string seed, Vector3 at)
    {
        var tool = GridPlacement.Instance!;
        var screen = Screen(camera, at);
        tool.StartPlacementCustom((int)GridObjectType.CropBed);
        Click(world, screen);
        var bed = tool.currentPreview!.GetComponent<Plot>()!;
        Click(world, screen);
        Run(world, 2);

        Click(world, screen);
        Assert.Same(bed, Plot.currentlySelectedPlot);
        var ui = new UiTestDriver(world);
        var card = ui.FindButton("seed_square_button_" + seed);
        // A card off the visible part of the row is brought into view by dragging the row, as a player does.
        var row = world.Ui.GetScreenRect(card.SceneObject.Parent!);
        for (var i = 0; i < 10; i++)
        {
            var shown = world.Ui.GetScreenRect(card.SceneObject);
            var y = shown.Y + shown.Height / 2;
            if (shown.XMax > row.XMax)
                ui.Drag(new Vector2(row.X + row.Width * 0.8f, y), new Vector2(row.X + row.Width * 0.3f, y));
            else if (shown.X < row.X)
                ui.Drag(new Vector2(row.X + row.Width * 0.3f, y), new Vector2(row.X + row.Width * 0.8f, y));
            else
                break;
        }
        Assert.True(ui.Click(card));
        Assert.Equal(CropState.Planted, bed.currentState);
        return bed;
    }

    /// <summary>Pixels of the marker's gold in the patch of screen just above the bed.</summary>
    private static int GoldenPixelsAbove(PngImage picture, Farm.Engine.Rendering.Camera camera, Plot bed)
    {
        var low = Screen(camera, bed.Transform.Position + new Vector3(0, 0.7f, 0));
        var high = Screen(camera, bed.Transform.Position + new Vector3(0, 1.4f, 0));
        var box = new Rect(low.X - 14, low.Y, 28, Math.Max(8, high.Y - low.Y));
        return picture.Region(box).Count(p => p.R > 200 && p.G > 160 && p.B < 130 && p.R - p.B > 110);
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
