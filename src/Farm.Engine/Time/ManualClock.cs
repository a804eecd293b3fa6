namespace Farm.Engine.Time;

/// <summary>
/// A real clock that a test drives. By default each frame's time handed to the world moves it on as well,
/// so a test that steps frames sees real time pass with them and stays repeatable on a busy machine;
/// <see cref="FollowsFrames"/> false holds it while frames run (a fast headless run), and
/// <see cref="Advance"/> moves it alone (a window that stalled between two frames).
/// </summary>
public sealed class ManualClock : IRealClock
{
    private double _seconds;

    /// <summary>Whether each frame's time also moves this clock on.</summary>
    public bool FollowsFrames { get; set; } = true;

    public double Seconds => _seconds;

    /// <summary>Moves the clock on; a negative or invalid amount does nothing, since real time never runs back.</summary>
    public void Advance(double seconds)
    {
        if (seconds > 0 && double.IsFinite(seconds))
            _seconds += seconds;
    }

    internal void FramePassed(float seconds)
    {
        if (FollowsFrames)
            Advance(seconds);
    }
}
