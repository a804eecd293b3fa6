namespace Farm.Engine.Web;

/// <summary>
/// A secret that the web client adds as the "auth" query parameter to every request under one base
/// address (the cloud database's), and to no other. It never shows as text: not in a log line, an error
/// or a printed setting.
/// </summary>
public sealed class WebSecret
{
    private const string Hidden = "(secret)";

    private readonly Uri _base;
    private readonly string _basePath;
    private readonly string _value;
    private readonly string _escaped;

    public WebSecret(string baseAddress, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(value);
        if (!Uri.TryCreate(baseAddress, UriKind.Absolute, out var uri))
            throw new ArgumentException("The base address is not an absolute address.", nameof(baseAddress));
        _base = uri;
        _basePath = uri.AbsolutePath.TrimEnd('/');
        _value = value;
        _escaped = Uri.EscapeDataString(value);
    }

    /// <summary>Whether <paramref name="url"/> lies under the base address: same scheme, host and port, and a path inside its path.</summary>
    public bool Covers(Uri url)
    {
        if (!string.Equals(url.Scheme, _base.Scheme, StringComparison.OrdinalIgnoreCase)
            || !string.Equals(url.IdnHost, _base.IdnHost, StringComparison.OrdinalIgnoreCase)
            || url.Port != _base.Port)
            return false;
        var path = url.AbsolutePath;
        return _basePath.Length == 0
            || (path.StartsWith(_basePath, StringComparison.Ordinal) && (path.Length == _basePath.Length || path[_basePath.Length] == '/'));
    }

    /// <summary>The address to send: with "auth=" added when it lies under the base address, else as given.</summary>
    public string Apply(string url, Uri parsed)
    {
        if (!Covers(parsed))
            return url;
        var fragment = url.IndexOf('#');
        var head = fragment < 0 ? url : url[..fragment];
        var tail = fragment < 0 ? string.Empty : url[fragment..];
        return head + (head.Contains('?') ? "&" : "?") + "auth=" + _escaped + tail;
    }

    /// <summary>The text with the secret, plain or escaped, blanked out: for error texts that might echo an address.</summary>
    public string Scrub(string text) =>
        string.IsNullOrEmpty(text) ? text : text.Replace(_value, Hidden, StringComparison.Ordinal).Replace(_escaped, Hidden, StringComparison.Ordinal);

    public override string ToString() => $"{Hidden} for {WebClient.WithoutQuery(_base.ToString())}";
}
