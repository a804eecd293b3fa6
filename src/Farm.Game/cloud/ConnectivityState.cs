namespace Farm.Game.Cloud;

/// <summary>Where the connectivity gate stands.</summary>
public enum ConnectivityState
{
    /// <summary>From creation until a check succeeds: window shown, game paused.</summary>
    Starting,

    /// <summary>The last check succeeded: window hidden, game running.</summary>
    Online,

    /// <summary>A check failed or the device reported no internet: window shown, game paused.</summary>
    Offline,

    /// <summary>The database refuses the game's secret (401, 403): its window shown, game paused.</summary>
    SecretRefused,
}
