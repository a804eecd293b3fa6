using System.Collections;
using System.Globalization;
using System.Numerics;
using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Construction;

namespace Farm.Game.Fields;

/// <summary>
/// The forest that keeps coming back: young wild trees on free cells of the land, 150 attempts at once for
/// a new player's first forest, then one attempt with a 40 % chance every minute of game time. The trees it
/// plants are saved at once and grow like any other wild tree.
/// </summary>
public class ForestRegenerator : Script
{
    /// <summary>The attempts of a new player's first forest unless the scene sets others.</summary>
    public const int InitialForestAttempts = 150;

    /// <summary>Planting attempts of a new player's first forest (scene data).</summary>
    public int initialForestAttempts = InitialForestAttempts;

    /// <summary>
    /// Half-size in cells of the square round the land's centre that the first forest leaves open, so a new
    /// farm has room for its first beds and buildings (scene data; 0 leaves none).
    /// </summary>
    public int firstForestClearing;

    /// <summary>
    /// Whether regrowth also leaves the clearing alone (scene data): the farmyard stays the player's, so a
    /// warehouse still fits there when a full store leaves no room to fell what would grow in it.
    /// </summary>
    public bool regrowthSparesClearing;

    // Set while the first forest is planted: a draw inside the clearing then plants nothing.
    private bool _sparingClearing;

    /// <summary>Only the first seven tree templates are wild trees.</summary>
    public const int MaxTreeKinds = 7;

    /// <summary>A planted tree's scale: a sapling.</summary>
    public const float SaplingScale = 0.2f;

    /// <summary>Game seconds between two regrowth attempts.</summary>
    public float spawnIntervalInSeconds = 60f;

    /// <summary>Chance in percent that an attempt is made.</summary>
    public float spawnChancePercent = 40f;

    /// <summary>Set when the regrowth routine starts; it repeats while set.</summary>
    public bool isRegenerating;

    static ForestRegenerator() => GameStatics.RegisterReset(() => Instance = null);

    /// <summary>The first regenerator created; a later copy removes its own object.</summary>
    public static ForestRegenerator? Instance { get; private set; }

    /// <summary>The registered regenerator when it lives in <paramref name="world"/>; null otherwise.</summary>
    public static ForestRegenerator? InstanceFor(World world) =>
        Instance is { } forest && forest.IsAlive() && forest.World == world ? forest : null;

    protected override void OnCreate()
    {
        if (Instance is { } other && other != this && other.IsAlive() && other.World == World)
        {
            World.Destroy(SceneObject);
            return;
        }
        Instance = this;
        GameStatics.HookWorld(World);
    }

    protected override void OnFirstFrame() => StartRoutine(ForestRegenerationRoutine());

    /// <summary>Every <see cref="spawnIntervalInSeconds"/> of game time, one draw from 0 to 100: a draw within the chance plants a tree.</summary>
    public IEnumerator ForestRegenerationRoutine()
    {
        isRegenerating = true;
        while (isRegenerating)
        {
            yield return Wait.Seconds(spawnIntervalInSeconds);
            // A cell of a farm not yet read only looks free: the draw is made, and nothing planted, until it is.
            if (AttemptsAt(World.Device.Random.Range(0f, 100f)) && FirebaseManager.StoredFarmKnown(World))
                TrySpawnNewTree();
        }
    }

    /// <summary>Whether a regrowth draw of <paramref name="draw"/> (0 to 100) makes an attempt.</summary>
    public bool AttemptsAt(float draw) => draw <= spawnChancePercent;

    /// <summary>
    /// A new player's first forest: <see cref="initialForestAttempts"/> planting attempts in a row; an occupied
    /// cell, or one in the clearing round the centre, plants nothing.
    /// </summary>
    public void GenerateInitialWildForestCustom()
    {
        _sparingClearing = true;
        try
        {
            for (var i = 0; i < initialForestAttempts; i++)
                TrySpawnNewTree();
        }
        finally
        {
            _sparingClearing = false;
        }
        World.Log.Info(string.Format(CultureInfo.InvariantCulture,
            "[Регенерація] Карта засадена молодим лісом! Викликано метод TrySpawnNewTree {0} разів.", initialForestAttempts));
    }

    /// <summary>Whether a cell lies in the first forest's clearing round the centre.</summary>
    public bool InClearing(Vector3 cell, float cellSize) => RandomFreeCellPick.InCentreSquare(cell, firstForestClearing, cellSize);

    /// <summary>
    /// One planting attempt on a random cell of the placement tool's grid: a sapling of a random kind, named
    /// with a fresh key, handed its record and saved. Nothing without the placement tool or the cloud store.
    /// </summary>
    public void TrySpawnNewTree()
    {
        var tool = GridPlacement.InstanceFor(World);
        var cloud = FirebaseManager.InstanceFor(World);
        if (tool is null || cloud is null || cloud.treePrefabs is not { Count: > 0 } templates)
            return;
        var random = World.Device.Random;
        if (!RandomFreeCellPick.TryDraw(random, tool.gridSize, tool.gridBoundRadius, out var position))
            return;
        if ((_sparingClearing || regrowthSparesClearing) && InClearing(position, tool.gridSize))
            return;
        if (!RandomFreeCellPick.IsFree(World, position, tool.gridSize, tool.obstacleLayer))
        {
            World.Log.Info(string.Format(CultureInfo.InvariantCulture,
                "[Регенерація] Клітинка {0} зайнята. Скасування спавну.", PositionText.Of(position)));
            return;
        }
        var kind = random.Range(0, Math.Min(templates.Count, MaxTreeKinds));
        if (templates[kind] is not { } template)
            return;

        // A key already in use would make this tree's record replace a stored tree's: such a number is drawn again.
        var key = SceneObjectId.NewUnused(SceneObjectId.TreePrefix, random, World, 10000, 99999);
        var tree = World.Instantiate(template, position, Quaternion.Identity);
        tree.Name = key;
        tree.Transform.LocalScale = new Vector3(SaplingScale);
        tree.Layer = MaskLayer(tool.obstacleLayer);
        var kindText = kind.ToString(CultureInfo.InvariantCulture);
        if (tree.GetComponent<TreeGrowth>() is { } growth)
            growth.treeType = kindText;
        var plantedAt = TimeText.From(World.Device.UtcNow);
        new SyncRecord(WildTreeState.Planted, kindText, plantedAt).SendTo(tree);
        cloud.SaveTreeState(key, WildTreeState.Planted, kindText, plantedAt, position);
        World.Log.Info(string.Format(CultureInfo.InvariantCulture,
            "[Регенерація] На карті успішно народилося дерево {0} з правильним ТИПОМ {1} (з 7 доступних) у точці {2}!",
            key, kindText, PositionText.Of(position)));
    }

    /// <summary>The layer of a one-layer mask (the index of its bit); 0 for an empty mask.</summary>
    private static int MaskLayer(int mask) => mask > 0 ? (int)Math.Round(Math.Log2(mask), MidpointRounding.ToEven) : 0;
}
