using Farm.Engine;
using Farm.Engine.Audio;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Common;

namespace Farm.Game.Production;

/// <summary>
/// The compost toilet: adds one unit of fertiliser to its own counter per interval of real time up to its
/// limit, also while the game is closed. Only one may stand: a second one removes itself at creation.
/// </summary>
public partial class ToiletBuilding : ProductionBuilding
{
    internal const string Tag = "[Туалет]";
    public const string MenuName = "ToiletMenu";
    public const string StatusTextName = "ToiletStatusText";

    /// <summary>Game seconds between two checks of the tick.</summary>
    internal const float TickSeconds = 10f;

    /// <summary>The cloud key: the object's name without "(Clone)", trimmed.</summary>
    public string toiletId = "";
    public string currentLevel = "1";
    public string buildingType = "toilet";

    /// <summary>Fertiliser held; the fruit trees' fertilising reads and writes it by name.</summary>
    public int currentFertilizer;

    /// <summary>The stamp from which the next unit is counted: a time text, or "none".</summary>
    public string lastFertilizerRegenTime = TimeText.None;

    /// <summary>Real seconds per unit of fertiliser.</summary>
    public float fertilizerGenerationIntervalSeconds = 3600;

    /// <summary>The cap of <see cref="currentFertilizer"/>.</summary>
    public int maxFertilizerLimit = 10;

    public SceneObject? toiletMenuObject;
    public TextLabel? toiletStatusText;

    /// <summary>Played once each time the panel is refreshed.</summary>
    public AudioClip? toiletFliesSound;

    public AudioSource? audioSource;

    /// <summary>True once the record has been read (at once without a cloud store).</summary>
    public bool isInitialized;

    /// <summary>The one toilet of the farm.</summary>
    public static ToiletBuilding? Instance { get; private set; }

    /// <summary>The toilet whose panel was opened last.</summary>
    public static ToiletBuilding? currentlySelectedToilet;

    static ToiletBuilding() => GameStatics.RegisterReset(() =>
    {
        Instance = null;
        currentlySelectedToilet = null;
    });

    /// <summary>Creation: a toilet while another one stands removes its own object at once; otherwise it is the one.</summary>
    protected override void OnCreate()
    {
        if (HoldsInstance(Instance) && Instance!.World == World && Instance != this)
        {
            World.Destroy(SceneObject);
            return;
        }
        Instance = this;
        GameStatics.HookWorld(World);
    }

    /// <summary>The record arrives right after creation; its text is not needed: the toilet reads its own record.</summary>
    public void SyncWithCloudDataCustom(string rawCloudData)
    {
        if (!HoldsInstance(Instance))
            Instance = this;
        toiletId = KeyFromName();
        if (Cloud is null)
        {
            isInitialized = true;
            return;
        }
        // A second toilet on its way out reads nothing.
        if (!SceneObject.IsDestroyRequested)
            StartRoutine(LoadToiletDataRoutineCustom(RecordUrl(toiletId)));
    }

    protected override void OnFirstFrame()
    {
        audioSource = OwnAudioSource(loop: false);
        toiletId = KeyFromName();
        toiletMenuObject ??= FindPanel(MenuName);
    }

    protected override void OnFrame()
    {
        if (Construction.MenuPanels.IsShown(toiletMenuObject))
            WriteStatusLine();
    }

    private static bool HoldsInstance(ToiletBuilding? toilet) =>
        toilet.IsAlive() && !toilet.SceneObject.IsDestroyRequested;

    /// <summary>Whether a toilet stands and holds that much fertiliser. When the known toilet is gone, the first one found takes its place.</summary>
    public static bool HasEnoughFertilizerGlobalCustom(int amount, World? scene = null) =>
        Find(scene) is { } toilet && toilet.currentFertilizer >= amount;

    /// <summary>
    /// Takes that much fertiliser from the toilet and saves its record (the stamp untouched); false, changing
    /// nothing, without a toilet or enough fertiliser.
    /// </summary>
    public static bool SpendFertilizerGlobalCustom(int amount, World? scene = null)
    {
        if (Find(scene) is not { } toilet || toilet.currentFertilizer < amount)
            return false;
        toilet.currentFertilizer -= amount;
        toilet.SaveToiletStateToFirebaseCustom();
        if (currentlySelectedToilet == toilet && Construction.MenuPanels.IsShown(toilet.toiletMenuObject))
            toilet.UpdateToiletMenuVisualsCustom();
        return true;
    }

    private static ToiletBuilding? Find(World? scene)
    {
        if (HoldsInstance(Instance) && (scene is null || Instance!.World == scene))
            return Instance;
        if (scene?.Components.FirstActive<ToiletBuilding>() is not { } found)
            return null;
        Instance = found;
        return found;
    }
}
