using Farm.Engine.Scene;
using Farm.Game.Common;

namespace Farm.Game.Fields;

// Which models show: the trunk of the plot's tree kind, and its fruit only when ripe.
public partial class FruitTreeGrowth
{
    /// <summary>
    /// The visuals step: hides every kind's models, then shows the current kind's trunk at the scale it has
    /// and its fruit when ripe. An empty plot, or a kind without models, shows nothing.
    /// </summary>
    public void UpdateVisualsImmediate()
    {
        foreach (var entry in fruitTreeVisuals)
        {
            entry?.treeTrunk?.SetActive(false);
            entry?.fruitGroup?.SetActive(false);
        }
        if (FruitTreeState.IsEmpty(currentState))
            return;

        var kind = ResourceKeys.Normalize(buildingType);
        var shown = fruitTreeVisuals.Find(e => e is not null && ResourceKeys.Normalize(e.treeTypeID) == kind);
        if (shown is null)
        {
            treeTrunkTransform = null;
            fruitsContainerObject = null;
            return;
        }
        treeTrunkTransform = shown.treeTrunk;
        fruitsContainerObject = shown.fruitGroup;
        if (treeTrunkTransform is { } trunk)
        {
            maxTrunkScale = FullScaleOf(trunk);
            trunk.SetActive(true);
        }
        fruitsContainerObject?.SetActive(currentState == FruitTreeState.Ripe);
    }

    /// <summary>A trunk's full size: the scale it has in the plot's template, which growth never changes.</summary>
    private System.Numerics.Vector3 FullScaleOf(SceneObject trunk)
    {
        if (!_fullTrunkScales.TryGetValue(trunk, out var full))
            _fullTrunkScales[trunk] = full = trunk.Transform.LocalScale;
        return full;
    }
}
