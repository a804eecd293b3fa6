namespace Farm.Engine.Time;

/// <summary>
/// A monotonic clock of real seconds: it goes on whatever the frames do (a stalled window, a headless run
/// that outpaces the wall clock) and never jumps with the device's calendar clock. Real time since start,
/// real-time waits and real-time time-outs read it.
/// </summary>
public interface IRealClock
{
    /// <summary>Seconds since an arbitrary origin of this clock; never decreases.</summary>
    double Seconds { get; }
}
