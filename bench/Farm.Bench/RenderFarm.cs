using System.Text;
using Farm.CloudDb;
using Farm.Engine;
using Farm.Game;
using Farm.Game.Cloud;
using Farm.Game.Scene;
using Farm.Showcase;

namespace Farm.Bench;

/// <summary>
/// The game's own farm for the render benchmark, built by the game's scene builders against an embedded
/// database of its own: a new farm in the forest it opens in, or open land with one of every building and
/// wild tree put down through the placement tool.
/// </summary>
internal sealed class RenderFarm : IDisposable
{
    private const string Device = "bench";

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
        if (buildings && EveryBuilding.Place(World).Where(p => p.Placed is null).Select(p => p.Kind).ToList() is [_, ..] missing)
            throw new InvalidOperationException($"Kinds {string.Join(", ", missing)} could not be placed.");
        Run(30);
    }

    public World World { get; }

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
