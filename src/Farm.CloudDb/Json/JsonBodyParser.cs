using System.Buffers;
using System.Text.Json;
using System.Text.Unicode;
using Farm.CloudDb.Http;
using Farm.CloudDb.Tree;

namespace Farm.CloudDb.Json;

/// <summary>
/// Turns a request body into tree nodes in one pass: keys are checked, nulls and empty
/// containers dropped, arrays keyed by position, numbers and strings put in canonical form.
/// </summary>
internal sealed class JsonBodyParser
{
    public const string InvalidJson = "Invalid data; couldn't parse JSON object, array, or value.";
    public const string AloneError = "Invalid data; an object with \".value\" or \".sv\" may hold nothing else.";

    // Taking a priority and keeping none would answer 200 for something not done.
    public const string PriorityError = "Priorities are not supported by this server: the data holds \".priority\". Write the value without it.";

    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = 2 * KeyRules.MaxDepth + 2 };

    [ThreadStatic]
    private static JsonBodyParser? t_cached;

    private readonly List<List<KeyValuePair<string, Node>>> _levels = [];
    private ReadOnlySequence<byte> _body;
    private int _pathDepth;
    private long _nowMs;
    private int _nesting;

    /// <summary>Parses a whole value; null when the body is null or holds only nulls and empty containers.</summary>
    public static Node? ParseValue(ReadOnlySequence<byte> body, int pathDepth, long nowMs)
    {
        var parser = Begin(body, pathDepth, nowMs);
        try
        {
            var reader = CreateReader(body);
            if (!reader.Read())
            {
                throw RequestException.BadRequest(InvalidJson);
            }
            var value = parser.ReadValue(ref reader, 0);
            EnsureEnd(ref reader);
            return value;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            throw RequestException.BadRequest(InvalidJson);
        }
        finally
        {
            parser.End();
        }
    }

    /// <summary>
    /// Parses the body of a multi-path update: an object whose keys are paths relative to the
    /// target. Null when the body is null (the target is to be removed).
    /// </summary>
    public static List<Update>? ParseUpdate(ReadOnlySequence<byte> body, int pathDepth, long nowMs)
    {
        var parser = Begin(body, pathDepth, nowMs);
        try
        {
            var reader = CreateReader(body);
            if (!reader.Read())
            {
                throw RequestException.BadRequest(InvalidJson);
            }
            if (reader.TokenType == JsonTokenType.Null)
            {
                EnsureEnd(ref reader);
                return null;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw RequestException.BadRequest("Invalid data; an update must be a JSON object.");
            }
            var updates = new List<Update>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var keyStart = reader.TokenStartIndex;
                var rawKey = reader.GetString()!;
                var path = SplitUpdateKey(rawKey);
                foreach (var segment in path)
                {
                    if (segment == ".priority")
                    {
                        throw RequestException.BadRequest(PriorityError);
                    }
                    var problem = KeyRules.Check(segment);
                    if (problem != KeyProblem.None)
                    {
                        throw parser.KeyError(keyStart, problem);
                    }
                }
                parser.CheckDepth(path.Length);
                reader.Read();
                updates.Add(new Update(rawKey, path, parser.ReadValue(ref reader, path.Length)));
            }
            EnsureEnd(ref reader);
            return RejectOverlaps(updates);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            throw RequestException.BadRequest(InvalidJson);
        }
        finally
        {
            parser.End();
        }
    }

    /// <summary>
    /// The path of an update key; one leading and one trailing '/' are allowed. An empty segment
    /// inside ("a//b") is left in, to be refused as an empty key rather than read as another path.
    /// </summary>
    private static string[] SplitUpdateKey(string rawKey)
    {
        var key = rawKey.AsSpan();
        if (key.StartsWith('/'))
        {
            key = key[1..];
        }
        if (key.EndsWith('/'))
        {
            key = key[..^1];
        }
        return key.ToString().Split('/');
    }

    private static JsonBodyParser Begin(ReadOnlySequence<byte> body, int pathDepth, long nowMs)
    {
        var parser = t_cached ?? new JsonBodyParser();
        t_cached = null;
        parser._body = body;
        parser._pathDepth = pathDepth;
        parser._nowMs = nowMs;
        parser._nesting = 0;
        return parser;
    }

    private void End()
    {
        _body = default;
        foreach (var level in _levels)
        {
            level.Clear();
        }
        t_cached = this;
    }

    private static Utf8JsonReader CreateReader(ReadOnlySequence<byte> body) =>
        body.IsSingleSegment ? new Utf8JsonReader(body.FirstSpan, ReaderOptions) : new Utf8JsonReader(body, ReaderOptions);

    private static void EnsureEnd(ref Utf8JsonReader reader)
    {
        // The reader throws on anything but white space after the value.
        if (reader.Read())
        {
            throw RequestException.BadRequest(InvalidJson);
        }
    }

    private Node? ReadValue(ref Utf8JsonReader reader, int depth)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return null;
            case JsonTokenType.True:
                return Leaf.True;
            case JsonTokenType.False:
                return Leaf.False;
            case JsonTokenType.Number:
                if (!reader.TryGetDouble(out var number) || !double.IsFinite(number))
                {
                    throw RequestException.BadRequest(InvalidJson);
                }
                Span<byte> digits = stackalloc byte[32];
                return SharedValues.Leaf(digits[..JsonText.FormatNumber(number, digits)]);
            case JsonTokenType.String:
                return ReadString(ref reader);
            case JsonTokenType.StartObject:
                return ReadObject(ref reader, depth);
            case JsonTokenType.StartArray:
                return ReadArray(ref reader, depth);
            default:
                throw RequestException.BadRequest(InvalidJson);
        }
    }

    private static Leaf ReadString(ref Utf8JsonReader reader)
    {
        if (!reader.ValueIsEscaped && !reader.HasValueSequence)
        {
            var raw = reader.ValueSpan;
            if (!Utf8.IsValid(raw))
            {
                throw RequestException.BadRequest(InvalidJson);
            }
            if (raw.Length + 2 <= SharedValues.MaxLeafBytes)
            {
                // An unescaped JSON string holds no character that needs escaping.
                Span<byte> quoted = stackalloc byte[SharedValues.MaxLeafBytes];
                quoted[0] = (byte)'"';
                raw.CopyTo(quoted[1..]);
                quoted[raw.Length + 1] = (byte)'"';
                return SharedValues.Leaf(quoted[..(raw.Length + 2)]);
            }
            return new Leaf(JsonText.QuoteUtf8(raw));
        }
        var length = checked((int)(reader.HasValueSequence ? reader.ValueSequence.Length : reader.ValueSpan.Length));
        var rented = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            var written = reader.CopyString(rented);
            var text = rented.AsSpan(0, written);
            if (!Utf8.IsValid(text))
            {
                throw RequestException.BadRequest(InvalidJson);
            }
            return new Leaf(JsonText.QuoteUtf8(text));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private Node? ReadObject(ref Utf8JsonReader reader, int depth)
    {
        var children = RentLevel();
        Node? special = null;
        var hasSpecial = false;
        var hasOthers = false;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var keyStart = reader.TokenStartIndex;
            var key = ReadKey(ref reader);
            reader.Read();
            if (key.Length > 0 && key[0] == '.')
            {
                switch (key)
                {
                    case ".priority":
                        throw RequestException.BadRequest(PriorityError);
                    case ".value" or ".sv":
                        if (hasSpecial)
                        {
                            throw RequestException.BadRequest(AloneError);
                        }
                        special = key == ".value" ? ReadValue(ref reader, depth) : ReadServerValue(ref reader);
                        hasSpecial = true;
                        continue;
                }
            }
            hasOthers = true;
            var problem = KeyRules.Check(key);
            if (problem != KeyProblem.None)
            {
                throw KeyError(keyStart, problem);
            }
            CheckDepth(depth + 1);
            var child = ReadValue(ref reader, depth + 1);
            if (child is not null)
            {
                children.Add(new(key, child));
            }
            else
            {
                // A later null for a key seen earlier wins, as the last duplicate does in JSON.
                children.RemoveAll(c => c.Key == key);
            }
        }
        _nesting--;
        if (hasSpecial)
        {
            // The value would stand in place of its siblings; dropping them silently would lose data.
            return hasOthers ? throw RequestException.BadRequest(AloneError) : special;
        }
        return Branch.FromUnsorted(children);
    }

    private static string ReadKey(ref Utf8JsonReader reader)
    {
        if (!reader.ValueIsEscaped && !reader.HasValueSequence && reader.ValueSpan.Length <= SharedValues.MaxKeyChars)
        {
            Span<char> chars = stackalloc char[SharedValues.MaxKeyChars];
            if (Utf8.ToUtf16(reader.ValueSpan, chars, out _, out var written, replaceInvalidSequences: false) != OperationStatus.Done)
            {
                throw RequestException.BadRequest(InvalidJson);
            }
            return SharedValues.Key(chars[..written]);
        }
        return reader.GetString()!;
    }

    private Node? ReadArray(ref Utf8JsonReader reader, int depth)
    {
        var children = RentLevel();
        var index = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            CheckDepth(depth + 1);
            var child = ReadValue(ref reader, depth + 1);
            if (child is not null)
            {
                children.Add(new(IndexKeys.Get(index), child));
            }
            index++;
        }
        _nesting--;
        return children.Count == 0 ? null : Branch.FromSorted(children.ToArray());
    }

    private Leaf ReadServerValue(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.String && reader.ValueTextEquals("timestamp"u8))
        {
            return new Leaf(JsonText.FormatNumber(_nowMs));
        }
        throw RequestException.BadRequest("Invalid data; unsupported server value (only {\".sv\": \"timestamp\"} is known).");
    }

    private List<KeyValuePair<string, Node>> RentLevel()
    {
        if (_nesting == _levels.Count)
        {
            _levels.Add([]);
        }
        var level = _levels[_nesting++];
        level.Clear();
        return level;
    }

    private void CheckDepth(int depth)
    {
        if (_pathDepth + depth > KeyRules.MaxDepth)
        {
            throw RequestException.BadRequest(
                $"Invalid data; the path and the data together are more than {KeyRules.MaxDepth} levels deep.");
        }
    }

    private RequestException KeyError(long offset, KeyProblem problem)
    {
        var (line, column) = Position(offset);
        var reason = problem == KeyProblem.TooLong
            ? $"Key is longer than {KeyRules.MaxKeyBytes} bytes."
            : "Key value can't be empty or contain $ # [ ] / . or ASCII control characters";
        return RequestException.BadRequest($"Invalid data; couldn't parse key beginning at {line}:{column}. {reason}");
    }

    private (int Line, long Column) Position(long offset)
    {
        var line = 1;
        long lineStart = 0;
        long index = 0;
        foreach (var segment in _body)
        {
            var span = segment.Span;
            for (var i = 0; i < span.Length && index < offset; i++, index++)
            {
                if (span[i] == (byte)'\n')
                {
                    line++;
                    lineStart = index + 1;
                }
            }
            if (index >= offset)
            {
                break;
            }
        }
        return (line, offset - lineStart + 1);
    }

    private static List<Update> RejectOverlaps(List<Update> updates)
    {
        if (updates.Count < 2)
        {
            return updates;
        }
        var keyed = new (string Key, int Index)[updates.Count];
        for (var i = 0; i < updates.Count; i++)
        {
            keyed[i] = (string.Join('/', updates[i].Path) + "/", i);
        }
        // With a "/" after every path, a path's descendants sort right behind it.
        Array.Sort(keyed, static (a, b) =>
        {
            var c = string.CompareOrdinal(a.Key, b.Key);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        var dropped = new bool[updates.Count];
        for (var i = 1; i < keyed.Length; i++)
        {
            var previous = keyed[i - 1];
            var current = keyed[i];
            if (previous.Key == current.Key)
            {
                // The same path twice: the later entry wins, as a repeated JSON key does.
                dropped[previous.Index] = true;
            }
            else if (current.Key.StartsWith(previous.Key, StringComparison.Ordinal))
            {
                throw RequestException.BadRequest(
                    $"Invalid data; path {updates[previous.Index].RawKey} is an ancestor of {updates[current.Index].RawKey} in the same update.");
            }
        }
        var result = new List<Update>(updates.Count);
        for (var i = 0; i < updates.Count; i++)
        {
            if (!dropped[i])
            {
                result.Add(updates[i]);
            }
        }
        return result;
    }
}
