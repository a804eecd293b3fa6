using System.Globalization;
using System.Text;

namespace Farm.Game.Cloud;

/// <summary>
/// Writes the game's JSON documents, field by field in the order given. Records come out in the pretty form
/// (one field per line, two blanks of indent, a blank after the colon, no line feed at the end); order lists
/// in the compact form. Texts are quoted and escaped, whole numbers plain digits, 32-bit floats in the
/// general form with at most 7 significant digits and a point.
/// </summary>
public sealed class CloudRecordWriter
{
    private readonly List<KeyValuePair<string, string>> _fields = [];

    /// <summary>A text field, quoted and escaped.</summary>
    public CloudRecordWriter Text(string key, string? value) => Raw(key, Quote(value));

    /// <summary>A 32-bit float field in the general form (3, -2.5, 0.25, 1E-05).</summary>
    public CloudRecordWriter Number(string key, float value) => Raw(key, FormatNumber(value));

    /// <summary>A whole-number field in plain digits.</summary>
    public CloudRecordWriter Whole(string key, long value) => Raw(key, FormatWhole(value));

    /// <summary>A field whose value is JSON text already (a nested object or array).</summary>
    public CloudRecordWriter Raw(string key, string json)
    {
        _fields.Add(new(key, json));
        return this;
    }

    /// <summary>"{", one indented line per field, "}" (lines end in a single line feed, none after the brace).</summary>
    public string ToPretty()
    {
        if (_fields.Count == 0)
            return "{}";
        var sb = new StringBuilder("{\n");
        for (var i = 0; i < _fields.Count; i++)
        {
            sb.Append("  ").Append(Quote(_fields[i].Key)).Append(": ").Append(_fields[i].Value);
            sb.Append(i < _fields.Count - 1 ? ",\n" : "\n");
        }
        return sb.Append('}').ToString();
    }

    /// <summary>The same record with no blank or line feed outside texts.</summary>
    public string ToCompact()
    {
        var sb = new StringBuilder("{");
        for (var i = 0; i < _fields.Count; i++)
        {
            if (i > 0)
                sb.Append(',');
            sb.Append(Quote(_fields[i].Key)).Append(':').Append(_fields[i].Value);
        }
        return sb.Append('}').ToString();
    }

    public override string ToString() => ToPretty();

    /// <summary>A compact JSON array of values that are JSON text already.</summary>
    public static string CompactArray(IEnumerable<string> items) => "[" + string.Join(",", items) + "]";

    /// <summary>
    /// A JSON text in double quotes. The quote, the backslash and every control character are escaped, so a
    /// typed name full of quotes, braces or line breaks stays one text; everything else goes as it is.
    /// </summary>
    public static string Quote(string? value)
    {
        value ??= string.Empty;
        var sb = new StringBuilder(value.Length + 2);
        sb.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < ' ' || c == '\u007f')
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else
                        sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    /// <summary>
    /// A 32-bit float in the general form with at most 7 significant digits, a point and no group separator;
    /// whole values carry no point, magnitudes below 0.0001 or from 10 000 000 take the exponent form (1E-05).
    /// A value that is not finite, which JSON cannot hold, is written as 0 so the record stays readable.
    /// </summary>
    public static string FormatNumber(float value) =>
        float.IsFinite(value) ? value.ToString("G7", CultureInfo.InvariantCulture) : "0";

    /// <summary>A whole number in plain decimal digits, with "-" when negative.</summary>
    public static string FormatWhole(long value) => value.ToString(CultureInfo.InvariantCulture);
}
