using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Farm.CloudDb;
using Farm.Engine.Logging;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Production;
using Farm.Game.Scene;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.EndToEnd;

/// <summary>
/// The whole game on a database that stops in the middle of play and comes back on the same address and
/// data file: the game notices, waits behind the no-internet window, goes on by itself, and loses nothing.
/// </summary>
public sealed class DatabaseAwayTests : IAsyncLifetime
{
    private const string OfflineWarning = "[Мережа] Інтернет відсутній. Гра призупинена.";
    private const string BackOnline = "<color=green>[Мережа] Інтернет є! Гра продовжується.</color>";
    private static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    private readonly string _folder = Directory.CreateTempSubdirectory("farm-away-").FullName;
    private readonly string _url = $"http://127.0.0.1:{FreePort()}";
    private CloudDbServer? _server;

    private string DataPath => Path.Combine(_folder, "farm.db");

    private CloudDocuments Documents => new(_url);

    public Task InitializeAsync()
    {
        StartServer();
        return Task.CompletedTask;
    }

    // Synchronous: the world belongs to the test's thread, which an await could leave.
    private void StartServer() =>
        _server = CloudDbServer.StartAsync(new CloudDbOptions { DataPath = DataPath, Urls = [_url] }).GetAwaiter().GetResult();

    private void StopServer()
    {
        _server!.StopAsync().GetAwaiter().GetResult();
        _server = null;
    }

    [Fact]
    public void A_database_stopped_mid_play_pauses_the_game_until_it_is_back_and_keeps_every_change()
    {
        const string player = "away_player";
        Documents.Put(player, "resources/storage_limit", "30");
        Documents.Put(player, "resources/farmName", "\"Без зв'язку\"");
        Documents.Put(player, "resources/worldCreated", "\"true\"");
        Documents.Put(player, "resources/gold", "5000");
        using var launch = new FarmLaunch(player, Start, _url, _url + "/worldtime").RunUntilLoaded();
        var window = launch.Scene.Canvas.FindChild(GatesBuilder.NoInternetWindowName)!;

        // Before: a cow barn built with the placement tool.
        var at = new Vector3(3, 0, 0);
        launch.Tool.StartPlacementCustom((int)GridObjectType.CowBarn);
        launch.Tap(at);
        launch.Tap(at);
        launch.Settle();
        var barn = Assert.Single(launch.World.FindAll<CowBarn>());
        Assert.True(barn.isInitialized);
        var goldWithBarn = launch.Balance("gold");
        Assert.Equal(goldWithBarn.ToString(System.Globalization.CultureInfo.InvariantCulture), Documents.Get(player, "resources/gold"));

        // During detection: the database stops, and a cow is bought before the game has noticed.
        StopServer();
        launch.Tap(barn.Transform.Position);
        launch.Tap(barn.Transform.Position);
        Assert.True(launch.Ui.Click("BuyCowButton"));
        Assert.Equal(goldWithBarn - 300, launch.Balance("gold"));
        launch.Game.RunUntil(() => window.ActiveSelf, maxFrames: FarmLaunch.MaxFrames, frameSeconds: FarmLaunch.FrameSeconds, what: "the no-internet window");
        Assert.Equal(0f, launch.World.Time.TimeScale);
        Assert.Single(launch.Game.LogLines(LogLevel.Warning), OfflineWarning);

        // The database comes back where it was: the game goes on by itself and sends what it kept.
        StartServer();
        launch.Game.RunUntil(() => !window.ActiveSelf, FarmLaunch.MaxFrames, FarmLaunch.FrameSeconds, "the game going on");
        Assert.Equal(1f, launch.World.Time.TimeScale);
        Assert.Equal(2, launch.Game.LogLines(LogLevel.Info).Count(l => l == BackOnline));

        // After: a second cow.
        Assert.True(launch.Ui.Click("BuyCowButton"));
        launch.Settle();
        launch.Game.RunUntil(() => launch.Cloud.KeptWrites + launch.Cloud.PendingDeltas("gold") == 0, FarmLaunch.MaxFrames,
            FarmLaunch.FrameSeconds, "every kept change sent");
        launch.Settle();

        Assert.Equal((goldWithBarn - 600).ToString(System.Globalization.CultureInfo.InvariantCulture), Documents.Get(player, "resources/gold"));
        Assert.Equal(goldWithBarn - 600, launch.Balance("gold"));
        Assert.NotEqual("null", Documents.Get(player, "buildings/" + barn.barnId));
        var cows = CloudNode.Parse(Documents.Get(player, "animals/cows_data/" + barn.barnId));
        Assert.True(cows.Has("cow_1") && cows.Has("cow_2"), Documents.Get(player, "animals/cows_data/" + barn.barnId));
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public async Task DisposeAsync()
    {
        if (_server is not null)
            await _server.StopAsync();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the temp folder's cleaning.
        }
    }
}
