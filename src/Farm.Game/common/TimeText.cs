using System.Globalization;

namespace Farm.Game.Common;

/// <summary>
/// The one form in which times are stored and handed between components: UTC with seven fraction digits and
/// a trailing Z, e.g. "2026-12-26T08:00:00.0000000Z" (28 characters). "none" or an empty text is no time yet.
/// </summary>
public static class TimeText
{
    /// <summary>The text of "no time yet".</summary>
    public const string None = "none";

    /// <summary>The length of every time text.</summary>
    public const int Length = 28;

    private const string Format = "yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'fffffff'Z'";

    /// <summary>The time text of a UTC time; a local time is converted, an unspecified one taken as UTC. Lossless to 100 ns.</summary>
    public static string From(DateTime time)
    {
        var utc = time.Kind switch
        {
            DateTimeKind.Local => time.ToUniversalTime(),
            DateTimeKind.Unspecified => DateTime.SpecifyKind(time, DateTimeKind.Utc),
            _ => time,
        };
        return utc.ToString(Format, CultureInfo.InvariantCulture);
    }

    /// <summary>True for "none" and the empty text, which mean that there is no time yet.</summary>
    public static bool IsNone(string? text) => string.IsNullOrWhiteSpace(text) || text.Trim() == None;

    /// <summary>
    /// Reads a text of exactly the time-text form (blanks around it aside) as UTC; false for anything else,
    /// another ISO 8601 form included. The readers that accept only what the game itself writes use it.
    /// </summary>
    public static bool TryParseExact(string? text, out DateTime utc)
    {
        utc = default;
        if (IsNone(text))
            return false;
        if (!DateTime.TryParseExact(text!.Trim(), Format, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed))
            return false;
        utc = DateTime.SpecifyKind(parsed, DateTimeKind.Utc);
        return true;
    }

    /// <summary>
    /// Reads a time text (or any ISO 8601 date and time) as UTC, whatever the device's language: the
    /// trailing Z and an offset are honoured, a text without either is taken as UTC. False for "none",
    /// an empty text and a text that is no time.
    /// </summary>
    public static bool TryParse(string? text, out DateTime utc)
    {
        utc = default;
        if (IsNone(text))
            return false;
        if (!DateTime.TryParse(text!.Trim(), CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed))
            return false;
        utc = DateTime.SpecifyKind(parsed, DateTimeKind.Utc);
        return true;
    }
}
