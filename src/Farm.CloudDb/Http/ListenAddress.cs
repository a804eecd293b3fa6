using System.Net;

namespace Farm.CloudDb.Http;

/// <summary>One "http://host:port" address to listen on.</summary>
internal sealed record ListenAddress(IPAddress? Address, int Port, bool Localhost)
{
    /// <summary>True when only this machine can reach the address.</summary>
    public bool IsLoopback => Localhost || (Address is not null && IPAddress.IsLoopback(Address));

    /// <summary>
    /// Refuses to serve beyond this machine without a secret unless that was asked for: a farm open to a
    /// whole network by a typo in an address is worse than a server that does not start.
    /// </summary>
    public static void CheckSecret(IEnumerable<string> urls, string? secret, bool noSecret)
    {
        if (secret is not null || noSecret)
        {
            return;
        }
        foreach (var url in urls)
        {
            if (!Parse(url).IsLoopback)
            {
                throw new ArgumentException(
                    $"{url.Trim()} reaches beyond this machine, and without a secret anyone who reaches it can read and change every farm. " +
                    "Put a secret in a file readable only by you and pass --secret-file PATH (or set FARM_DB_SECRET); " +
                    "on a network you trust, --no-secret listens without one.");
            }
        }
    }

    public static ListenAddress Parse(string url)
    {
        var text = url.Trim();
        const string scheme = "http://";
        if (!text.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"Listen address {url} must start with http:// (this server speaks plain HTTP).");
        }
        var rest = text[scheme.Length..].TrimEnd('/');
        var colon = rest.LastIndexOf(':');
        if (colon < 0 || rest.EndsWith(']') || !int.TryParse(rest[(colon + 1)..], out var port) || port is < 0 or > 65535)
        {
            throw new ArgumentException($"Listen address {url} needs a port, as in http://127.0.0.1:8080.");
        }
        var host = rest[..colon];
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
        {
            // Kestrel cannot pick one free port for both loopback addresses, so port 0 takes IPv4 alone.
            return port == 0 ? new ListenAddress(IPAddress.Loopback, 0, false) : new ListenAddress(null, port, true);
        }
        if (host is "*" or "+" or "")
        {
            return new ListenAddress(IPAddress.IPv6Any, port, false);
        }
        if (!IPAddress.TryParse(host.Trim('[', ']'), out var address))
        {
            throw new ArgumentException($"Listen address {url} must name an IP address or localhost.");
        }
        return new ListenAddress(address, port, false);
    }
}
