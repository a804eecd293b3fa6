using System.Text;
using Farm.CloudDb.Tree;

namespace Farm.CloudDb.Http;

/// <summary>Turns the path part of a request target (without ".json") into checked keys.</summary>
internal static class DbPath
{
    public const string InvalidToken = "Invalid path: Invalid token in path";
    public const string BrokenEscape = "Invalid path: a '%' must be followed by two hexadecimal digits";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Splits on '/', drops empty segments ("a//b/" is "a/b"), then percent-decodes and checks every key.
    /// Splitting comes first so that an encoded slash ("%2F") stays inside its key, where it is refused.
    /// </summary>
    public static string[] Parse(ReadOnlySpan<char> raw)
    {
        var keys = new List<string>();
        foreach (var range in raw.Split('/'))
        {
            var segment = raw[range];
            if (segment.IsEmpty)
            {
                continue;
            }
            if (keys.Count == KeyRules.MaxDepth)
            {
                throw RequestException.BadRequest($"Invalid path: Path is more than {KeyRules.MaxDepth} levels deep");
            }
            var key = Decode(segment);
            switch (KeyRules.Check(key))
            {
                case KeyProblem.InvalidCharacter:
                    throw RequestException.BadRequest(InvalidToken);
                case KeyProblem.TooLong:
                    throw RequestException.BadRequest($"Invalid path: Key is longer than {KeyRules.MaxKeyBytes} bytes");
            }
            keys.Add(key);
        }
        return [.. keys];
    }

    private static string Decode(ReadOnlySpan<char> raw)
    {
        if (raw.IndexOf('%') < 0 && !HasNonAscii(raw))
        {
            return new string(raw);
        }
        var bytes = new List<byte>(raw.Length);
        for (var i = 0; i < raw.Length; i++)
        {
            var c = raw[i];
            if (c == '%')
            {
                if (i + 2 >= raw.Length || !IsHex(raw[i + 1]) || !IsHex(raw[i + 2]))
                {
                    throw RequestException.BadRequest(BrokenEscape);
                }
                bytes.Add((byte)(HexValue(raw[i + 1]) << 4 | HexValue(raw[i + 2])));
                i += 2;
            }
            else if (c < 0x80)
            {
                bytes.Add((byte)c);
            }
            else
            {
                // The server hands over a target with bytes above 0x7F as such characters.
                bytes.Add(c <= 0xFF ? (byte)c : throw RequestException.BadRequest(InvalidToken));
            }
        }
        try
        {
            return StrictUtf8.GetString(bytes.ToArray());
        }
        catch (DecoderFallbackException)
        {
            throw RequestException.BadRequest(InvalidToken);
        }
    }

    private static bool HasNonAscii(ReadOnlySpan<char> raw)
    {
        foreach (var c in raw)
        {
            if (c >= 0x80)
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsHex(char c) => char.IsAsciiHexDigit(c);

    private static int HexValue(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;
}
