using System.Diagnostics;
using Farm.Engine;
using Farm.Engine.Raylib;
using Farm.Game;
using Farm.Game.Scene;

namespace Farm.Tests.Input;

/// <summary>
/// The game's scene in a window of its own, without sound or MSAA, and its frame loop as the executable runs
/// it, at a fixed frame time. Disposing it closes the window, then ends the world.
/// </summary>
internal sealed class WindowFrames(World world, DesktopWindow window, TimeSpan bound) : IDisposable
{
    private const float FrameSeconds = 1 / 60f;

    public World World => world;

    /// <summary>Builds the scene on the database at <paramref name="url"/> for the device and opens its window on the process's display.</summary>
    public static WindowFrames Open(string url, string deviceId, string title, int width, int height, TimeSpan bound)
    {
        var world = new World(new WorldOptions { DeviceId = deviceId });
        try
        {
            world.Device.SetScreen(width, height);
            FarmScene.Build(world, new GameSettings { DatabaseUrl = url, WorldTimeUrl = url + "/worldtime" });
            var window = new DesktopWindow(new WindowOptions
            {
                Width = width,
                Height = height,
                Audio = false,
                Msaa = false,
                Title = title,
                MouseCamera = MouseCameraSetup.For(world),
            });
            return new WindowFrames(world, window, bound);
        }
        catch
        {
            world.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        window.Dispose();
        world.Dispose();
    }

    public void Run(int count)
    {
        for (var i = 0; i < count; i++)
            One();
    }

    public void Until(Func<bool> done, string what = "the game never got there")
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < bound, what);
            One();
        }
    }

    private void One()
    {
        if (world.Web.InFlight > 0)
            Thread.Sleep(2);
        window.BeginFrame(world, FrameSeconds);
        world.Step(FrameSeconds);
        window.Draw(world);
    }
}
