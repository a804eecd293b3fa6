using System.Globalization;
using System.Text;

namespace Farm.Engine.UI;

/// <summary>
/// Reads the colour and bold mark-up of rich-text labels into styled runs. Tags nest; a closing tag closes
/// the latest open one of its kind; tags left open run to the end. A tag that is unknown, malformed or
/// closes nothing is kept as literal text, so any input gives a result.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.FromBytes(0, 0, 0),
        ["blue"] = Color.FromBytes(0, 0, 255),
        ["brown"] = Color.FromBytes(165, 42, 42),
        ["cyan"] = Color.FromBytes(0, 255, 255),
        ["aqua"] = Color.FromBytes(0, 255, 255),
        ["darkblue"] = Color.FromBytes(0, 0, 160),
        ["fuchsia"] = Color.FromBytes(255, 0, 255),
        ["magenta"] = Color.FromBytes(255, 0, 255),
        ["green"] = Color.FromBytes(0, 128, 0),
        ["grey"] = Color.FromBytes(128, 128, 128),
        ["gray"] = Color.FromBytes(128, 128, 128),
        ["lightblue"] = Color.FromBytes(173, 216, 230),
        ["lime"] = Color.FromBytes(0, 255, 0),
        ["maroon"] = Color.FromBytes(128, 0, 0),
        ["navy"] = Color.FromBytes(0, 0, 128),
        ["olive"] = Color.FromBytes(128, 128, 0),
        ["orange"] = Color.FromBytes(255, 165, 0),
        ["purple"] = Color.FromBytes(128, 0, 128),
        ["red"] = Color.FromBytes(255, 0, 0),
        ["silver"] = Color.FromBytes(192, 192, 192),
        ["teal"] = Color.FromBytes(0, 128, 128),
        ["white"] = Color.FromBytes(255, 255, 255),
        ["yellow"] = Color.FromBytes(255, 255, 0),
    };

    /// <param name="names">Colours drawn for named colour tags in place of the standard ones (a theme); names it lacks keep theirs.</param>
    public static IReadOnlyList<TextRun> Parse(string? text, IReadOnlyDictionary<string, Color>? names = null)
    {
        if (string.IsNullOrEmpty(text))
            return [];
        var runs = new List<TextRun>();
        var colours = new List<Color>();
        var boldDepth = 0;
        var pending = new StringBuilder();

        void Flush()
        {
            if (pending.Length == 0)
                return;
            Color? colour = colours.Count > 0 ? colours[^1] : null;
            var bold = boldDepth > 0;
            var piece = pending.ToString();
            pending.Clear();
            if (runs.Count > 0 && runs[^1].Color == colour && runs[^1].Bold == bold)
                runs[^1] = runs[^1] with { Text = runs[^1].Text + piece };
            else
                runs.Add(new TextRun(piece, colour, bold));
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<' && TryReadTag(text, i, out var tag, out var end))
            {
                var handled = true;
                if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
                {
                    Flush();
                    boldDepth++;
                }
                else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase) && boldDepth > 0)
                {
                    Flush();
                    boldDepth--;
                }
                else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colours.Count > 0)
                {
                    Flush();
                    colours.RemoveAt(colours.Count - 1);
                }
                else if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryParseColour(tag.AsSpan(6), names, out var colour))
                {
                    Flush();
                    colours.Add(colour);
                }
                else
                {
                    handled = false;
                }
                if (handled)
                {
                    i = end + 1;
                    continue;
                }
            }
            pending.Append(ch);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without the mark-up that <see cref="Parse"/> understands.</summary>
    public static string Strip(string? text) => string.Concat(Parse(text).Select(r => r.Text));

    /// <summary>A colour written as #RGB, #RGBA, #RRGGBB, #RRGGBBAA or a colour name, optionally in quotes.</summary>
    public static bool TryParseColour(ReadOnlySpan<char> value, out Color colour) => TryParseColour(value, null, out colour);

    private static bool TryParseColour(ReadOnlySpan<char> value, IReadOnlyDictionary<string, Color>? names, out Color colour)
    {
        colour = default;
        value = value.Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
            value = value[1..^1];
        if (value.Length == 0)
            return false;
        if (value[0] != '#')
        {
            var name = value.ToString().ToLowerInvariant();
            return names is not null && names.TryGetValue(name, out colour) || Named.TryGetValue(name, out colour);
        }
        var hex = value[1..];
        foreach (var c in hex)
            if (!char.IsAsciiHexDigit(c))
                return false;
        switch (hex.Length)
        {
            case 3 or 4:
                colour = Color.FromBytes(Nibble(hex[0]), Nibble(hex[1]), Nibble(hex[2]), hex.Length == 4 ? Nibble(hex[3]) : (byte)255);
                return true;
            case 6 or 8:
                colour = Color.FromBytes(Byte(hex, 0), Byte(hex, 2), Byte(hex, 4), hex.Length == 8 ? Byte(hex, 6) : (byte)255);
                return true;
            default:
                return false;
        }
    }

    private static byte Nibble(char c)
    {
        var v = byte.Parse(c.ToString(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return (byte)(v * 17);
    }

    private static byte Byte(ReadOnlySpan<char> hex, int at) =>
        byte.Parse(hex.Slice(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    /// <summary>A tag starting at <paramref name="start"/>: '&lt;', no '&lt;' or line break inside, then '&gt;'.</summary>
    private static bool TryReadTag(string text, int start, out string tag, out int end)
    {
        tag = string.Empty;
        end = -1;
        for (var j = start + 1; j < text.Length; j++)
        {
            var c = text[j];
            if (c == '>')
            {
                if (j == start + 1)
                    return false;
                tag = text.Substring(start + 1, j - start - 1).Trim();
                end = j;
                return true;
            }
            if (c is '<' or '\n')
                return false;
        }
        return false;
    }
}
