using System.Diagnostics;
using Farm.Engine;
using Farm.Game.Scene;

namespace Farm;

/// <summary>
/// When a screenshot asked for without a frame count is taken: once the farm is on screen (the loading
/// screen closed, or the name panel of a new farm over it) and a few frames have drawn it, or at a bound in
/// real time, so a farm that never loads cannot hold the run for ever.
/// </summary>
internal sealed class ScreenshotMoment(TimeSpan bound)
{
    /// <summary>Frames drawn after the farm shows, so what the first of them laid out has settled.</summary>
    private const int SettleFrames = 10;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _shownFrames;

    /// <summary>True once the bound passed with the farm still loading.</summary>
    public bool TimedOut { get; private set; }

    /// <summary>Call once a frame, after its step: true in the frame that is to be saved.</summary>
    public bool Due(World world)
    {
        if (Shown(world))
            _shownFrames++;
        if (_shownFrames > SettleFrames)
            return true;
        TimedOut = _clock.Elapsed >= bound;
        return TimedOut;
    }

    private static bool Shown(World world) =>
        world.Find(LaunchScreensBuilder.LoadingScreenName) is null || world.Find(LaunchScreensBuilder.FirstTimeNamePanelName) is not null;
}
