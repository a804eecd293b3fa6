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
    /// Marks the player's first forest as planted, so the game opens on open land where the test places
    /// its own objects (a new farm otherwise opens in a forest of wild trees).
    /// </summary>
    protected void SeedOpenLand(string deviceId)
    {
        using var http = new HttpClient();
        using var body = new StringContent("\"true\"", System.Text.Encoding.UTF8, "application/json");
        http.PutAsync($"{DatabaseUrl}/players/player_{deviceId}/resources/worldCreated.json", body)
            .GetAwaiter().GetResult().EnsureSuccessStatusCode();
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
