using System.Globalization;

namespace Farm.Game.Fields;

/// <summary>
/// The countdowns of trees: the seconds left, rounded to the millisecond, as HH:MM:SS, the hours counting
/// each day as 24 hours (two digits at least, more when needed).
/// </summary>
public static class TreeTimerText
{
    /// <summary>HH:MM:SS of <paramref name="seconds"/> (a negative or non-finite time counts as 0).</summary>
    public static string Clock(double seconds)
    {
        var whole = WholeSeconds(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", whole / 3600, whole / 60 % 60, whole % 60);
    }

    /// <summary>MM:SS below an hour, HH:MM:SS from an hour on: the planting menu's form.</summary>
    public static string Short(double seconds)
    {
        var whole = WholeSeconds(seconds);
        return whole < 3600
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", whole / 60, whole % 60)
            : Clock(whole);
    }

    /// <summary>MM:SS with every whole minute counted in MM (two digits at least): the chop menu's first form of a wild tree.</summary>
    public static string Minutes(double seconds)
    {
        var whole = WholeSeconds(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", whole / 60, whole % 60);
    }

    private const double MaxSeconds = 1e12;

    private static long WholeSeconds(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds <= 0)
            return 0;
        // Far beyond any tree's stage; keeps the whole seconds within range.
        seconds = Math.Min(seconds, MaxSeconds);
        var milliseconds = Math.Round(seconds * 1000, MidpointRounding.AwayFromZero);
        return (long)Math.Floor(milliseconds / 1000);
    }
}
