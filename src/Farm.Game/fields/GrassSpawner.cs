using System.Collections;
using System.Globalization;
using System.Numerics;
using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Game.Cloud;
using Farm.Game.Common;

namespace Farm.Game.Fields;

/// <summary>
/// Grass that keeps growing back: every minute of game time one tuft on a free cell of its own fixed grid,
/// while fewer than <see cref="maxGrassOnMapLimit"/> tufts stand on the farm. A new tuft is saved at once.
/// </summary>
public class GrassSpawner : Script
{
    /// <summary>The tuft templates; a tuft's kind index is its index here (the launch rebuild uses the same list).</summary>
    public List<Template?> grassPrefabs = [];

    /// <summary>Game seconds between two growth checks.</summary>
    public float spawnIntervalSeconds = 60f;

    /// <summary>No tuft grows while this many or more stand in the scene.</summary>
    public int maxGrassOnMapLimit = 15;

    /// <summary>Cell size of the grass grid.</summary>
    public float gridSize = 1f;

    /// <summary>Half-size of the grass area, in world units.</summary>
    public float gridRadius = 9f;

    /// <summary>
    /// Half-size in cells of the square round the centre where no tuft grows (scene data; 0 leaves none): the
    /// farmyard glade, which a full store would leave no way to mow clear for a building.
    /// </summary>
    public int clearing;

    /// <summary>Set on the first frame to the mask of the layer "Obstacles".</summary>
    public int obstacleLayer;

    /// <summary>The tufts this spawner created; entries whose object is gone are dropped before each check.</summary>
    public List<SceneObject?> spawnedGrassList = [];

    static GrassSpawner() => GameStatics.RegisterReset(() => Instance = null);

    /// <summary>The first spawner created; a later copy removes its own object.</summary>
    public static GrassSpawner? Instance { get; private set; }

    /// <summary>The registered spawner when it lives in <paramref name="world"/>; null otherwise.</summary>
    public static GrassSpawner? InstanceFor(World world) =>
        Instance is { } spawner && spawner.IsAlive() && spawner.World == world ? spawner : null;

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

    protected override void OnFirstFrame()
    {
        obstacleLayer = World.Layers.GetMask("Obstacles");
        StartRoutine(AutoGrowGrassRoutine());
    }

    /// <summary>
    /// Every <see cref="spawnIntervalSeconds"/> of game time: a tuft grows while the farm has fewer than the
    /// limit, once the stored farm has been read (a cell of a farm not yet read only looks free).
    /// </summary>
    public IEnumerator AutoGrowGrassRoutine()
    {
        while (true)
        {
            yield return Wait.Seconds(spawnIntervalSeconds);
            spawnedGrassList.RemoveAll(tuft => !tuft.IsAlive());
            // Every tuft counts, stored ones included, whoever made them.
            if (FirebaseManager.StoredFarmKnown(World) && World.Components.Active<GrassResource>().Count() < maxGrassOnMapLimit)
                TrySpawnOneGrassRandomly();
        }
    }

    /// <summary>One growth attempt: a tuft of a random kind on a random cell; an occupied cell ends it silently.</summary>
    public void TrySpawnOneGrassRandomly()
    {
        if (grassPrefabs is not { Count: > 0 })
            return;
        var random = World.Device.Random;
        if (!RandomFreeCellPick.TryDraw(random, gridSize, gridRadius, out var position)
            || RandomFreeCellPick.InCentreSquare(position, clearing, gridSize)
            || !RandomFreeCellPick.IsFree(World, position, gridSize, obstacleLayer))
            return;
        var kind = random.Range(0, grassPrefabs.Count);
        if (grassPrefabs[kind] is not { } template)
            return;

        // A key already in use would make this tuft's record replace a stored tuft's: such a number is drawn again.
        var key = SceneObjectId.NewUnused(SceneObjectId.GrassPrefix, random, World);
        var tuft = World.Instantiate(template, position, Quaternion.Identity);
        tuft.Name = key;
        spawnedGrassList.Add(tuft);
        var grass = tuft.GetComponent<GrassResource>() ?? tuft.AddComponent<GrassResource>();
        grass.grassId = key;
        grass.grassTypeIndex = kind;
        var kindText = kind.ToString(CultureInfo.InvariantCulture);
        FirebaseManager.InstanceFor(World)?.SaveGrassStateToCloudCustom(key, GrassResource.RipeState, kindText, position);
        World.Log.Info(string.Format(CultureInfo.InvariantCulture,
            "[Спавнер] На фермі автоматично виросла нова трава {0} типу {1} у точці {2}!", key, kindText, PositionText.Of(position)));
    }
}
