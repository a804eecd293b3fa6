using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Farm.CloudDb.Http;

/// <summary>The answer of a public world-time service for UTC, taken from this server's clock.</summary>
internal static class WorldTime
{
    public static byte[] Render(DateTimeOffset now)
    {
        var utc = now.ToUniversalTime();
        var stamp = utc.ToString("yyyy-MM-dd'T'HH:mm:ss.ffffff'+00:00'", CultureInfo.InvariantCulture);
        var output = new ArrayBufferWriter<byte>(512);
        using (var json = new Utf8JsonWriter(output, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("abbreviation", "UTC");
            json.WriteString("client_ip", "127.0.0.1");
            json.WriteString("datetime", stamp);
            json.WriteNumber("day_of_week", (int)utc.DayOfWeek);
            json.WriteNumber("day_of_year", utc.DayOfYear);
            json.WriteBoolean("dst", false);
            json.WriteNull("dst_from");
            json.WriteNumber("dst_offset", 0);
            json.WriteNull("dst_until");
            json.WriteNumber("raw_offset", 0);
            json.WriteString("timezone", "Etc/UTC");
            json.WriteNumber("unixtime", utc.ToUnixTimeSeconds());
            json.WriteString("utc_datetime", stamp);
            json.WriteString("utc_offset", "+00:00");
            json.WriteNumber("week_number", ISOWeek.GetWeekOfYear(utc.UtcDateTime));
            json.WriteEndObject();
        }
        return output.WrittenSpan.ToArray();
    }
}
