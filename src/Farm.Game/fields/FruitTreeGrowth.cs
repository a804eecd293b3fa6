using System.Numerics;
using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Scene;
using Farm.Game.Common;

namespace Farm.Game.Fields;

/// <summary>
/// A fruit plot on the grid, holding at most one fruit tree: the trunk grows over game days, then the tree
/// bears fruit stage after stage, also while the game is closed (counted from the stored stage times). A
/// double tap opens the planting menu on an empty plot and the chop menu on a tree. The tree's
/// <see cref="FruitTreeRecord"/> is read when the plot is created and written on every change. Split by
/// concern: state and creation here; growth, visuals, the cloud, taps, planting and the chop menu apart.
/// </summary>
public partial class FruitTreeGrowth : Script
{
    /// <summary>The double-tap window of a fruit plot, in seconds of game time.</summary>
    public const float DoubleTapSeconds = DoubleTapWindow.FruitPlotSeconds;

    /// <summary>The share of its full size at which a trunk starts.</summary>
    public const float SaplingScale = 0.1f;

    /// <summary>The chop menu shared with wild trees; found by name when the scene data leaves it empty.</summary>
    public SceneObject? chopMenuObject;

    /// <summary>The plot whose planting or chop menu was opened last; the two menus act on it.</summary>
    public static FruitTreeGrowth? currentlySelectedTree;

    /// <summary>The plot's cloud key, the key of both of its records: its object's name without "(Clone)".</summary>
    public string treeId = "";

    public string currentLevel = "1";

    /// <summary>The tree kind (a catalogue <c>treeID</c>, lower-cased and trimmed); kept when the tree is felled.</summary>
    public string buildingType = "apple_tree";

    /// <summary>Game time of the previous tap (<see cref="DoubleTapWindow"/>).</summary>
    public float lastClickTimeCustom;

    /// <summary>The <see cref="FruitTreeState"/>.</summary>
    public string currentState = FruitTreeState.Empty;

    /// <summary>Time text of the start of the trunk stage, or "none".</summary>
    public string plantedAtTime = TimeText.None;

    /// <summary>Time text of the start of the current fruit stage, or "none".</summary>
    public string fruitStageStartedAt = TimeText.None;

    /// <summary>Time text of the last watering, or "none"; held in memory only.</summary>
    public string lastWateredAtTime = TimeText.None;

    public bool isFertilized;
    public int waterWaterCost = 1;
    public int fertilizeItemCost = 1;

    /// <summary>The share of the stage length one watering skips.</summary>
    public float growthSpeedupFraction = WateringBoost.DefaultSpeedupFraction;

    /// <summary>The share of the stage length during which a new watering is refused.</summary>
    public float wateringCooldownFraction = WateringBoost.DefaultCooldownFraction;

    /// <summary>Game days of the trunk stage.</summary>
    public float treeGrowthDays = 0.5f;

    /// <summary>Game days of one fruit stage.</summary>
    public float fruitGrowthDays = 0.3f;

    /// <summary>The trunk and fruit models of each tree kind (scene data).</summary>
    public List<FruitTreeVisualItem> fruitTreeVisuals = [];

    /// <summary>The trunk model of the current kind, or null.</summary>
    public SceneObject? treeTrunkTransform;

    /// <summary>The fruit models of the current kind, or null.</summary>
    public SceneObject? fruitsContainerObject;

    /// <summary>The resource a harvest adds.</summary>
    public string rewardResourceID = "apple";

    public int fruitsRewardCount = 1;
    public int collectEnergyCost = 1;
    public int collectXpReward = 10;

    /// <summary>The full size of the trunk now shown.</summary>
    public Vector3 maxTrunkScale = Vector3.One;

    /// <summary>Set on the first frame; the growth step waits for it.</summary>
    public bool isInitialized;

    // The size each trunk model has in the plot's template, taken before anything grows it.
    private readonly Dictionary<SceneObject, Vector3> _fullTrunkScales = [];

    static FruitTreeGrowth() => GameStatics.RegisterReset(() => currentlySelectedTree = null);

    protected override void OnCreate()
    {
        GameStatics.HookWorld(World);
        foreach (var entry in fruitTreeVisuals)
            if (entry?.treeTrunk is { } trunk)
                _fullTrunkScales.TryAdd(trunk, trunk.Transform.LocalScale);
    }

    /// <summary>
    /// The record sent right after creation, by the launch rebuild or the placement tool. Its text is not
    /// read: the tree's own record is, when a cloud store exists.
    /// </summary>
    public void SyncWithCloudDataCustom(string rawData)
    {
        treeId = KeyFromName();
        if (Cloud is not null)
            StartRoutine(LoadTreeAutomationRoutine());
    }

    protected override void OnFirstFrame()
    {
        treeId = KeyFromName();
        chopMenuObject ??= ChopMenuPanel.Find(World);
        isInitialized = true;
        UpdateVisualsImmediate();
    }

    /// <summary>Resets the plot to a new, empty one and saves it. The argument is not used.</summary>
    public void InitNewPlacedTreeCustom(string timeString)
    {
        treeId = KeyFromName();
        currentState = FruitTreeState.Empty;
        plantedAtTime = TimeText.None;
        fruitStageStartedAt = TimeText.None;
        lastWateredAtTime = TimeText.None;
        isFertilized = false;
        isInitialized = true;
        UpdateVisualsImmediate();
        SaveFruitTreeStateToFirebase();
    }

    private string KeyFromName() => SceneObjectId.FromName(Name);
}
