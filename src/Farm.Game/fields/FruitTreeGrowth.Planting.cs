using Farm.Game.Common;

namespace Farm.Game.Fields;

// Planting from the planting menu: the tree starts its trunk stage now, as a sapling.
public partial class FruitTreeGrowth
{
    /// <summary>Whether a planting would be taken now: not while the stored tree is unread or its read failed.</summary>
    public bool AcceptsPlanting => !_recordReadPending && !_recordReadFailed;

    /// <summary>
    /// Plants a tree of the kind <paramref name="chosenType"/> with its catalogue row's growth days and
    /// harvest values, and saves the record. Takes no gold and checks no level: the menu does. Refused on a
    /// plot whose stored tree is not known, and on one that holds a tree already.
    /// </summary>
    public void PlantTreeFromMenuCustom(string chosenType)
    {
        if (!AcceptsPlanting)
        {
            World.Log.Warning("[Сад] Грядка " + treeId + " ще не знає свого дерева з хмари: посадку скасовано.");
            return;
        }
        if (!FruitTreeState.IsEmpty(currentState))
        {
            World.Log.Warning("[Сад] На грядці " + treeId + " вже росте дерево: посадку скасовано.");
            return;
        }
        buildingType = ResourceKeys.Normalize(chosenType);
        currentState = FruitTreeState.Growing;
        if (FindRow(buildingType) is { } row)
        {
            treeGrowthDays = row.treeGrowthDays;
            fruitGrowthDays = row.fruitGrowthDays;
            rewardResourceID = ResourceKeys.Normalize(row.rewardResourceID);
            fruitsRewardCount = row.fruitsRewardCount;
            collectEnergyCost = row.collectEnergyCost;
            collectXpReward = row.collectXpReward;
        }
        plantedAtTime = NowText();
        fruitStageStartedAt = TimeText.None;
        UpdateVisualsImmediate();
        if (treeTrunkTransform is { } trunk)
            trunk.Transform.LocalScale = SaplingScale * maxTrunkScale;
        SaveFruitTreeStateToFirebase();
    }
}
