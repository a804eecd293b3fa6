using System.Text;
using Farm.CloudDb;
using Farm.Game.Cloud;

namespace Farm.Tests.Launch;

/// <summary>
/// A cloud database on loopback holding one player whose farm already has a name, so that a launch goes
/// past the loading screen (and the first-time name panel) straight to the farm.
/// </summary>
public sealed class NamedFarmServer : IDisposable
{
    public const string Player = "window_tester";

    private readonly CloudDbServer _server;

    public NamedFarmServer(string folder)
    {
        _server = CloudDbServer.StartAsync(new CloudDbOptions { DataPath = Path.Combine(folder, "seed", "cloud.db") }).GetAwaiter().GetResult();
        Url = _server.BaseAddress.ToString().TrimEnd('/');
        SeedFarmName(Url, Player);
    }

    /// <summary>Gives the player's farm a name in the database at <paramref name="url"/>, as a player who named it once.</summary>
    public static void SeedFarmName(string url, string player)
    {
        Assert.True(PlayerKey.TryCreate(player, out var key, out var problem), problem);
        using var http = new HttpClient();
        using var body = new StringContent("\"Тестова ферма\"", Encoding.UTF8, "application/json");
        http.PutAsync($"{url}/players/{key}/resources/farmName.json", body).GetAwaiter().GetResult().EnsureSuccessStatusCode();
    }

    /// <summary>The database's root address, no trailing slash.</summary>
    public string Url { get; }

    /// <summary>The arguments that launch this player against this database.</summary>
    public string[] LaunchArguments => ["--database", Url, "--player", Player];

    public void Dispose() => _server.StopAsync().GetAwaiter().GetResult();
}
