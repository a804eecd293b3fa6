using System.Numerics;
using System.Text;
using Farm.CloudDb;
using Farm.Engine;
using Farm.Engine.Rendering;
using Farm.Game;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Fields;
using Farm.Game.Scene;

namespace Farm.Bench;

/// <summary>
/// The game's own farm for the render benchmark, built by the game's scene builders against an embedded
/// database of its own: a new farm in the forest it opens in, or open land with one of every building and
/// wild tree put down through the placement tool.
/// </summary>
internal sealed class RenderFarm : IDisposable
{
    private const string Device = "bench";

    /// <summary>Where each kind goes: the big buildings at the back, the small ones and the trees in front.</summary>
    private static readonly (int Kind, float X, float Z)[] Layout =
    [
        ((int)GridObjectType.House, -5, 6),
        ((int)GridObjectType.Warehouse, 1, 6),
        ((int)GridObjectType.CowBarn, 6, 5),
        ((int)GridObjectType.Garage, -6, 0),
        ((int)GridObjectType.ChickenCoop, 3, 0),
        ((int)GridObjectType.Windmill, -7, -5),
        ((int)GridObjectType.Silo, -4, -5),
        ((int)GridObjectType.WaterPump, -1, -5),
        ((int)GridObjectType.WaterCistern, 2, -5),
        ((int)GridObjectType.CompostToilet, 8, -1),
        ((int)GridObjectType.FruitPlot, 0, -1),
        ((int)GridObjectType.CropBed, -1, 1),
        (1, 5, -4), (2, 6, -5), (3, 7, -4), (4, 8, -5), (5, 5, -7), (6, 6, -8), (7, 7, -7),
    ];

    private readonly string _folder = Directory.CreateTempSubdirectory("farm-render-bench-").FullName;
    private readonly CloudDbServer _database;

    public RenderFarm(bool buildings, int width, int height)
    {
        _database = CloudDbServer.StartAsync(new CloudDbOptions { DataPath = Path.Combine(_folder, "cloud.db") }).GetAwaiter().GetResult();
        var url = _database.BaseAddress.ToString().TrimEnd('/');
        // A named farm, so no first-time panel covers it; rich enough to build everything. Without
        // worldCreated the game plants its first forest, as for a new player.
        var resources = buildings
            ? "{\"gold\":25000,\"gems\":300,\"level\":30,\"xp\":0,\"storage_limit\":30,\"farmName\":\"Зелена долина\",\"worldCreated\":\"true\"}"
            : "{\"farmName\":\"Лісова ферма\"}";
        if (!PlayerKey.TryCreate(Device, out var key, out var problem))
            throw new InvalidOperationException(problem);
        using (var http = new HttpClient())
        using (var body = new StringContent(resources, Encoding.UTF8, "application/json"))
            http.PutAsync($"{url}/players/{key}/resources.json", body).GetAwaiter().GetResult().EnsureSuccessStatusCode();

        World = new World(new WorldOptions { DeviceId = Device, Seed = 7, Language = Farm.Engine.Device.LanguageCode.Ukrainian });
        World.Device.SetScreen(width, height);
        FarmScene.Build(World, new GameSettings { DatabaseUrl = url, WorldTimeUrl = url + "/worldtime" });
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (World.Find("LoadingScreen") is not null || World.Web.InFlight > 0)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("The farm did not finish loading within 60 s.");
            Run(1);
        }
        if (buildings)
            PlaceEverything();
        Run(30);
    }

    public World World { get; }

    private void PlaceEverything()
    {
        var camera = World.Rendering.MainCamera!;
        var tool = GridPlacement.InstanceFor(World) ?? throw new InvalidOperationException("The farm has no placement tool.");
        foreach (var (kind, x, z) in Layout)
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, 0, z));
            var at = new Vector2(p.X, p.Y);
            tool.StartPlacementCustom(kind);
            Click(at);
            var placed = tool.currentPreview ?? throw new InvalidOperationException($"Kind {kind} gave no preview.");
            Click(at);
            // Wild trees are shown grown, as they stand once they have had their time.
            if (placed.GetComponent<TreeGrowth>() is { } growth)
            {
                growth.plantedTime = NetworkTimeManager.TrustedUtcNow(World).AddDays(-30);
                placed.Transform.LocalScale = Vector3.One;
            }
        }
    }

    private void Click(Vector2 at)
    {
        World.Input.SetMouse(at, leftHeld: true);
        World.Step(1 / 60f);
        World.Input.SetMouse(at, leftHeld: false);
        World.Step(1 / 60f);
    }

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
