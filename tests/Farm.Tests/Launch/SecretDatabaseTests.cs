using System.Text.Json.Nodes;
using Farm.CloudDb;
using Farm.Game.Cloud;
using Xunit.Abstractions;

namespace Farm.Tests.Launch;

/// <summary>The game against a shared server that needs a secret: it plays with the secret file and is stopped without it.</summary>
[Collection(LaunchCollection.Name)]
public sealed class SecretDatabaseTests : IDisposable
{
    private const string Secret = "farm-s3cr+t/=";
    private const string Player = "locked_tester";

    private readonly ITestOutputHelper _output;
    private readonly FarmProcess _farm = new();
    private readonly List<string> _serverLog = [];
    private readonly CloudDbServer _server;
    private readonly string _url;
    private readonly string _secretFile;

    public SecretDatabaseTests(ITestOutputHelper output)
    {
        _output = output;
        _server = CloudDbServer.StartAsync(new CloudDbOptions
        {
            DataPath = Path.Combine(_farm.Root, "server", "cloud.db"),
            Secret = Secret,
            Log = line => { lock (_serverLog) _serverLog.Add(line); },
        }).GetAwaiter().GetResult();
        _url = _server.BaseAddress.ToString().TrimEnd('/');
        _secretFile = Path.Combine(_farm.Root, "db-secret");
        File.WriteAllText(_secretFile, Secret + "\n");
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void With_the_secret_file_the_game_plays_and_stores_its_farm_and_never_shows_the_secret()
    {
        // Readable by others: the game plays, and says so.
        File.SetUnixFileMode(_secretFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var run = _farm.Run(["--headless", "--frames", "600", "--data-dir", _farm.DataDir, "--player", Player,
            "--database", _url, "--database-secret-file", _secretFile]);
        _output.WriteLine(run.Errors);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains($"the secret file {_secretFile} has mode 0644", run.Errors);

        var farm = Read($"players/{Key}.json");
        Assert.NotNull(farm);
        Assert.Equal(30, farm!["resources"]?["storage_limit"]?.GetValue<int>());
        AssertSecretNowhere(run);
    }

    public static TheoryData<string[], string> Refused => new()
    {
        { [], "Farm: --database: the database needs a secret (HTTP 401)" },
        { ["--database-secret-file", "WRONG"], "Farm: --database: the database refused the secret (HTTP 401)" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Without_the_right_secret_the_launch_stops_with_exit_2_and_nothing_written(string[] extra, string line)
    {
        if (extra.Length > 0)
        {
            extra[1] = Path.Combine(_farm.Root, "wrong-secret");
            File.WriteAllText(extra[1], "not-" + Secret);
        }
        var run = _farm.Run(["--headless", "--frames", "600", "--data-dir", _farm.DataDir, "--player", Player, "--database", _url, .. extra]);
        Assert.Equal(2, run.ExitCode);
        Assert.Equal(line, run.Errors.Split('\n')[0].Split(';')[0]);
        Assert.Null(Read(".json"));
        Assert.False(Directory.Exists(_farm.DataDir), "the launch wrote into its data folder");
        AssertSecretNowhere(run);
    }

    [Fact]
    public void The_secret_comes_from_the_environment_too_and_never_from_the_command_line()
    {
        var run = _farm.Run(["--headless", "--frames", "30", "--data-dir", _farm.DataDir, "--player", Player, "--database", _url],
            new Dictionary<string, string?> { ["FARM_DB_SECRET"] = Secret });
        Assert.Equal(0, run.ExitCode);
        AssertSecretNowhere(run);

        var inline = _farm.Run(["--headless", "--frames", "30", "--database", _url, $"--database-secret={Secret}"]);
        Assert.Equal(2, inline.ExitCode);
        AssertSecretNowhere(inline);
    }

    private static string Key => PlayerKey.TryCreate(Player, out var key, out _) ? key : throw new InvalidOperationException();

    private JsonNode? Read(string path)
    {
        using var http = new HttpClient();
        var text = http.GetStringAsync($"{_url}/{path}?auth={Uri.EscapeDataString(Secret)}").GetAwaiter().GetResult();
        return JsonNode.Parse(text);
    }

    private void AssertSecretNowhere(FarmProcess.Outcome run)
    {
        var logs = Directory.Exists(_farm.DataDir)
            ? string.Concat(Directory.GetFiles(_farm.DataDir, "*.log", SearchOption.AllDirectories).Select(File.ReadAllText))
            : string.Empty;
        string serverLog;
        lock (_serverLog)
            serverLog = string.Join("\n", _serverLog);
        foreach (var form in new[] { Secret, Uri.EscapeDataString(Secret) })
            Assert.DoesNotContain(form, run.Output + run.Errors + logs + serverLog);
    }

    public void Dispose()
    {
        _server.StopAsync().GetAwaiter().GetResult();
        _farm.Dispose();
    }
}
