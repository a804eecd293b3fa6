using System.Runtime.InteropServices;
using Farm.Engine;
using Farm.Engine.Raylib;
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

    public static int Run(LaunchSettings settings)
    {
        using var quit = new QuitSignal();
        var world = new World(new WorldOptions
        {
            DeviceId = settings.Player,
            Language = settings.Language,
            LinkLauncher = Engine.Device.LinkLauncher.Start,
        });
        try
        {
            FarmScene.Build(world, new GameSettings
            {
                DatabaseUrl = settings.DatabaseUrl?.ToString().TrimEnd('/'),
                WorldTimeUrl = settings.TimeUrl?.ToString(),
                PlayerOverride = settings.Player,
                Language = settings.Language,
            });
            if (settings.Headless)
                RunHeadless(world, settings.Frames!.Value, quit);
            else
                RunWindow(world, settings, quit);
            return 0;
        }
        finally
        {
            world.Dispose();
        }
    }

    private static void RunHeadless(World world, int frames, QuitSignal quit)
    {
        for (var i = 0; i < frames && !quit.Requested; i++)
            world.Step(HeadlessFrameSeconds);
    }

    private static void RunWindow(World world, LaunchSettings settings, QuitSignal quit)
    {
        using var window = new DesktopWindow(new WindowOptions
        {
            Width = settings.Width,
            Height = settings.Height,
            Fullscreen = settings.Fullscreen,
            SafeAreaInsets = settings.SafeAreaInsets,
        });
        var frame = 0;
        while (!quit.Requested && !window.CloseRequested)
        {
            window.BeginFrame(world);
            world.Step(window.FrameTime);
            frame++;
            var last = settings.Frames is { } n && frame >= n;
            window.Draw(world, last ? settings.ScreenshotPath : null);
            if (last || window.EscapePressed)
                break;
        }
    }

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
