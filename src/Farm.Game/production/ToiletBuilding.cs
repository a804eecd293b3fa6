using Farm.Engine;
using Farm.Engine.Components;
using Farm.Game.Common;

namespace Farm.Game.Production;

/// <summary>The compost toilet: it holds the farm's fertiliser. Only one may stand.</summary>
public partial class ToiletBuilding : Script
{
    /// <summary>Fertiliser held.</summary>
    public int currentFertilizer;

    /// <summary>The one toilet of the farm.</summary>
    public static ToiletBuilding? Instance { get; private set; }

    static ToiletBuilding() => GameStatics.RegisterReset(() => Instance = null);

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

    /// <summary>
    /// Whether a toilet stands and holds that much fertiliser. When the known toilet is gone, the first one
    /// found in <paramref name="scene"/> takes its place.
    /// </summary>
    public static bool HasEnoughFertilizerGlobalCustom(int amount, World? scene = null) =>
        Find(scene) is { } toilet && toilet.currentFertilizer >= amount;

    /// <summary>Takes that much fertiliser from the toilet; false, changing nothing, without a toilet or enough fertiliser.</summary>
    public static bool SpendFertilizerGlobalCustom(int amount, World? scene = null)
    {
        if (Find(scene) is not { } toilet || toilet.currentFertilizer < amount)
            return false;
        toilet.currentFertilizer -= amount;
        toilet.OnFertilizerSpent();
        return true;
    }

    /// <summary>What the toilet does once fertiliser was taken: its record and panel follow the new amount.</summary>
    partial void OnFertilizerSpent();

    private static ToiletBuilding? Find(World? scene)
    {
        if (Instance is { } known && known.IsAlive() && (scene is null || known.World == scene))
            return known;
        if (scene?.FindFirst<ToiletBuilding>() is { } found)
            Instance = found;
        else
            return null;
        return found;
    }
}
