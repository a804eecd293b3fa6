namespace Farm.Engine.Device;

/// <summary>What the machine tells the game: identity, language, screen, clock, randomness, reachability.</summary>
public sealed class DeviceServices
{
    private Func<DateTime> _utcNow = () => DateTime.UtcNow;

    internal DeviceServices(WorldOptions options)
    {
        if (options.UtcClock is { } clock)
            _utcNow = clock;
        Random = options.Random ?? new Random();
    }

    /// <summary>The device's UTC clock.</summary>
    public DateTime UtcNow => DateTime.SpecifyKind(_utcNow(), DateTimeKind.Utc);

    /// <summary>Replaces the device clock (tests set it forward or back).</summary>
    public void SetClock(Func<DateTime> utcNow) => _utcNow = utcNow;

    public Random Random { get; set; }
}
