using System.Globalization;

namespace Farm.Game.Production;

/// <summary>
/// The time-left text of the production buildings' status lines: "{0} хв {1} сек" (whole minutes, whole
/// seconds left over) above a minute, else "{0} сек" with the seconds rounded up, so the last fraction of a
/// second still reads "1 сек".
/// </summary>
public static class CountdownText
{
    public static string Format(float secondsLeft)
    {
        var r = float.IsFinite(secondsLeft) ? Math.Max(0f, secondsLeft) : 0f;
        if (r > 60f)
        {
            var minutes = (long)MathF.Floor(r / 60f);
            var seconds = (long)MathF.Floor(r - minutes * 60f);
            return string.Format(CultureInfo.InvariantCulture, "{0} хв {1} сек", minutes, Math.Clamp(seconds, 0, 59));
        }
        return string.Format(CultureInfo.InvariantCulture, "{0} сек", (long)MathF.Ceiling(r));
    }
}
