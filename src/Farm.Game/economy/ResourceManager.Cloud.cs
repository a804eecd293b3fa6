using System.Collections;
using Farm.Engine;
using Farm.Game.Cloud;
using Farm.Game.Common;

namespace Farm.Game.Economy;

// What the ledger and energy send to and read from the cloud store; each step is skipped without one.
public partial class ResourceManager
{
    /// <summary>Set once the energy record has been read at this launch; until then no energy record is written over it.</summary>
    private bool energyRecordRead;

    /// <summary>Balances whose read at launch failed: no absolute value derived from them is written this launch.</summary>
    private readonly HashSet<string> unreadBalances = new(StringComparer.Ordinal);

    /// <summary>The cloud store of this world, or null.</summary>
    private FirebaseManager? Cloud =>
        FirebaseManager.Instance.InWorld(World);

    private bool CloudStoreExists => Cloud is not null;

    /// <summary>The launch loading marks a balance whose read failed.</summary>
    internal void MarkBalanceUnread(string resourceName) => unreadBalances.Add(Key(resourceName));

    private bool IsBalanceLoaded(string key) => !unreadBalances.Contains(key);

    private DateTime TrustedUtcNow() => NetworkTimeManager.TrustedUtcNow(World);

    private void SendDeltaToCloud(string key, int delta) => Cloud?.AddResourceToServer(key, delta);

    /// <summary>
    /// Writes a balance as it stands in memory, as an absolute bare number, to "resources/&lt;key&gt;", without
    /// waiting; nothing while that balance has not been read at this launch, so a failed read keeps the stored one.
    /// </summary>
    public void PutBalanceToCloudCustom(string resourceName)
    {
        var key = Key(resourceName);
        if (IsBalanceLoaded(key))
            PutToCloud(PlayerTree.Resource(key), GetResourceBalanceCustom(key).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Writes an absolute value to a document of the player, without waiting for the answer.</summary>
    private void PutToCloud(string path, string json)
    {
        if (Cloud is { } cloud)
            StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl(path), json));
    }

    /// <summary>The whole energy record; only once it has been read at this launch, so a failed read keeps the stored one.</summary>
    private void SaveEnergyRecord()
    {
        if (energyRecordRead)
            Cloud?.SaveEnergyToServerCustom(currentEnergy, lastServerRegenTime);
    }

    /// <summary>Set once the energy load's own building load has read the buildings, so the stored buildings are in the scene.</summary>
    private bool energyBuildingsLoaded;

    // The stored buildings (a house above all) must be in the scene before the energy interval is decided.
    private IEnumerator LoadStoredBuildingsForEnergy()
    {
        try
        {
            if (Cloud is { } cloud)
                yield return cloud.LoadBuildingsFromServer();
        }
        finally
        {
            energyBuildingsLoaded = true;
        }
    }

    private IEnumerator LoadEnergyRecord(Action<int, string> onLoaded) =>
        Cloud is { } cloud ? cloud.LoadEnergyFromServerCustom(onLoaded) : Enumerable.Empty<object>().GetEnumerator();
}
