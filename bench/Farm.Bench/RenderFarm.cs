using System.Text;
using Farm.CloudDb;
using Farm.Engine;
using Farm.Engine.Device;
using Farm.Game;
using Farm.Game.Cloud;
using Farm.Game.Scene;
using Farm.Showcase;

namespace Farm.Bench;

/// <summary>
/// The game's own farm for the render benchmark, built by the game's scene builders against an embedded
/// database of its own: a new farm in the forest it opens in, or open land with one of every building and
/// wild tree put down through the placement tool, or a late farm of a chosen size stored beforehand
/// (<see cref="LateFarmSeed"/>) and rebuilt by the launch.
/// </summary>
internal sealed class RenderFarm : IDisposable
{
    private const string Device = "bench";

    private readonly string _folder = Directory.CreateTempSubdirectory("farm-render-bench-").FullName;
    private readonly CloudDbServer _database;

    public RenderFarm(bool buildings, int width, int height) : this(buildings ? Kind.Buildings : Kind.Forest, 0, width, height, LanguageCode.Ukrainian)
    {
    }

    public enum Kind
    {
        Forest,
        Buildings,
        Late,
    }

    /// <summary>The farm of a scene name: "forest", "buildings" or "lateN" (N stored objects); null for another name.</summary>
    public static RenderFarm? ForScene(string scene, int width, int height, string language = LanguageCode.Ukrainian) => scene switch
    {
        "forest" => new RenderFarm(Kind.Forest, 0, width, height, language),
        "buildings" => new RenderFarm(Kind.Buildings, 0, width, height, language),
        _ when LateObjects(scene) is { } n => new RenderFarm(Kind.Late, n, width, height, language),
        _ => null,
    };

    /// <summary>The stored objects of a "lateN" scene name; null for any other name.</summary>
    public static int? LateObjects(string scene) =>
        scene.StartsWith("late", StringComparison.Ordinal) && int.TryParse(scene[4..], System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : null;

    public RenderFarm(Kind kind, int objects, int width, int height, string language)
    {
        var buildings = kind == Kind.Buildings;
        _database = CloudDbServer.StartAsync(new CloudDbOptions { DataPath = Path.Combine(_folder, "cloud.db") }).GetAwaiter().GetResult();
        var url = _database.BaseAddress.ToString().TrimEnd('/');
        // A named farm, so no first-time panel covers it; rich enough to build everything. Without
        // worldCreated the game plants its first forest, as for a new player.
        var resources = buildings
            ? "{\"gold\":25000,\"gems\":300,\"level\":30,\"xp\":0,\"storage_limit\":30,\"farmName\":\"Зелена долина\",\"worldCreated\":\"true\"}"
            : "{\"farmName\":\"Лісова ферма\"}";
        if (!PlayerKey.TryCreate(Device, out var key, out var problem))
            throw new InvalidOperationException(problem);
        var documents = kind == Kind.Late ? LateFarmSeed.Build(objects, DateTime.UtcNow).Documents : [("resources", resources)];
        using (var http = new HttpClient())
            foreach (var (path, document) in documents)
            {
                using var body = new StringContent(document, Encoding.UTF8, "application/json");
                http.PutAsync($"{url}/players/{key}/{path}.json", body).GetAwaiter().GetResult().EnsureSuccessStatusCode();
            }

        World = new World(new WorldOptions { DeviceId = Device, Seed = 7, Language = language });
        World.Device.SetScreen(width, height);
        var launch = System.Diagnostics.Stopwatch.StartNew();
        FarmScene.Build(World, new GameSettings { DatabaseUrl = url, WorldTimeUrl = url + "/worldtime" });
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (World.Find("LoadingScreen") is not null || World.Web.InFlight > 0 || FirebaseManager.InstanceFor(World) is { WorldLoadDone: false })
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("The farm did not finish loading within 120 s.");
            Run(1);
        }
        LaunchSeconds = launch.Elapsed.TotalSeconds;
        if (buildings && EveryBuilding.Place(World).Where(p => p.Placed is null).Select(p => p.Kind).ToList() is [_, ..] missing)
            throw new InvalidOperationException($"Kinds {string.Join(", ", missing)} could not be placed.");
        Run(30);
    }

    public World World { get; }

    /// <summary>Seconds from building the scene to the farm loaded (no loading screen, every stored object made, no request open).</summary>
    public double LaunchSeconds { get; }

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (World.Web.InFlight > 0)
                Thread.Sleep(2);
            World.Step(1 / 60f);
        }
    }

    public void Dispose()
    {
        World.Dispose();
        _database.StopAsync().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // Left to the temp folder's cleaning.
        }
    }
}
