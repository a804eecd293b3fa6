namespace Farm.Game;

/// <summary>
/// What the executable hands the game at launch, already resolved from the command line, FARM_*
/// variables and defaults. Null means "not set": the game then uses its own default for that value.
/// </summary>
public sealed record GameSettings
{
    /// <summary>The cloud database's root address, no trailing slash (the embedded server's when not overridden).</summary>
    public string? DatabaseUrl { get; init; }

    /// <summary>The world-time service's address, for the trusted clock.</summary>
    public string? WorldTimeUrl { get; init; }

    /// <summary>Stands in for the device's unique identifier, so several players can share one machine.</summary>
    public string? PlayerOverride { get; init; }

    /// <summary>The language code the player chose ("uk", "en"...); the system's language when null.</summary>
    public string? Language { get; init; }

    /// <summary>The build's version text, compared with the one stored in the database; "1.0" when null.</summary>
    public string? GameVersion { get; init; }

    /// <summary>The download page the update window opens; a placeholder link when null.</summary>
    public string? DownloadUrl { get; init; }

    /// <summary>
    /// The public web host the connectivity gate pings when no database address is set. Null pings
    /// nothing, so without a database the game stays behind the no-internet window.
    /// </summary>
    public string? ConnectivityProbeUrl { get; init; }

    /// <summary>Nothing set: every value takes the game's default.</summary>
    public static GameSettings Default { get; } = new();
}
