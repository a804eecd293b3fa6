using System.Globalization;
using Farm.Engine;

namespace Farm.Game.Economy;

// Stand-in for the shared time text and trusted clock until the cloud layer provides them.
internal static class EconomyTime
{
    private const string Form = "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'";

    public static string Format(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString(Form, CultureInfo.InvariantCulture);

    public static bool IsUnset(string? text) => string.IsNullOrEmpty(text) || text == "none";

    /// <summary>A stamp as UTC; a text without a zone counts as UTC.</summary>
    public static bool TryParse(string? text, out DateTime utc)
    {
        const DateTimeStyles styles = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
        if (!IsUnset(text) && (DateTime.TryParseExact(text, Form, CultureInfo.InvariantCulture, styles, out utc)
                               || DateTime.TryParse(text, CultureInfo.InvariantCulture, styles, out utc)))
            return true;
        utc = default;
        return false;
    }

    public static DateTime TrustedUtcNow(World world) => world.Device.UtcNow;
}
