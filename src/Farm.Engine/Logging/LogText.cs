using System.Text;
using System.Text.RegularExpressions;

namespace Farm.Engine.Logging;

/// <summary>Turns a game log line into plain text for a console or a file.</summary>
public static partial class LogText
{
    /// <summary>
    /// Removes the rich-text tags the game writes (color, b, i, size and their closing forms) and replaces
    /// control characters other than line breaks and tabs, so a typed name cannot drive the terminal.
    /// Any other angle-bracket text ("a &lt; b", "&lt;3") is kept.
    /// </summary>
    public static string Plain(string message)
    {
        var text = MarkupTag().Replace(message ?? string.Empty, string.Empty);
        if (!HasControl(text))
            return text;
        var sb = new StringBuilder(text.Length);
        foreach (var ch in text)
            sb.Append(char.IsControl(ch) && ch is not '\n' and not '\t' ? '\uFFFD' : ch);
        return sb.ToString();
    }

    /// <summary>The short level label a line is prefixed with.</summary>
    public static string Label(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };

    /// <summary>One plain line with its level; continuation lines are indented so they cannot pass for entries.</summary>
    public static string Format(in LogEntry entry) =>
        Label(entry.Level) + " " + Plain(entry.Message).Replace("\r\n", "\n").Replace("\n", "\n      ");

    private static bool HasControl(string text)
    {
        foreach (var ch in text)
            if (char.IsControl(ch) && ch is not '\n' and not '\t')
                return true;
        return false;
    }

    [GeneratedRegex("</?(?:color|b|i|size|material)(?:=[^<>]*)?>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex MarkupTag();
}
