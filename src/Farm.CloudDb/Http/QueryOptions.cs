namespace Farm.CloudDb.Http;

/// <summary>The query parameters the database acts on; all others are accepted and ignored.</summary>
internal readonly record struct QueryOptions(bool Silent, bool Pretty, bool Shallow, string? Auth)
{
    public static QueryOptions Parse(ReadOnlySpan<char> query)
    {
        bool silent = false, pretty = false, shallow = false;
        string? auth = null;
        foreach (var range in query.Split('&'))
        {
            var pair = query[range];
            var eq = pair.IndexOf('=');
            var name = eq < 0 ? pair : pair[..eq];
            var value = eq < 0 ? [] : pair[(eq + 1)..];
            switch (name)
            {
                case "print":
                    silent = value.SequenceEqual("silent");
                    pretty = value.SequenceEqual("pretty");
                    break;
                case "shallow":
                    shallow = value.SequenceEqual("true");
                    break;
                case "auth":
                    auth = Uri.UnescapeDataString(new string(value));
                    break;
            }
        }
        return new QueryOptions(silent, pretty, shallow, auth);
    }
}
