namespace Farm.Engine.Time;

/// <summary>
/// The world's clocks. Game time is scaled by <see cref="TimeScale"/> and stands still at 0; real time
/// is the sum of unscaled frame times since the world started.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Multiplier of game time; 0 pauses every game-time wait, 1 is normal speed.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled duration of the current frame in seconds; 0 while paused.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled duration of the current frame in seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double GameTimeExact { get; private set; }

    /// <summary>Scaled seconds since the world started, as a float.</summary>
    public float GameSeconds => (float)GameTimeExact;

    /// <summary>Unscaled seconds since the world started, unaffected by pauses.</summary>
    public double RealTimeExact { get; private set; }

    /// <summary>Unscaled seconds since the world started, as a float.</summary>
    public float RealTimeSinceStart => (float)RealTimeExact;

    /// <summary>Number of frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal void BeginFrame(float realDeltaSeconds)
    {
        if (realDeltaSeconds < 0 || float.IsNaN(realDeltaSeconds) || float.IsInfinity(realDeltaSeconds))
            realDeltaSeconds = 0;
        FrameCount++;
        UnscaledDeltaTime = realDeltaSeconds;
        DeltaTime = realDeltaSeconds * _timeScale;
        RealTimeExact += realDeltaSeconds;
        GameTimeExact += DeltaTime;
    }
}
