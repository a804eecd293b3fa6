namespace Farm.CloudDb.Http;

/// <summary>
/// The query parameters the database acts on. Those that would change what an answer means and that
/// this server does not carry out (queries, JSONP) give a <see cref="Refusal"/>, answered once the caller is
/// known to hold the secret; the rest are accepted and ignored. Names and values are percent-decoded once,
/// as any URL reader does, before they are judged: "%6FrderBy" is the query "orderBy".
/// </summary>
internal readonly record struct QueryOptions(bool Silent, bool Pretty, bool Shallow, string? Auth, string? Refusal)
{
    private static readonly string[] QueryParameters = ["orderBy", "limitToFirst", "limitToLast", "startAt", "startAfter", "endAt", "endBefore", "equalTo"];

    public static QueryOptions Parse(ReadOnlySpan<char> query)
    {
        bool silent = false, pretty = false, shallow = false;
        string? auth = null, refusal = null;
        List<string>? queries = null;
        foreach (var range in query.Split('&'))
        {
            var pair = query[range];
            var eq = pair.IndexOf('=');
            var name = Decode(eq < 0 ? pair : pair[..eq]);
            var value = eq < 0 ? [] : Decode(pair[(eq + 1)..]);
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
                    auth = new string(value);
                    break;
                case "format":
                    // No node carries a priority here, so the export form is the plain value.
                    if (!value.SequenceEqual("export"))
                    {
                        refusal ??= $"Invalid format: only format=export is known, not \"{Shown(value)}\".";
                    }
                    break;
                case "callback":
                    refusal ??= "JSONP (callback=...) is not supported by this server.";
                    break;
                default:
                    foreach (var known in QueryParameters)
                    {
                        if (name.SequenceEqual(known))
                        {
                            (queries ??= []).Add(known);
                        }
                    }
                    break;
            }
        }
        if (queries is not null)
        {
            refusal = $"Queries are not supported by this server: {string.Join(", ", queries)}. Read the whole node instead.";
        }
        return new QueryOptions(silent, pretty, shallow, auth, refusal);
    }

    private static ReadOnlySpan<char> Decode(ReadOnlySpan<char> text) =>
        text.Contains('%') ? Uri.UnescapeDataString(text).AsSpan() : text;

    // The value goes back to the client; a long one is cut rather than echoed whole.
    private static string Shown(ReadOnlySpan<char> value) => value.Length <= 32 ? new string(value) : new string(value[..32]) + "...";
}
