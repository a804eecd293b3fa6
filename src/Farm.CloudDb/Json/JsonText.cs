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

    /// <summary>
    /// Writes a number as JavaScript's number-to-string does, as the hosted service answers: the shortest
    /// digits that read back as the same double, in plain form from 1e-7 up to 1e21 and in exponent form
    /// ("1.5e+300", "1e-7") beyond; -0 is 0. Returns the bytes written (at most 25).
    /// </summary>
    public static int FormatNumber(double value, Span<byte> destination)
    {
        int written;
        if (Math.Abs(value) <= MaxExactInteger && Math.Floor(value) == value)
        {
            // Also turns -0 into 0.
            ((long)value).TryFormat(destination, out written, default, CultureInfo.InvariantCulture);
            return written;
        }
        // .NET's "R" gives the same shortest digits, only laid out its own way ("1.5E+300", "1E-05").
        Span<char> text = stackalloc char[32];
        value.TryFormat(text, out var length, "R", CultureInfo.InvariantCulture);
        text = text[..length];
        Span<byte> digits = stackalloc byte[24];
        var count = 0;
        var point = -1;
        var exponentAt = text.IndexOf('E');
        var mantissa = exponentAt < 0 ? text : text[..exponentAt];
        var exponent = exponentAt < 0 ? 0 : int.Parse(text[(exponentAt + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var negative = mantissa[0] == '-';
        foreach (var c in negative ? mantissa[1..] : mantissa)
        {
            if (c == '.')
            {
                point = count;
            }
            else
            {
                digits[count++] = (byte)c;
            }
        }
        // The value is 0.d1d2...dk times ten to the power n, as JavaScript's rules count it.
        var n = (point < 0 ? count : point) + exponent;
        var first = 0;
        while (first < count - 1 && digits[first] == '0')
        {
            first++;
            n--;
        }
        while (count - 1 > first && digits[count - 1] == '0')
        {
            count--;
        }
        var d = digits[first..count];
        var k = d.Length;
        written = 0;
        if (negative)
        {
            destination[written++] = (byte)'-';
        }
        if (k <= n && n <= 21)
        {
            d.CopyTo(destination[written..]);
            written += k;
            destination.Slice(written, n - k).Fill((byte)'0');
            written += n - k;
        }
        else if (0 < n && n <= 21)
        {
            d[..n].CopyTo(destination[written..]);
            written += n;
            destination[written++] = (byte)'.';
            d[n..].CopyTo(destination[written..]);
            written += k - n;
        }
        else if (-6 < n && n <= 0)
        {
            destination[written++] = (byte)'0';
            destination[written++] = (byte)'.';
            destination.Slice(written, -n).Fill((byte)'0');
            written += -n;
            d.CopyTo(destination[written..]);
            written += k;
        }
        else
        {
            destination[written++] = d[0];
            if (k > 1)
            {
                destination[written++] = (byte)'.';
                d[1..].CopyTo(destination[written..]);
                written += k - 1;
            }
            destination[written++] = (byte)'e';
            destination[written++] = n - 1 < 0 ? (byte)'-' : (byte)'+';
            Math.Abs(n - 1).TryFormat(destination[written..], out var exponentLength, default, CultureInfo.InvariantCulture);
            written += exponentLength;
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
