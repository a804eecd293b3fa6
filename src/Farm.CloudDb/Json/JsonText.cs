using System.Buffers;
using System.Globalization;
using System.Text;

namespace Farm.CloudDb.Json;

/// <summary>Canonical JSON text for numbers and strings as the database stores and returns them.</summary>
internal static class JsonText
{
    // Below 2^53 every whole double is an exact integer, so it prints as one rather than "1E+15".
    private const double MaxExactInteger = 9007199254740992d;

    private static readonly SearchValues<char> CharsToEscape = SearchValues.Create(
        "\"\\\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\b\t\n\u000B\f\r\u000E\u000F" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F");

    private static readonly SearchValues<byte> BytesToEscape = SearchValues.Create(
        "\"\\\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\b\t\n\u000B\f\r\u000E\u000F"u8 +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F"u8);

    public static byte[] FormatNumber(double value)
    {
        Span<byte> buffer = stackalloc byte[32];
        var length = FormatNumber(value, buffer);
        return buffer[..length].ToArray();
    }

    public static int FormatNumber(double value, Span<byte> destination)
    {
        int written;
        if (Math.Abs(value) <= MaxExactInteger && Math.Floor(value) == value)
        {
            // Also turns -0 into 0.
            ((long)value).TryFormat(destination, out written, default, CultureInfo.InvariantCulture);
        }
        else
        {
            value.TryFormat(destination, out written, "R", CultureInfo.InvariantCulture);
        }
        return written;
    }

    /// <summary>The JSON string token (quotes included) for UTF-8 text that holds no escapes.</summary>
    public static byte[] QuoteUtf8(ReadOnlySpan<byte> utf8)
    {
        if (utf8.IndexOfAny(BytesToEscape) < 0)
        {
            var plain = new byte[utf8.Length + 2];
            plain[0] = (byte)'"';
            utf8.CopyTo(plain.AsSpan(1));
            plain[^1] = (byte)'"';
            return plain;
        }
        var buffer = new ArrayBufferWriter<byte>(utf8.Length + 16);
        buffer.Write("\""u8);
        foreach (var b in utf8)
        {
            WriteEscapedByte(buffer, b);
        }
        buffer.Write("\""u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The JSON string token (quotes included) for a .NET string.</summary>
    public static byte[] Quote(string text) => QuoteUtf8(Encoding.UTF8.GetBytes(text));

    public static bool NeedsEscape(ReadOnlySpan<char> text) => text.IndexOfAny(CharsToEscape) >= 0;

    /// <summary>Largest size <see cref="WriteQuoted"/> may need for a text of this length.</summary>
    public static int MaxQuotedLength(int chars) => chars * 6 + 2;

    /// <summary>Writes the quoted, escaped UTF-8 form of <paramref name="text"/>; returns bytes written.</summary>
    public static int WriteQuoted(ReadOnlySpan<char> text, Span<byte> destination)
    {
        destination[0] = (byte)'"';
        int length;
        if (!NeedsEscape(text))
        {
            length = 1 + Encoding.UTF8.GetBytes(text, destination[1..]);
        }
        else
        {
            length = 1;
            var utf8 = Encoding.UTF8.GetBytes(text.ToArray());
            foreach (var b in utf8)
            {
                length += WriteEscapedByte(b, destination[length..]);
            }
        }
        destination[length++] = (byte)'"';
        return length;
    }

    private static void WriteEscapedByte(ArrayBufferWriter<byte> buffer, byte b)
    {
        var span = buffer.GetSpan(6);
        buffer.Advance(WriteEscapedByte(b, span));
    }

    private static int WriteEscapedByte(byte b, Span<byte> destination)
    {
        char short_ = b switch
        {
            (byte)'"' => '"',
            (byte)'\\' => '\\',
            (byte)'\b' => 'b',
            (byte)'\f' => 'f',
            (byte)'\n' => 'n',
            (byte)'\r' => 'r',
            (byte)'\t' => 't',
            _ => '\0',
        };
        if (short_ != '\0')
        {
            destination[0] = (byte)'\\';
            destination[1] = (byte)short_;
            return 2;
        }
        if (b < 0x20)
        {
            "\\u00"u8.CopyTo(destination);
            destination[4] = (byte)"0123456789abcdef"[b >> 4];
            destination[5] = (byte)"0123456789abcdef"[b & 0xF];
            return 6;
        }
        destination[0] = b;
        return 1;
    }
}
