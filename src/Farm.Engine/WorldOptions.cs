using Farm.Engine.Logging;

namespace Farm.Engine;

/// <summary>What a world is started with; every field has a sensible default for the real game.</summary>
public sealed class WorldOptions
{
    /// <summary>The log to write to; a new one (with no sinks) when null.</summary>
    public Log? Log { get; init; }

    /// <summary>A shared HTTP client; the world makes (and disposes) its own when null.</summary>
    public HttpClient? Http { get; init; }

    /// <summary>The device's UTC clock; the system clock when null.</summary>
    public Func<DateTime>? UtcClock { get; init; }

    /// <summary>The random source; an unseeded one when null.</summary>
    public Random? Random { get; init; }
}
