using System.Globalization;

namespace Farm.Engine.Device;

/// <summary>Turns a language setting or culture into a two-letter lower-case code.</summary>
public static class LanguageCode
{
    public const string Ukrainian = "uk";

    /// <summary>
    /// The language part of "uk", "uk-UA", "uk_UA.UTF-8" or "UK"; null when the text holds no language code.
    /// </summary>
    public static string? Parse(string? setting)
    {
        if (string.IsNullOrWhiteSpace(setting))
            return null;
        var text = setting.Trim();
        var end = text.IndexOfAny(['-', '_', '.', '@']);
        var head = end < 0 ? text : text[..end];
        if (head.Length is < 2 or > 3 || !head.All(char.IsAsciiLetter))
            return null;
        return head.ToLowerInvariant();
    }

    /// <summary>The code of a culture; the invariant culture (no language set at all) counts as English.</summary>
    public static string FromCulture(CultureInfo culture)
    {
        var code = culture.TwoLetterISOLanguageName;
        return culture.Equals(CultureInfo.InvariantCulture) || code == "iv" ? "en" : code.ToLowerInvariant();
    }
}
