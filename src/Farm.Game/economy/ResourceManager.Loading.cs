using System.Runtime.CompilerServices;
using System.Collections;
using Farm.Engine;
using Farm.Engine.Routines;
using Farm.Game.Cloud;
using Farm.Game.Common;

namespace Farm.Game.Economy;

// The launch loading of the player values: every balance the game knows of and the player scalars are
// read behind the loading screen. It runs from the first frame and once more when the version gate lets
// the build run; the runs are independent and write into the same ledger.
public partial class ResourceManager
{
    /// <summary>Game seconds a run waits before it asks (the game is paused until the connection is confirmed).</summary>
    internal const float LoadingDelaySeconds = 1f;

    /// <summary>The land's half-size in cells when none is stored.</summary>
    internal const int DefaultGridRadius = 9;

    /// <summary>The balances asked for first, in this order; the catalogues' keys follow.</summary>
    private static readonly string[] FixedLoadedKeys = ["wood", "gold", "gems", "grass", "egg", "milk", "flour", "water"];

    /// <summary>Balances read at least once at this launch; a failed read of one of them does not undo that.</summary>
    private readonly HashSet<string> readBalances = new(StringComparer.Ordinal);

    // Reads of balances asked for and not yet answered, each with what memory held when it was asked (see
    // OnBalanceRead); a read that sets memory moves the others' starting point by what it set.
    private readonly Dictionary<string, List<StrongBox<long>>> balanceAsks = new(StringComparer.Ordinal);

    private bool levelRead;
    private bool xpRead;

    /// <summary>The rename count was read at this launch, so a rename may write the next count over it.</summary>
    public bool FarmNameChangesLoaded { get; private set; }

    /// <summary>Both the land-expansion count and the radius were read at this launch, so the land may grow.</summary>
    public bool LandExpansionLoaded => landExpansionsRead && gridRadiusRead;

    private bool landExpansionsRead;
    private bool gridRadiusRead;

    partial void StartPlayerValuesLoading() => StartRoutine(LoadAllResourcesCoroutine());

    /// <summary>Refreshes the balances on screen and starts a further run beside any run already going.</summary>
    public void StartDynamicResourcesLoadingCustom()
    {
        UpdateUI();
        StartRoutine(LoadAllResourcesCoroutine());
    }

    /// <summary>
    /// One loading run: after a game second, every balance and scalar is asked for at once; once all have
    /// answered (the land-expansion count and the radius excepted) the level goes to the level manager, a
    /// new player gets the starting capital, water is cut to its capacity once the stored buildings are in
    /// the scene, and the loading screen closes or the first-time farm-name panel opens.
    /// </summary>
    public IEnumerator LoadAllResourcesCoroutine()
    {
        var keys = LoadedBalanceKeys();
        // Until a balance has answered, nothing derived from it may be written over its stored value.
        foreach (var key in keys)
            if (!readBalances.Contains(key))
                MarkBalanceUnread(key);

        yield return Wait.Seconds(LoadingDelaySeconds);
        if (Cloud is not { } cloud)
            yield break;

        var run = new PlayerValuesRun(keys);
        foreach (var key in keys)
        {
            // The read goes in line behind every write and delta of the balance made so far, so its value
            // holds them; what memory has gained since the ask is the changes that follow it in line.
            var atAsk = new StrongBox<long>(resourcesDictionary.GetValueOrDefault(key));
            if (!balanceAsks.TryGetValue(key, out var asks))
                balanceAsks[key] = asks = [];
            asks.Add(atAsk);
            cloud.GetResourceFromServer(key, (value, ok) => OnBalanceRead(run, key, value, ok, atAsk));
        }
        RequestScalars(cloud, run);
        StartRoutine(LoadFarmName(cloud.PlayerDocumentUrl(PlayerTree.Resource(FarmNameKey)), failed =>
        {
            run.farmNameReadFailed = failed;
            run.isFarmNameLoaded = true;
        }));

        while (!run.AllAnswered)
            yield return null;

        if (LevelManager.Instance.InWorld(World) is { } levels)
        {
            levels.InitLevelData(run.levelReadFailed ? levels.currentLevel : run.loadedLevel,
                run.xpReadFailed ? levels.currentXp : run.loadedXp);
            levels.LevelAndXpLoaded = levelRead && xpRead;
        }
        if (run.isBrandNewPlayer)
            GiveStartingCapital();
        else
            UpdateUI();

        yield return WaitForStoredBuildings();
        // A capacity counted without the stored cisterns and pumps is no capacity.
        if (Cloud?.StoredBuildingsRead == true)
            CapWaterToCurrentLimitCustom();

        if (run.farmNameReadFailed && string.IsNullOrEmpty(myFarmName))
            CloseLoadingScreenCompleteCustom();
        else
            HideLoadingScreenPanelCustom();
    }

