using System.Numerics;
using System.Text;
using Farm.CloudDb;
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

    [WindowFact]
    public void A_bed_placed_before_quitting_is_drawn_at_its_place_when_the_game_comes_back()
    {
        var (first, _) = _farm.Screenshot(30, "--player", Player);
        output.WriteLine(first.Errors);
        Assert.Equal(0, first.ExitCode);

        // Between the launches the farm is named and a bed is placed, as the player does in the first one.
        StoreBetweenLaunches(new Dictionary<string, string>
        {
            ["resources/farmName"] = "\"Ранок\"",
            ["resources/storage_limit"] = "30",
            // The first forest the first launch planted is felled, so that no tree stands before the bed.
            ["trees"] = "null",
            ["resources/worldCreated"] = "\"true\"",
            ["plots/plot_4321"] = "{\"currentState\":\"Empty\",\"cropType\":\"none\",\"plantedAt\":\"2026-12-26T08:00:00.0000000Z\"," +
                                  $"\"posX\":{BedAt.X},\"posY\":{BedAt.Y},\"posZ\":{BedAt.Z}}}",
        });

        var (second, png) = _farm.Screenshot(240, "--player", Player);
        output.WriteLine(second.Errors);
        Assert.Equal(0, second.ExitCode);
        var image = PngImage.Load(png);

        // The bed's soil and planks are brown where the ground beside it, mirrored across the land, is green.
        var bed = image.Region(Around(BedAt)).ToList();
        var ground = image.Region(Around(EmptyGroundAt)).ToList();
        var brownBed = bed.Count(p => p.R > p.G && p.G > p.B);
        var greenGround = ground.Count(p => p.G > p.R && p.G > p.B);
        Assert.True(brownBed > bed.Count * 3 / 4, $"only {brownBed} of {bed.Count} pixels at the bed are brown");
        Assert.True(greenGround > ground.Count * 3 / 4, $"only {greenGround} of {ground.Count} pixels beside it are green");
    }

    /// <summary>Puts documents of the player into the data folder's database while the game is not running.</summary>
    private void StoreBetweenLaunches(IReadOnlyDictionary<string, string> documents)
    {
        var server = CloudDbServer.StartAsync(new CloudDbOptions { DataPath = Path.Combine(_farm.DataDir, "cloud.db") }).GetAwaiter().GetResult();
        try
        {
            using var http = new HttpClient { BaseAddress = server.BaseAddress };
            foreach (var (path, json) in documents)
            {
                using var content = new StringContent(json, Encoding.UTF8, "application/json");
                using var reply = http.PutAsync($"players/player_{Player}/{path}.json", content).GetAwaiter().GetResult();
                Assert.True(reply.IsSuccessStatusCode, $"PUT {path}: {(int)reply.StatusCode}");
            }
        }
        finally
        {
            server.StopAsync().GetAwaiter().GetResult();
        }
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
