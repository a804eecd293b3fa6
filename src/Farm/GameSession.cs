using System.Runtime.InteropServices;
using Farm.CloudDb;
using Farm.Engine;
using Farm.Engine.Device;
using Farm.Engine.Logging;
using Farm.Engine.Raylib;
using Farm.Engine.Web;
using Farm.Game;
using Farm.Game.Scene;
using Farm.Settings;

namespace Farm;

/// <summary>
/// One launch: the database, the world and its scene, the frame loop (in a window or headless), and an
/// orderly end that stops everything it started, however the loop ends.
/// </summary>
internal static class GameSession
{
    private const float HeadlessFrameSeconds = 1f / 60f;
    private const float MaxFrameSeconds = 0.25f;

    /// <summary>How long a screenshot without a frame count waits for the farm to load.</summary>
    private static readonly TimeSpan ScreenshotBound = TimeSpan.FromSeconds(60);

    public static int Run(LaunchSettings settings)
    {
        // Checked before the world exists, so that a refused launch opens nothing and writes nothing.
        if (settings.DatabaseUrl is { } explicitDatabase && !LetsIn("--database", explicitDatabase, settings.DatabaseSecret))
            return Program.SettingsExitCode;
        // The embedded database keeps its data in the folder: one that cannot be made stops the launch with one line.
        if (settings.DatabaseUrl is null && UnusableFolder(settings.DataDirectory) is { } folderProblem)
        {
            Console.Error.WriteLine($"Farm: --data-dir: \"{settings.DataDirectory}\" cannot hold the farm ({folderProblem}); choose another folder with --data-dir");
            return Program.SettingsExitCode;
        }
        string? deviceId = settings.Player, keptWarning = null;
        try
        {
            // The folder's own identifier keys the farm, so a copied folder opens the same one; --player wins.
            deviceId ??= DeviceIdFile.LoadOrCreate(settings.DataDirectory, warn: w => keptWarning = w);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Farm: {e.Message}");
            return Program.SettingsExitCode;
        }
        using var quit = new QuitSignal();
        var world = new World(WorldOptions.ForDesktop() with
        {
            // The embedded database runs on loopback with no secret; one given for it is not used.
            WebSecret = settings is { DatabaseUrl: { } url, DatabaseSecret: { } secret }
                ? new WebSecret(url.ToString().TrimEnd('/'), secret.Value)
                : null,
            DeviceId = deviceId,
            ConsoleLevel = settings.Verbose ? LogLevel.Info : LogLevel.Warning,
            Language = settings.Language,
            LogDirectory = Path.Combine(settings.DataDirectory, "logs"),
            // Players sharing a machine keep their own settings, as they keep their own farms.
            PreferencesPath = settings.Player is { } player
                ? Path.Combine(UserFolders.ConfigDirectory, "players", player, "preferences.json")
                : UserFolders.PreferencesFile,
        });
        if (keptWarning is not null)
            world.Log.Warning(keptWarning);
        foreach (var warning in settings.Warnings)
            world.Log.Warning("[Farm] Warning: " + warning);
        CloudDbServer? database = null;
        try
        {
            var databaseUrl = settings.DatabaseUrl?.ToString().TrimEnd('/');
            if (databaseUrl is null)
            {
                database = StartEmbeddedDatabase(settings.DataDirectory, world);
                if (database is null)
                    return Program.SettingsExitCode;
                databaseUrl = database.BaseAddress.ToString().TrimEnd('/');
            }
            else
            {
                world.Log.Info($"[Farm] Cloud database: {WithoutQuery(settings.DatabaseUrl!)}" + (settings.DatabaseSecret is null ? "" : " (with its secret)"));
            }
            // The one line a quiet terminal gives at start: where to look for the farm and for what happened.
            var kept = database is null ? $"at {WithoutQuery(settings.DatabaseUrl!)}" : $"in {settings.DataDirectory}";
            Console.WriteLine($"Farm: the farm is kept {kept}; the log is {world.LogFilePath ?? "not written"}");
            if (settings.TimeUrl is { } timeUrl && !Reachable("--time-url", timeUrl))
                return Program.SettingsExitCode;
            var scene = FarmScene.Build(world, new GameSettings
            {
                DatabaseUrl = databaseUrl,
                // A shared server of ours answers the world time too; a hosted database will not, and the
                // clock then takes its offline path.
                WorldTimeUrl = settings.TimeUrl?.ToString() ?? databaseUrl + "/worldtime",
                PlayerOverride = settings.Player,
                DownloadUrl = settings.DownloadUrl?.ToString(),
                Language = settings.Language,
            });
            if (settings.Headless)
            {
                RunHeadless(world, settings.Frames!.Value, quit);
                return 0;
            }
            return RunWindow(world, scene, settings, quit);
        }
        catch (WindowSetupException e)
        {
            Console.Error.WriteLine($"Farm: {e.Message}");
            return 1;
        }
        finally
        {
            world.Dispose();
            // Stopped last: the world's final writes are answered before the data file closes.
            database?.StopAsync().GetAwaiter().GetResult();
        }
    }

