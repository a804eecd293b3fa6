namespace Farm.CloudDb;

/// <summary>How to run a <see cref="CloudDbServer"/>.</summary>
public sealed class CloudDbOptions
{
    /// <summary>Path of the data file; it and its folder are created when missing.</summary>
    public required string DataPath { get; init; }

    /// <summary>Addresses to listen on ("http://IP:PORT" or "http://localhost:PORT"); port 0 picks a free port.</summary>
    public IReadOnlyList<string> Urls { get; init; } = ["http://127.0.0.1:0"];

    /// <summary>When set, every database request must carry it as the "auth" query parameter.</summary>
    public string? Secret { get; init; }

    /// <summary>
    /// Allows listening beyond loopback with no <see cref="Secret"/>; without it such a start is refused,
    /// since anyone who reaches the address could read and change every farm.
    /// </summary>
    public bool NoSecretBeyondLoopback { get; init; }

    /// <summary>The server's clock, for /worldtime, push ids and server timestamps; defaults to the system clock.</summary>
    public Func<DateTimeOffset>? Clock { get; init; }

    /// <summary>Receives one line per notable event (start, stop, storage failures); never secrets or queries.</summary>
    public Action<string>? Log { get; init; }
}
