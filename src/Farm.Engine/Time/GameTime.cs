namespace Farm.Engine.Time;

/// <summary>
/// The world's two clocks. Game time is the sum of the frame times handed to the world, scaled by
/// <see cref="TimeScale"/> (it stands still at 0); real time reads a monotonic <see cref="IRealClock"/>, so
/// a stalled frame or a headless run faster than the wall clock neither loses nor gains real time.
/// </summary>
public sealed class GameTime
{
    private readonly IRealClock _clock;
    private readonly double _origin;
    private float _timeScale = 1f;

    internal GameTime(IRealClock clock)
    {
        _clock = clock;
        _origin = clock.Seconds;
    }

    /// <summary>The monotonic clock real time reads.</summary>
    public IRealClock RealClock => _clock;

    /// <summary>Multiplier of game time; 0 pauses every game-time wait, 1 is normal speed.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled duration of the current frame in seconds; 0 while paused.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled duration of the current frame in seconds, as handed to the world (capped by the loop).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double GameTimeExact { get; private set; }

    /// <summary>Scaled seconds since the world started, as a float.</summary>
    public float GameSeconds => (float)GameTimeExact;

    /// <summary>Real seconds since the world started, read from the real clock now; unaffected by pauses and frame times.</summary>
    public double RealTimeExact => Math.Max(0, _clock.Seconds - _origin);

    /// <summary>Real seconds since the world started, as a float.</summary>
    public float RealTimeSinceStart => (float)RealTimeExact;

    /// <summary>Number of frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal void BeginFrame(float frameSeconds)
    {
        if (frameSeconds < 0 || float.IsNaN(frameSeconds) || float.IsInfinity(frameSeconds))
            frameSeconds = 0;
        FrameCount++;
        UnscaledDeltaTime = frameSeconds;
        DeltaTime = frameSeconds * _timeScale;
        (_clock as ManualClock)?.FramePassed(frameSeconds);
        GameTimeExact += DeltaTime;
    }
}
