using System.Numerics;
using Farm.Engine;
using Farm.Engine.Rendering;
using Farm.Game;
using Farm.Game.Scene;
using Farm.Game.Scene.Templates;
using Xunit.Abstractions;

namespace Farm.Tests.Launch;

/// <summary>The farm rebuilt in the window: a second launch on the same data folder draws what the first left stored.</summary>
[Collection(LaunchCollection.Name)]
public sealed class RelaunchWindowTests(ITestOutputHelper output) : IDisposable
{
    private const string Player = "relaunch";
    private static readonly Vector3 BedAt = new(2, 0.5f, 1);
    private static readonly Vector3 EmptyGroundAt = new(-2, 0.5f, 1);

    private readonly FarmProcess _farm = new();

    /// <summary>What a player has done by then: the farm is named and a bed is placed, and the first forest is felled so that no tree stands before the bed.</summary>
    private static readonly Dictionary<string, string> FarmWithABed = new()
    {
        ["resources/farmName"] = "\"Ранок\"",
        ["resources/storage_limit"] = "30",
        ["trees"] = "null",
        ["resources/worldCreated"] = "\"true\"",
        ["plots/plot_4321"] = "{\"currentState\":\"Empty\",\"cropType\":\"none\",\"plantedAt\":\"2026-12-26T08:00:00.0000000Z\"," +
                              $"\"posX\":{BedAt.X},\"posY\":{BedAt.Y},\"posZ\":{BedAt.Z}}}",
    };

    [WindowFact]
    public void A_bed_placed_before_quitting_is_drawn_at_its_place_when_the_game_comes_back()
    {
        var (first, _) = _farm.Screenshot(30, "--player", Player);
        output.WriteLine(first.Errors);
        Assert.Equal(0, first.ExitCode);

        // Between the launches the farm is named and a bed is placed, as the player does in the first one.
        FarmProcess.Store(_farm.DataDir, $"player_{Player}", FarmWithABed);

        var (second, png) = _farm.Screenshot(240, "--player", Player);
        output.WriteLine(second.Errors);
        Assert.Equal(0, second.ExitCode);
        AssertBedDrawn(PngImage.Load(png));
    }

    [WindowFact(NeedsOtherUser = true)]
    public void A_farm_copied_to_another_folder_opens_whole_there_for_another_user()
    {
        // A first launch makes the folder's identifier; the farm is then stored under it.
        var made = _farm.Run(["--headless", "--frames", "2", "--data-dir", _farm.DataDir]);
        Assert.Equal(0, made.ExitCode);
        var id = File.ReadAllText(Path.Combine(_farm.DataDir, "device-id")).Trim();
        FarmProcess.Store(_farm.DataDir, $"player_{id}", FarmWithABed);

        var copy = Path.Combine(_farm.Root, "restored");
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(_farm.DataDir))
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        var png = Path.Combine(_farm.Root, "restored.png");
        // Another user on this machine: the identifier derived for them differs, the copied one is the farm's.
        var opened = _farm.Run(["--data-dir", copy, "--screenshot", png], asUser: FarmProcess.OtherUser);
        output.WriteLine(opened.Errors);
        Assert.Equal(0, opened.ExitCode);

        Assert.Equal([$"player_{id}"], FarmProcess.StoredPlayers(copy));
        AssertBedDrawn(PngImage.Load(png));
    }

    /// <summary>The bed's soil and planks are brown where the ground beside it, mirrored across the land, is green.</summary>
    private static void AssertBedDrawn(PngImage image)
    {
        var bed = image.Region(Around(BedAt)).ToList();
        var ground = image.Region(Around(EmptyGroundAt)).ToList();
        var brownBed = bed.Count(p => p.R > p.G && p.G > p.B);
        var greenGround = ground.Count(p => p.G > p.R && p.G > p.B);
        Assert.True(brownBed > bed.Count * 3 / 4, $"only {brownBed} of {bed.Count} pixels at the bed are brown");
        Assert.True(greenGround > ground.Count * 3 / 4, $"only {greenGround} of {ground.Count} pixels beside it are green");
    }

    /// <summary>A small square of the window, in pixels from the bottom left, round the middle of a bed standing at the point.</summary>
    private static Rect Around(Vector3 place)
    {
        using var world = new World();
        world.Device.SetScreen(1280, 720);
        FarmScene.Build(world, GameSettings.Default);
        var bed = world.Instantiate(world.Resources.LoadTemplate(BedTemplate.Name)!, place, Quaternion.Identity);
        var bounds = bed.GetComponentsInChildren<MeshRenderer>().Select(r => r.Bounds).Aggregate((a, b) => a.Encapsulate(b));
        var centre = world.Rendering.MainCamera!.WorldToScreenPoint(bounds.Center);
        const float half = 6;
        return new Rect(centre.X - half, centre.Y - half, 2 * half, 2 * half);
    }

    public void Dispose() => _farm.Dispose();
}
