using System.Diagnostics;

namespace Farm.Engine.Time;

/// <summary>The machine's monotonic clock: the real clock of every world unless a test gives another.</summary>
public sealed class StopwatchClock : IRealClock
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(_origin).TotalSeconds;
}
