using Farm.CloudDb;
using Xunit.Abstractions;

namespace Farm.Tests.Launch;

/// <summary>The executable on a database of its own (given with --database) that stops while the game runs and comes back.</summary>
[Collection(LaunchCollection.Name)]
public sealed class DatabaseAwayTests(ITestOutputHelper output) : IDisposable
{
    private const string Paused = "[Мережа] Інтернет відсутній. Гра призупинена.";
    private const string GoingOn = "[Мережа] Інтернет є! Гра продовжується.";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly FarmProcess _farm = new();

    [Fact]
    public async Task A_headless_game_whose_database_stops_says_it_is_paused_and_goes_on_once_the_database_is_back()
    {
        var data = Path.Combine(_farm.Root, "server", "cloud.db");
        var server = await Start(data, "http://127.0.0.1:0");
        var url = server.BaseAddress.ToString().TrimEnd('/');
        NamedFarmServer.SeedFarmName(url, NamedFarmServer.Player);
        var log = new FarmProcess.StringBuilderLog();
        using var game = _farm.StartUntil(
            ["--headless", "--frames", "1000000000", "--data-dir", _farm.DataDir, "--database", url, "--player", NamedFarmServer.Player], GoingOn, log);
        try
        {
            // Nothing is asked of the game: the device notices by itself that the database is gone.
            await server.StopAsync();
            server = null;
            Assert.True(SpinWait.SpinUntil(() => log.ToString().Contains(Paused, StringComparison.Ordinal), Patience), log.ToString());

            // Back on the same address and data file.
            server = await Start(data, url);
            Assert.True(SpinWait.SpinUntil(() => Count(log, GoingOn) == 2, Patience), log.ToString());
        }
        finally
        {
            using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", game.Id.ToString()]))
                kill.WaitForExit();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "still running 30 s after SIGTERM");
            if (server is not null)
                await server.StopAsync();
            output.WriteLine(log.ToString());
        }
        Assert.Equal(0, game.ExitCode);
    }

    private static Task<CloudDbServer> Start(string dataPath, string url) =>
        CloudDbServer.StartAsync(new CloudDbOptions { DataPath = dataPath, Urls = [url] });

    private static int Count(FarmProcess.StringBuilderLog log, string line) =>
        log.ToString().Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal));

    public void Dispose() => _farm.Dispose();
}
