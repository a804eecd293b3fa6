using Farm.Engine;
using System.Numerics;
using Farm.Engine.Audio;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Economy;

namespace Farm.Game.Production;

/// <summary>
/// The water pump: adds one unit to the player's "water" balance per interval of real time while that
/// balance is below the farm's water capacity, also while the game is closed, and brings the base of that
/// capacity. Several pumps may stand; each counts on its own stamp. It has no count of its own.
/// </summary>
public partial class WindmillPumpBuilding : ProductionBuilding
{
    internal const string Tag = "[Помпа]";
    public const string MenuName = "PumpMenu";
    public const string StatusTextName = "PumpStatusText";

    /// <summary>Game seconds between two checks of the tick.</summary>
    internal const float TickSeconds = 10f;

    /// <summary>The cloud key: the object's name without "(Clone)", trimmed.</summary>
    public string pumpId = "";
    public string currentLevel = "1";
    public string buildingType = "pump";

    /// <summary>The stamp from which the next unit is counted: a time text, or "none".</summary>
    public string lastWaterRegenTime = TimeText.None;

    /// <summary>Real seconds per unit of water.</summary>
    public float waterGenerationIntervalSeconds = 600;

    /// <summary>Water capacity that a pump brings; counted once however many pumps stand.</summary>
    public int baseWaterLimit = 10;

    /// <summary>The wheel, turned about its own forward axis while the pump works.</summary>
    public Transform? windmillBladesTransform;

    /// <summary>Degrees per second of game time.</summary>
    public float rotationSpeed = 45;

    /// <summary>The looping work sound.</summary>
    public AudioClip? pumpWorkSound;

    public AudioSource? audioSource;

    /// <summary>The shared pump panel.</summary>
    public SceneObject? pumpMenuObject;

    /// <summary>The panel's status line.</summary>
    public TextLabel? pumpStatusText;

    /// <summary>True once the record has been read (at once without a cloud store).</summary>
    public bool isInitialized;

    /// <summary>The pump whose panel was opened last; the panel's delete button acts on it.</summary>
    public static WindmillPumpBuilding? currentlySelectedPump;

    static WindmillPumpBuilding() => GameStatics.RegisterReset(() => currentlySelectedPump = null);

    /// <summary>The record arrives right after creation; its text is not needed: the pump reads its own record.</summary>
    public void SyncWithCloudDataCustom(string rawCloudData)
    {
        pumpId = KeyFromName();
        GameStatics.HookWorld(World);
        if (Cloud is null)
        {
            isInitialized = true;
            return;
        }
        if (!SceneObject.IsDestroyRequested)
            StartRoutine(LoadPumpDataRoutineCustom(RecordUrl(pumpId)));
    }

    protected override void OnFirstFrame()
    {
        if (DuplicateGhostCheck.RemoveIfGhost(this, null))
            return;
        audioSource = OwnAudioSource(loop: true);
        pumpId = KeyFromName();
        pumpMenuObject ??= FindPanel(MenuName);
    }

    protected override void OnFrame()
    {
        if (!isInitialized || Ledger is not { } ledger)
            return;
        var cap = ledger.GetMaxWaterCapacityCustom();
        var water = ledger.GetResourceBalanceCustom(ResourceKeys.Water);
        var shown = MenuPanels.IsShown(pumpMenuObject);
        if (water < cap)
        {
            windmillBladesTransform?.RotateLocal(Vector3.UnitZ, rotationSpeed * World.Time.DeltaTime);
            if (audioSource is { } source)
            {
                if (!source.IsPlaying && pumpWorkSound is not null)
                {
                    source.Clip = pumpWorkSound;
                    source.Play();
                }
                source.Volume = shown ? 1f : 0.02f;
            }
        }
        else if (audioSource is { IsPlaying: true })
        {
            audioSource.Stop();
        }
        if (shown && currentlySelectedPump == this)
            WriteStatusLine(water, cap);
    }

    /// <summary>Whether the player holds that much water; false without a ledger.</summary>
    public static bool HasEnoughWaterGlobalCustom(int amount) =>
        ResourceManager.Instance is { } ledger && ledger.IsAlive() && ledger.HasEnoughResource(ResourceKeys.Water, amount);

    /// <summary>Takes that much water, in memory and as a cloud delta, when the player holds it; returns whether it did.</summary>
    public static bool SpendWaterGlobalCustom(int amount) =>
        ResourceManager.Instance is { } ledger && ledger.IsAlive() && ledger.SpendResource(ResourceKeys.Water, amount);
}
