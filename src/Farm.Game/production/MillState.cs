namespace Farm.Game.Production;

/// <summary>What a windmill is doing, derived from its record's "isActive" and its plan.</summary>
public enum MillState
{
    /// <summary>No plan.</summary>
    Idle,

    /// <summary>A plan running.</summary>
    Grinding,

    /// <summary>A plan left over but not running; only a stored record makes it, and it is shown.</summary>
    Paused,
}
