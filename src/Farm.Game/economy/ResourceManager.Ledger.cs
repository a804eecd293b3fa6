using Farm.Game.Common;

namespace Farm.Game.Economy;

// The balances: asking, spending, adding and counting.
public partial class ResourceManager
{
    /// <summary>Keys that never take storage room and never get a storage card.</summary>
    private static readonly string[] NotInGeneralStorage = ["gold", "gems", "wheat", "water"];

    /// <summary>Resource keys are lower-case and trimmed; every name handed in is brought to that form.</summary>
    internal static string Key(string? resourceName) => ResourceKeys.Normalize(resourceName);

    private static bool IsOutsideGeneralStorage(string key) => Array.IndexOf(NotInGeneralStorage, key) >= 0;

    /// <summary>"energy" compares the energy counter; any other key its balance.</summary>
    public bool HasEnoughResource(string resourceName, int requiredAmount)
    {
        var key = Key(resourceName);
        return key == "energy" ? currentEnergy >= requiredAmount : GetResourceBalanceCustom(key) >= requiredAmount;
    }

    /// <summary>
    /// Pays: false, changing nothing, when the player cannot or the amount is below 0. "energy" spends energy; any other key is taken
    /// in memory and sent to the cloud as a negative delta.
    /// </summary>
    public bool SpendResource(string resourceName, int amountToSpend)
    {
        // A negative price would pay the player; whatever asked for it, nothing is spent.
        if (amountToSpend < 0 || !HasEnoughResource(resourceName, amountToSpend))
            return false;
        var key = Key(resourceName);
        if (key == "energy")
        {
            SpendEnergy(amountToSpend);
            return true;
        }
        AddResourceLocally(key, -amountToSpend);
        SendDeltaToCloud(key, -amountToSpend);
        return true;
    }

    /// <summary>
    /// Memory only: adds (or, negative, takes) and never leaves a balance below 0; a missing key is created.
    /// Callers that add send their own cloud delta.
    /// </summary>
    public void AddResourceLocally(string resourceName, int amount)
    {
        var key = Key(resourceName);
        // Summed wide so that a huge gain saturates instead of wrapping round to nothing.
        var sum = (long)resourcesDictionary.GetValueOrDefault(key) + amount;
        resourcesDictionary[key] = (int)Math.Clamp(sum, 0, int.MaxValue);
        UpdateUI();
    }

    /// <summary>The balance of a key; 0 when it was never stored ("energy" included: it is no balance).</summary>
    public int GetResourceBalanceCustom(string resourceName) => resourcesDictionary.GetValueOrDefault(Key(resourceName));

    /// <summary>What lies in general storage: every balance but gold, gems, wheat and water.</summary>
    public int GetCurrentTotalItemsCount()
    {
        var total = 0L;
        foreach (var (key, balance) in resourcesDictionary)
            if (!IsOutsideGeneralStorage(key))
                total += balance;
        return (int)Math.Clamp(total, int.MinValue, int.MaxValue);
    }

    /// <summary>The keys the storage window shows: balance above 0, not gold, gems, wheat or water, in key order.</summary>
    public List<string> GetAllAvailableResourceIDsCustom()
    {
        var keys = new List<string>();
        foreach (var (key, balance) in resourcesDictionary)
            if (balance > 0 && !IsOutsideGeneralStorage(key))
                keys.Add(key);
        return keys;
    }

    /// <summary>Refreshes the balances on screen; the argument is not used.</summary>
    public void UpgradeStorageLimit(int newMaxLimit) => UpdateUI();
}
