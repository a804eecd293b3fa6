using System.Text.Json;

namespace Farm.CloudDb.Storage;

/// <summary>What a value row may hold: one primitive in the compact JSON this server writes.</summary>
internal static class StoredValue
{
    public static bool IsValid(ReadOnlySpan<byte> json)
    {
        if (json.IsEmpty || IsBlank(json[0]) || IsBlank(json[^1]))
        {
            return false;
        }
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 1 });
            if (!reader.Read())
            {
                return false;
            }
            var valid = reader.TokenType switch
            {
                JsonTokenType.True or JsonTokenType.False => true,
                JsonTokenType.Number => reader.TryGetDouble(out var number) && double.IsFinite(number),
                // Decoding the text also catches escapes of lone surrogates.
                JsonTokenType.String => reader.GetString() is not null,
                _ => false,
            };
            return valid && !reader.Read();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    private static bool IsBlank(byte b) => b is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r';
}
