using Farm.Engine;
using Farm.Engine.Components;
using Farm.Game.Common;

namespace Farm.Game.Economy;

/// <summary>
/// The player's ledger: balances by resource key, the three storage capacities, energy and the level-up
/// reward. Every part of the game that pays, harvests, collects or builds goes through it. One per scene:
/// the first registers, a later copy removes its own object.
/// </summary>
public partial class ResourceManager : Script
{
    /// <summary>The fixed resource keys as a list; no operation reads it.</summary>
    public List<string> allGameResourceIDs = ["wood", "gold", "gems", "egg", "grass", "milk", "flour", "apple", "water", "pear", "orange"];

    public int currentEnergy = 100;
    public int maxEnergyLimit = 100;

    /// <summary>The energy stamp (a time text): the moment from which the next unit is counted; "" or "none" when unset.</summary>
    public string lastServerRegenTime = "";

    /// <summary>The balances, by lower-case trimmed resource key, in the order the keys were first added.</summary>
    public readonly OrderedDictionary<string, int> resourcesDictionary = new(StringComparer.Ordinal);

    /// <summary>Set to 30 again when the starting capital is granted; no operation reads it.</summary>
    public int maxStorageLimit = 30;

    /// <summary>Never changed; no operation reads it.</summary>
    public int maxSiloLimit = 300;

    public string myFarmName = "";
    public int farmNameChangesCount;
    public float currentGridRadiusCustom = 9;
    public int landExpansionsCount;

    /// <summary>Game seconds since the HUD energy countdown was last refreshed.</summary>
    public float hudTimerCounterCustom;

    public static ResourceManager? Instance { get; private set; }

    static ResourceManager() => GameStatics.RegisterReset(() => Instance = null);

    /// <summary>Creation: the first ledger registers; a later copy removes its own object, and either takes its audio source.</summary>
    protected override void OnCreate()
    {
        if (!Singletons.RemoveIfLaterCopy(Instance, this))
        {
            Instance = this;
            GameStatics.HookWorld(World);
        }
        SetUpAudioSource();
    }

    protected override void OnFirstFrame()
    {
        StartPlayerValuesLoading();
        StartEnergyAtLaunch();
    }

    protected override void OnFrame() => TickHudEnergyCountdown();

    /// <summary>
    /// Starts a run of the launch loading of the player values (balances, level, farm name...). That loading
    /// is a concern of its own beside this class; a build without it loads nothing at launch.
    /// </summary>
    partial void StartPlayerValuesLoading();
}
