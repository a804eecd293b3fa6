using System.Collections;

namespace Farm.Game.Economy;

// What the ledger and energy send to and read from the cloud store.
public partial class ResourceManager
{
    /// <summary>Set once the energy record has been read at this launch; until then no energy record is written over it.</summary>
    private bool energyRecordRead;

    /// <summary>Balances whose read at launch failed: no absolute value derived from them is written this launch.</summary>
    private readonly HashSet<string> unreadBalances = new(StringComparer.Ordinal);

    private bool CloudStoreExists => false;

    /// <summary>The launch loading marks a balance whose read failed.</summary>
    internal void MarkBalanceUnread(string resourceName) => unreadBalances.Add(Key(resourceName));

    private bool IsBalanceLoaded(string key) => !unreadBalances.Contains(key);

    private DateTime TrustedUtcNow() => EconomyTime.TrustedUtcNow(World);

    private void SendDeltaToCloud(string key, int delta)
    {
    }

    private void PutToCloud(string path, string json)
    {
    }

    private void SaveEnergyRecord()
    {
        if (!CloudStoreExists || !energyRecordRead)
            return;
    }

    private IEnumerator LoadStoredBuildingsForEnergy()
    {
        yield break;
    }

    private IEnumerator LoadEnergyRecord(Action<int, string> onLoaded)
    {
        yield break;
    }
}
