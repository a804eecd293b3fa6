namespace Farm.Game.Economy;

/// <summary>One row of the ranking: a player's key, level, gold and farm name.</summary>
public sealed class LeaderboardPlayer
{
    /// <summary>The player's key in the players tree ("player_" and the device identifier).</summary>
    public string id = "";

    /// <summary>The stored level, at least 1.</summary>
    public int level;

    public int gold;

    /// <summary>The stored farm name; empty when none is stored.</summary>
    public string farmName = "";
}
