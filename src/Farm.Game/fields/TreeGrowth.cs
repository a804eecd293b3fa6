using System.Numerics;
using Farm.Engine;
using Farm.Engine.Audio;
using Farm.Engine.Components;
using Farm.Engine.Scene;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Economy;

namespace Farm.Game.Fields;

/// <summary>
/// A wild tree on the grid, a source of wood. It grows from <see cref="startingScale"/> to
/// <see cref="targetMaxScale"/> over <see cref="fullGrowthDurationInSeconds"/> of real time counted from its
/// planting (so it also grows while the game is closed), stores its grown state "1" once, and on a double
/// tap fills in the chop menu it shares with fruit trees. Split by concern: state and the record here, the
/// growth step and the chop menu apart.
/// </summary>
public partial class TreeGrowth : Script
{
    /// <summary>The double-tap window of a wild tree, in seconds of game time.</summary>
    public const float DoubleTapSeconds = DoubleTapWindow.BuildingSeconds;

    /// <summary>The tree's key ("tree_" and a number): its object's name.</summary>
    public string treeId = "";

    /// <summary>The <see cref="WildTreeState"/>.</summary>
    public string currentState = WildTreeState.Planted;

    /// <summary>The kind: the index of its template, "0" to "6".</summary>
    public string treeType = "none";

    /// <summary>Time text of the planting.</summary>
    public string plantedAtTime = "";

    /// <summary>Game time of the previous tap (<see cref="DoubleTapWindow"/>).</summary>
    public float lastClickTimeCustom;

    /// <summary>Real seconds from planting to full size.</summary>
    public float fullGrowthDurationInSeconds = 60f;

    public Vector3 startingScale = new(0.2f);
    public Vector3 targetMaxScale = Vector3.One;

    /// <summary>The chop menu shared with fruit trees; found by name when the scene data leaves it empty.</summary>
    public SceneObject? chopMenuObject;

    /// <summary>Played where the tree stands when it is felled.</summary>
    public AudioClip? chopTreeSound;

    /// <summary><see cref="plantedAtTime"/> parsed.</summary>
    public DateTime plantedTime = DateTime.MinValue;

    /// <summary>The tree is growing and its growth step runs.</summary>
    public bool isTimerActive;

    /// <summary>The growth share at which <see cref="currentState"/> was last rewritten; memory only.</summary>
    public float lastSavedProgress = -1f;

    /// <summary>The wild tree whose chop menu was opened last; cleared by felling it.</summary>
    public static TreeGrowth? currentlySelectedTree;

    static TreeGrowth() => GameStatics.RegisterReset(() => currentlySelectedTree = null);

    // The grown state is stored once per tree and launch.
    private bool _grownStateStored;

    protected override void OnFirstFrame()
    {
        if (string.IsNullOrEmpty(treeId))
            treeId = SceneObject.Name;
        if (chopMenuObject is null || chopMenuObject.IsDestroyed)
            chopMenuObject = World.Find(CanvasName)?.FindChild(ChopMenuPanel.PanelName) ?? ChopMenuPanel.Find(World);
    }

    /// <summary>The interface root that holds the chop menu.</summary>
    internal const string CanvasName = "Canvas";

    /// <summary>
    /// The record "state|kind|planting time" from the farm rebuild, the placement tool or the forest, before
    /// the first frame. Fewer than three fields, an empty text or "none" leave the tree as created.
    /// </summary>
    public void SyncWithCloudDataCustom(string rawCloudData)
    {
        if (string.IsNullOrEmpty(rawCloudData) || rawCloudData == "none")
            return;
        var parts = rawCloudData.Split(SyncRecord.Separator);
        if (parts.Length < 3)
            return;
        currentState = parts[0].Trim();
        treeType = parts[1].Trim();
        plantedAtTime = parts[2].Trim();
        treeId = SceneObject.Name;
        ApplyGlobalGrowthTimeCustom();

        if (currentState == WildTreeState.Grown)
        {
            // Stored as grown already: nothing to write.
            _grownStateStored = true;
            SetGrown();
            return;
        }
        if (!TimeText.TryParseExact(plantedAtTime, out var planted) && !TimeText.TryParse(plantedAtTime, out planted))
        {
            // A planting time that does not read: grown in memory, the record left as it is.
            SetGrown();
            return;
        }
        plantedTime = planted;
        var share = GrowthShare(SecondsSincePlanting());
        if (share >= 1f)
        {
            SetGrown();
            StoreGrownState();
            return;
        }
        Transform.LocalScale = ScaleAt(share);
        currentState = WildTreeState.Growing(share);
        isTimerActive = true;
    }

    /// <summary>
    /// The growth duration from the shop catalogue: the row of grid ID kind + 1, its game days times the
    /// game day. Without the row, or for a row of no days, the duration stays.
    /// </summary>
    public void ApplyGlobalGrowthTimeCustom()
    {
        if (CatalogueRow() is { growthDays: > 0 } row)
            fullGrowthDurationInSeconds = NatureDay.Seconds(World) * row.growthDays;
    }

    /// <summary>Shows or hides the chop menu.</summary>
    public void ToggleChopMenu(bool show)
    {
        if (show)
            ChopMenuPanel.Show(chopMenuObject);
        else
            ChopMenuPanel.Hide(chopMenuObject);
    }

    private void SetGrown()
    {
        Transform.LocalScale = targetMaxScale;
        currentState = WildTreeState.Grown;
        isTimerActive = false;
    }

    /// <summary>Writes the tree's record with the state "1", once per launch, when the cloud store is there.</summary>
    private void StoreGrownState()
    {
        if (_grownStateStored || Cloud is not { } cloud)
            return;
        _grownStateStored = true;
        cloud.SaveTreeState(treeId, WildTreeState.Grown, KindIndex().ToString(System.Globalization.CultureInfo.InvariantCulture),
            plantedAtTime, Transform.Position);
    }

    /// <summary>The kind as a whole number; null for "none", an empty text or anything else that is no whole number.</summary>
    private int? KindNumber() =>
        !string.IsNullOrEmpty(treeType) && treeType != "none"
        && int.TryParse(treeType, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var k)
            ? k
            : null;

    private int KindIndex() => KindNumber() ?? 0;

    /// <summary>The first shop row whose grid ID is the kind + 1; null without a shop, a catalogue or a kind.</summary>
    private ShopItem? CatalogueRow()
    {
        if (Shop?.availableItems is not { } items || KindNumber() is not { } kind)
            return null;
        foreach (var item in items)
            if (item is not null && item.gridID == kind + 1)
                return item;
        return null;
    }

    private FirebaseManager? Cloud => FirebaseManager.InstanceFor(World);

    private ResourceManager? Ledger => Live(ResourceManager.Instance);

    private LevelManager? Levels => Live(LevelManager.Instance);

    private ShopManager? Shop => Live(ShopManager.Instance);

    private T? Live<T>(T? manager) where T : Component =>
        manager is not null && manager.IsAlive() && manager.World == World ? manager : null;
}
