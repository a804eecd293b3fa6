using Farm.Engine;

namespace Farm.Game.Fields;

/// <summary>
/// <c>NatureDay</c>: the real seconds of one game day, the unit of every timer counted in days. It is the
/// day length of the first active bed in the scene; each reader gives its own fallback for a farm without beds.
/// </summary>
public static class NatureDay
{
    /// <summary>The fallback of the seed menu's grow-time labels.</summary>
    public const float SeedMenuFallbackSeconds = 0.1f;

    /// <summary>The fallback of the trees, their menus and the animal buildings.</summary>
    public const float DefaultFallbackSeconds = 1f;

    /// <summary>The day length of the first active bed, or <paramref name="fallbackSeconds"/> when no bed stands.</summary>
    public static float Seconds(World world, float fallbackSeconds = DefaultFallbackSeconds)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Components.FirstActive<Plot>() is { } bed ? bed.oneNatureDayInGameSeconds : fallbackSeconds;
    }
}
