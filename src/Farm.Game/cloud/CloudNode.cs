using System.Globalization;
using System.Text.Json;

namespace Farm.Game.Cloud;

/// <summary>
/// One value of a database reply, read with a real JSON parser: a record's fields are found by their key
/// alone, never inside another key or inside a text value, so a farm name that holds <c>"level":99</c> is
/// just a text. Field readers take a value bare or in quotes, give 0 for a number that does not parse and
/// the caller's default for an absent field.
/// </summary>
public readonly struct CloudNode
{
    private readonly JsonElement _element;
    private readonly bool _present;

    private CloudNode(JsonElement element)
    {
        _element = element;
        _present = element.ValueKind != JsonValueKind.Undefined;
    }

    /// <summary>A node that is not there (an absent child); every reader gives its default.</summary>
    public static CloudNode Missing => default;

    /// <summary>True when the node exists in the reply; false for an absent child.</summary>
    public bool Exists => _present;

    /// <summary>The JSON null: a missing document ("null").</summary>
    public bool IsNull => _present && _element.ValueKind == JsonValueKind.Null;

    public bool IsObject => _present && _element.ValueKind == JsonValueKind.Object;

    public bool IsArray => _present && _element.ValueKind == JsonValueKind.Array;

    /// <summary>The node's JSON text as it came (compact, since the database answers compact).</summary>
    public string RawText => _present ? _element.GetRawText() : string.Empty;

    /// <summary>True when the trimmed reply is "null", the answer for a missing document.</summary>
    public static bool IsNullReply(string? reply) => reply is not null && reply.Trim() == "null";

    /// <summary>Parses a whole reply. False, with the parser's message, when it is no JSON value at all.</summary>
    public static bool TryParse(string? reply, out CloudNode node, out string error)
    {
        node = Missing;
        error = string.Empty;
        if (string.IsNullOrWhiteSpace(reply))
        {
            error = "The reply is empty.";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(reply, new JsonDocumentOptions { MaxDepth = 256 });
            node = new CloudNode(doc.RootElement.Clone());
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>The reply as a node; <see cref="Missing"/> when it is no JSON value.</summary>
    public static CloudNode Parse(string? reply) => TryParse(reply, out var node, out _) ? node : Missing;

    /// <summary>
    /// The trimmed reply read as a 32-bit whole number (optional sign): the way a stored balance is read.
    /// "null", a quoted text, a number with a point and anything else that does not parse give 0.
    /// </summary>
    public static int ReadWholeReply(string? reply) =>
        int.TryParse((reply ?? string.Empty).Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>True when this is an object with a child of that key (a JSON null child counts as absent).</summary>
    public bool Has(string key) => Child(key) is { Exists: true, IsNull: false };

    /// <summary>The child of that key, or <see cref="Missing"/>.</summary>
    public CloudNode Child(string key) =>
        IsObject && _element.TryGetProperty(key, out var value) ? new CloudNode(value) : Missing;

    /// <summary>The node at a path of keys separated by "/", or <see cref="Missing"/>.</summary>
    public CloudNode At(string path)
    {
        var node = this;
        foreach (var key in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
            node = node.Child(key);
        return node;
    }

    /// <summary>
    /// The children of an object in the order of the reply, with their keys trimmed; only those whose key
    /// starts with one of <paramref name="keyPrefixes"/> when any are given. A child whose value is no object
    /// is no record and is passed over, so one unreadable entry never hides the others.
    /// </summary>
    public IEnumerable<KeyValuePair<string, CloudNode>> Records(params string[] keyPrefixes)
    {
        if (!IsObject)
            yield break;
        foreach (var property in _element.EnumerateObject())
        {
            var key = property.Name.Trim();
            if (keyPrefixes.Length > 0 && !keyPrefixes.Any(p => key.StartsWith(p, StringComparison.Ordinal)))
                continue;
            if (property.Value.ValueKind != JsonValueKind.Object)
                continue;
            yield return new(key, new CloudNode(property.Value));
        }
    }

    /// <summary>The items of an array in order (nothing for any other node).</summary>
    public IEnumerable<CloudNode> Items()
    {
        if (!IsArray)
            yield break;
        foreach (var item in _element.EnumerateArray())
            yield return new CloudNode(item);
    }

    /// <summary>A text field: a JSON text unescaped and trimmed, a bare number or true/false as written; <paramref name="absent"/> when the field is missing, null or no single value.</summary>
    public string Text(string key, string absent) => Child(key).AsText(absent);

    /// <summary>A 32-bit float field, bare or in quotes; 0 when it does not parse, <paramref name="absent"/> when missing.</summary>
    public float Number(string key, float absent) => Child(key).AsNumber(absent);

    /// <summary>A 32-bit whole-number field, bare or in quotes; 0 when it holds no whole number, <paramref name="absent"/> when missing.</summary>
    public int Whole(string key, int absent) => Child(key).AsWhole(absent);

    /// <summary>This value as a text (see <see cref="Text"/>).</summary>
    public string AsText(string absent)
    {
        if (!_present)
            return absent;
        return _element.ValueKind switch
        {
            JsonValueKind.String => _element.GetString()!.Trim(),
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => _element.GetRawText(),
            _ => absent,
        };
    }

    /// <summary>This value as a 32-bit float (see <see cref="Number"/>); a value beyond the float range or not finite gives 0.</summary>
    public float AsNumber(float absent)
    {
        if (ScalarText() is not { } text)
            return absent;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : 0f;
    }

    /// <summary>This value as a 32-bit whole number (see <see cref="Whole"/>).</summary>
    public int AsWhole(int absent)
    {
        if (ScalarText() is not { } text)
            return absent;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    // The text a number is read from, or null when the value is absent. An object or array holds no number.
    private string? ScalarText()
    {
        if (!_present)
            return null;
        return _element.ValueKind switch
        {
            JsonValueKind.String => _element.GetString()!.Trim(),
            JsonValueKind.Number => _element.GetRawText(),
            JsonValueKind.Null or JsonValueKind.Undefined => null,
            _ => string.Empty,
        };
    }

    public override string ToString() => RawText;
}
