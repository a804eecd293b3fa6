namespace Farm.Game.Economy;

/// <summary>
/// The state of one run of the launch loading of the player values: which answers are in, what they
/// said, and which reads failed. Each run has its own; two runs of one launch share only the ledger.
/// </summary>
public sealed class PlayerValuesRun
{
    public PlayerValuesRun(IEnumerable<string> balanceKeys)
    {
        foreach (var key in balanceKeys)
            loadFlags[key] = false;
    }

    /// <summary>Which balances have answered, by resource key.</summary>
    public readonly Dictionary<string, bool> loadFlags = new(StringComparer.Ordinal);

    public int loadedLevel = 1;
    public int loadedXp;
    public bool isLevelLoaded;
    public bool isXpLoaded;
    public bool isChangesCountLoaded;
    public bool isStorageLoaded;
    public bool isFarmNameLoaded;

    /// <summary>The run found a new player.</summary>
    public bool isBrandNewPlayer;

    public bool levelReadFailed;
    public bool xpReadFailed;
    public bool farmNameReadFailed;

    /// <summary>Every answer the run waits for is in (the land-expansion count and the radius hold nothing up).</summary>
    public bool AllAnswered
    {
        get
        {
            if (!(isStorageLoaded && isLevelLoaded && isXpLoaded && isFarmNameLoaded && isChangesCountLoaded))
                return false;
            foreach (var answered in loadFlags.Values)
                if (!answered)
                    return false;
            return true;
        }
    }
}