    /// <summary>Why the folder cannot be made or is no folder; null when it stands ready.</summary>
    private static string? UnusableFolder(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>Starts the database in-process on a free loopback port; null (after saying why) when it cannot.</summary>
    private static CloudDbServer? StartEmbeddedDatabase(string dataDirectory, World world)
    {
        var path = Path.Combine(dataDirectory, "cloud.db");
        try
        {
            var server = CloudDbServer.StartAsync(new CloudDbOptions
            {
                DataPath = path,
                Log = line => world.Log.Info($"[CloudDb] {line}"),
            }).GetAwaiter().GetResult();
            world.Log.Info($"[Farm] Embedded cloud database at {server.BaseAddress.ToString().TrimEnd('/')}, data in {server.DataPath}");
            return server;
        }
        catch (Exception e) when (e is CloudDbOpenException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Farm: the embedded database could not start with its data in {path}: {e.Message}");
            Console.Error.WriteLine("Farm: choose another folder with --data-dir, or a running database with --database URL.");
            return null;
        }
    }

    private static string WithoutQuery(Uri uri) => uri.GetLeftPart(UriPartial.Path);

    private static bool Reachable(string option, Uri address)
    {
        if (Reachability.Problem(address) is not { } problem)
            return true;
        Console.Error.WriteLine($"Farm: {option}: nothing answers at {WithoutQuery(address)} ({problem})");
        return false;
    }

    /// <summary>A database that answers and lets this game in with the secret it was given (or none).</summary>
    private static bool LetsIn(string option, Uri database, SecretText? secret)
    {
        if (!Reachable(option, database))
            return false;
        if (DatabaseAccess.Problem(database, secret) is not { } problem)
            return true;
        Console.Error.WriteLine($"Farm: {option}: {problem}");
        return false;
    }

    private static void RunHeadless(World world, int frames, QuitSignal quit)
    {
        for (var i = 0; i < frames && !quit.Requested && !world.Device.QuitRequested; i++)
            world.Step(HeadlessFrameSeconds);
    }

    private static int RunWindow(World world, SceneContext scene, LaunchSettings settings, QuitSignal quit)
    {
        DesktopWindow window;
        try
        {
            window = new DesktopWindow(new WindowOptions
            {
                Width = settings.Width,
                Height = settings.Height,
                Fullscreen = settings.Fullscreen,
                SafeAreaInsets = settings.SafeAreaInsets,
                RenderScale = settings.RenderScale,
                Msaa = settings.Msaa,
                MouseCamera = MouseCameraSetup.For(world),
                QualityWaitsForScene = true,
            });
        }
        catch (InvalidOperationException e)
        {
            throw new WindowSetupException(e.Message, e);
        }
        using var _ = window;
        world.Log.Info(window.AudioReady ? "[Farm] Sound device ready." : "[Farm] No sound device: the game plays silently.");
        var frame = 0;
        var shot = settings is { ScreenshotPath: not null, Frames: null } ? new ScreenshotMoment(ScreenshotBound) : null;
        // The automatic quality judges the farm's own frames, not the launch's: from the moment it shows
        // (or a bound later, should it never load).
        var farmShown = new FarmShown(world, scene);
        var launched = System.Diagnostics.Stopwatch.StartNew();
        var qualityJudging = false;
        while (!quit.Requested && !window.CloseRequested)
        {
            if (!qualityJudging && (farmShown.Now() || launched.Elapsed >= ScreenshotBound))
            {
                window.SceneShown();
                qualityJudging = true;
            }
            // A window dragged or a machine that stalled must not hand the game one giant frame.
            var frameSeconds = Math.Min(window.FrameTime, MaxFrameSeconds);
            window.BeginFrame(world, frameSeconds);
            world.Step(frameSeconds);
            frame++;
            var last = settings.Frames is { } n ? frame >= n : shot?.Due(world) == true;
            window.Draw(world, last ? settings.ScreenshotPath : null);
            // Escape quits through the game, which first closes what is open.
            if (last || world.Device.QuitRequested)
                break;
        }
        if (shot is { TimedOut: true })
        {
            world.Log.Error($"[Farm] The farm was still loading after {ScreenshotBound.TotalSeconds:0} s; the screenshot shows the loading screen.");
            return 1;
        }
        return 0;
    }

    /// <summary>The window (or what it loads) could not be set up; the message says why.</summary>
    private sealed class WindowSetupException(string message, Exception inner) : Exception(message, inner);

    /// <summary>Ctrl+C and SIGTERM end the loop like closing the window, so the database still stops cleanly.</summary>
    private sealed class QuitSignal : IDisposable
    {
        private readonly PosixSignalRegistration[] _registrations;
        private volatile bool _requested;

        public QuitSignal()
        {
            _registrations =
            [
                PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
                PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            ];
        }

        public bool Requested => _requested;

        private void Handle(PosixSignalContext context)
        {
            // A second signal while shutting down falls through to the default (the process ends at once).
            if (_requested)
                return;
            context.Cancel = true;
            _requested = true;
        }

        public void Dispose()
        {
            foreach (var r in _registrations)
                r.Dispose();
        }
    }
}
