using Farm.CloudDb;

namespace Farm.Tests.Scene;

/// <summary>
/// The base of a window test of the game's scene: an embedded cloud database of its own on loopback, with its
/// data file (and the test's pictures) in a fresh temporary folder that goes with the test.
/// </summary>
public abstract class SceneWindowTest : IAsyncLifetime
{
    private CloudDbServer? _database;

    /// <summary>The test's temporary folder.</summary>
    protected string Folder { get; } = Directory.CreateTempSubdirectory("farm-scene-").FullName;

    /// <summary>The database's base address, no trailing slash.</summary>
    protected string DatabaseUrl => _database!.BaseAddress.ToString().TrimEnd('/');

    /// <summary>
    /// Takes the forest out of a scene just built, before its first frame, so that a new player's farm opens
    /// on open land: the first forest's trees stand on random cells, where the test means to place things.
    /// </summary>
    protected static void OnOpenLand(Farm.Engine.World world)
    {
        if (world.Find(Farm.Game.Scene.WildGrowthBuilder.ForestRegeneratorName) is { } forest)
            world.Destroy(forest);
    }

    public async Task InitializeAsync() =>
        _database = await CloudDbServer.StartAsync(new CloudDbOptions { DataPath = Path.Combine(Folder, "cloud.db") });

    public async Task DisposeAsync()
    {
        if (_database is not null)
            await _database.StopAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the temp folder's cleaning.
        }
    }
}