    /// <summary>The fixed keys, then each seed's key, then each fruit tree's harvest key; normalised, empty ones and repeats left out.</summary>
    internal List<string> LoadedBalanceKeys()
    {
        var keys = new List<string>();
        void AddKey(string? name)
        {
            var key = Key(name);
            if (key.Length > 0 && !keys.Contains(key))
                keys.Add(key);
        }
        foreach (var key in FixedLoadedKeys)
            AddKey(key);
        if (ShopManager.Instance.InWorld(World) is { } shop)
        {
            foreach (var seed in shop.seedCatalog)
                AddKey(seed.seedID);
            foreach (var tree in shop.fruitTreeCatalog)
                AddKey(tree.rewardResourceID);
        }
        return keys;
    }

    /// <summary>
    /// A balance's answer: a read value is taken as stored (not clamped); a failed read leaves memory as it
    /// is. The read went in line behind every write and delta of the balance made before it was asked for,
    /// so the value holds them; memory becomes the value plus what it gained since the ask (a pump's
    /// catch-up credited during the load), whose writes follow the read in line. Either way the balance
    /// counts as read.
    /// </summary>
    private void OnBalanceRead(PlayerValuesRun run, string key, int value, bool ok, StrongBox<long> memoryAtAsk)
    {
        var asks = balanceAsks.GetValueOrDefault(key);
        asks?.Remove(memoryAtAsk);
        if (ok)
        {
            var before = resourcesDictionary.GetValueOrDefault(key);
            var set = (int)Math.Clamp(value + (before - memoryAtAsk.Value), int.MinValue, int.MaxValue);
            resourcesDictionary[key] = set;
            // Not a change the game made: the reads still out must not count it as one.
            foreach (var other in asks ?? [])
                other.Value += set - (long)before;
            readBalances.Add(key);
            unreadBalances.Remove(key);
        }
        else if (!readBalances.Contains(key))
        {
            MarkBalanceUnread(key);
        }
        run.loadFlags[key] = true;
    }

    private void RequestScalars(FirebaseManager cloud, PlayerValuesRun run)
    {
        cloud.GetResourceFromServer("level", (value, ok) =>
        {
            if (ok)
            {
                // No stored level (0) is level 1; only one below that is out of range.
                run.loadedLevel = StoredRange.AtLeast(World.Log, PlayerTree.Resource("level"), value, 0);
                levelRead = true;
            }
            run.levelReadFailed = !ok;
            run.isLevelLoaded = true;
        });
        cloud.GetResourceFromServer("xp", (value, ok) =>
        {
            if (ok)
            {
                run.loadedXp = StoredRange.AtLeast(World.Log, PlayerTree.Resource("xp"), value, 0);
                xpRead = true;
            }
            run.xpReadFailed = !ok;
            run.isXpLoaded = true;
        });
        cloud.GetResourceFromServer(FarmNameChangesKey, (value, ok) =>
        {
            if (ok)
            {
                farmNameChangesCount = StoredRange.AtLeast(World.Log, PlayerTree.Resource(FarmNameChangesKey), value, 0);
                FarmNameChangesLoaded = true;
            }
            run.isChangesCountLoaded = true;
        });
        cloud.GetResourceFromServer(LandExpansionsKey, (value, ok) =>
        {
            if (!ok)
                return;
            landExpansionsCount = StoredRange.AtLeast(World.Log, PlayerTree.Resource(LandExpansionsKey), value, 0);
            landExpansionsRead = true;
        });
        cloud.GetResourceFromServer(GridRadiusKey, (value, ok) =>
        {
            if (!ok)
                return;
            SetGridRadius(value > 0 ? value : DefaultGridRadius);
            gridRadiusRead = true;
        });
        cloud.GetResourceFromServer(StorageLimitKey, (value, ok) =>
        {
            if (ok)
                run.isBrandNewPlayer = value <= 0;
            run.isStorageLoaded = true;
        });
    }

    /// <summary>
    /// Every stored building arrives through the world load and again through the energy load. Until both
    /// have read them the water capacity is too small, and cutting stored water to it would lose water; a
    /// read that failed is tried again meanwhile, and the loading screen stays. The rest of the world load
    /// is waited for too, so the player never places anything over a stored object not yet read.
    /// </summary>
    private IEnumerator WaitForStoredBuildings()
    {
        while (Cloud is { } cloud && !((cloud.WorldLoadDone || cloud.WorldLoadGaveUp) && energyBuildingsLoaded))
            yield return null;
        // The later copy of each building removes itself at the end of its first frame, the frame after its
        // creation; two frames on, the scene holds every stored building once.
        yield return null;
        yield return null;
    }
}
