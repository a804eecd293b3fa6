using System.Numerics;
using Farm.Engine;
using Farm.Engine.Audio;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Fields;

namespace Farm.Game.Production;

/// <summary>
/// The windmill: grinds a plan of N bags, the N wheat taken from storage at the start, one bag of flour per
/// <see cref="BatchTime"/> of real time, also while the game is closed. Finished bags wait in the mill until
/// collected; a stop returns the wheat of the bags not yet finished. Several may stand, each on its own
/// record; they share one panel.
/// </summary>
public partial class WindmillBuilding : ProductionBuilding
{
    internal const string Tag = "[Млин]";
    public const string MenuName = "WindmillMenu";
    public const string StatusTextName = "WindmillStatusText";
    public const string ToggleButtonName = "WindmillToggleButton";
    public const string CollectButtonName = "CollectButton";

    /// <summary>The cloud key: the object's name without "(Clone)", trimmed.</summary>
    public string windmillId = "";

    /// <summary>"true" while a plan runs, else "false".</summary>
    public string isProcessingActive = "false";

    /// <summary>Bags still to grind, the one in progress included.</summary>
    public int targetFlourAmount;

    /// <summary>Start of the bag in progress as a time text, or "none".</summary>
    public string currentBatchStartedAt = TimeText.None;

    /// <summary>Finished bags waiting for collection.</summary>
    public int ripeFlourInMill;

    /// <summary>Time per bag in game days.</summary>
    public float craftFlourDays = 0.4f;

    /// <summary>Time per bag in seconds when the farm has no day length.</summary>
    public float singleCraftDuration = 15f;

    public SceneObject? windmillMenuObject;
    public InputField? flourAmountInputField;
    public TextLabel? windmillStatusText;
    public AudioClip? millWorkSound;
    public AudioSource? audioSource;

    /// <summary>The sails, turned about their own forward axis while grinding.</summary>
    public Transform? windmillBladesTransform;

    /// <summary>Degrees per second of game time.</summary>
    public float rotationSpeed = 60f;

    /// <summary>True once the record has been read (at once without a cloud store).</summary>
    public bool isInitialized;

    /// <summary>The running batch loop.</summary>
    public Routine? activeCraftCoroutine;

    /// <summary>The mill whose panel was opened last; the panel's buttons act on it.</summary>
    public static WindmillBuilding? currentlySelectedWindmill;

    /// <summary>The latest mill that stayed on its first frame.</summary>
    public static WindmillBuilding? Instance { get; private set; }

    static WindmillBuilding() => GameStatics.RegisterReset(() =>
    {
        currentlySelectedWindmill = null;
        Instance = null;
    });

    public MillState State =>
        targetFlourAmount <= 0 ? MillState.Idle
        : isProcessingActive == "true" ? MillState.Grinding
        : MillState.Paused;

    private bool IsGrinding => State == MillState.Grinding;

    /// <summary>
    /// Real seconds per bag: the farm's day length (the first crop bed's) times <see cref="craftFlourDays"/>,
    /// or <see cref="singleCraftDuration"/> without a usable day length. Worked out afresh at every use.
    /// </summary>
    public float BatchTime =>
        World.Components.FirstActive<Plot>() is { oneNatureDayInGameSeconds: > 0.001f } bed
            ? bed.oneNatureDayInGameSeconds * craftFlourDays
            : singleCraftDuration;

    /// <summary>The record arrives right after creation; its text is not needed: the mill reads its own record.</summary>
    public void SyncWithCloudDataCustom(string rawCloudData)
    {
        windmillId = KeyFromName();
        GameStatics.HookWorld(World);
        if (Cloud is null)
        {
            isInitialized = true;
            return;
        }
        if (!SceneObject.IsDestroyRequested)
            StartRoutine(LoadWindmillAutomationRoutine(RecordUrl(windmillId)));
    }

    protected override void OnFirstFrame()
    {
        if (DuplicateGhostCheck.RemoveIfGhost(this, DuplicateGhostCheck.WindmillLine))
            return;
        Instance = this;
        audioSource = OwnAudioSource(loop: false);
        windmillId = KeyFromName();
        windmillMenuObject ??= FindPanel(MenuName);
    }

    protected override void OnFrame()
    {
        if (!isInitialized)
            return;
        var shown = MenuPanels.IsShown(windmillMenuObject);
        if (IsGrinding)
        {
            windmillBladesTransform?.RotateLocal(Vector3.UnitZ, rotationSpeed * World.Time.DeltaTime);
            if (audioSource is { } source)
            {
                if (!source.IsPlaying && millWorkSound is not null)
                {
                    source.Clip = millWorkSound;
                    source.Play();
                }
                source.Volume = shown ? 1f : 0.3f;
            }
        }
        else if (audioSource is { IsPlaying: true })
        {
            audioSource.Stop();
        }
        if (shown && windmillStatusText is not null && currentlySelectedWindmill == this)
            WriteStatusLine();
    }
}
