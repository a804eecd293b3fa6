using Farm.Game.Common;
using Farm.Game.Economy;

namespace Farm.Game.Fields;

// Planting from the planting menu: the tree starts its trunk stage now, as a sapling.
public partial class FruitTreeGrowth
{
    /// <summary>Shown to the player when a planting or a Delete waits for the stored tree's read.</summary>
    internal const string TreeLoadingWarning = "Дерево грядки ще завантажується з хмари. Спробуйте за мить.";

    /// <summary>Shown to the player when a planting or a Delete is refused because the stored tree could not be read.</summary>
    internal const string TreeUnreadWarning = "Дерево грядки не завантажилось з хмари. Перезапустіть гру.";

    internal static readonly PlayerText TreeLoading = new(TreeLoadingWarning, "The plot's tree is still loading. Try again in a moment.");
    internal static readonly PlayerText TreeUnread = new(TreeUnreadWarning, "The plot's tree did not load. Restart the game.");

    /// <summary>
    /// Whether the plot knows its stored tree, so that a planting or a Delete may be taken now: not while the
    /// tree's record is unread or its read failed, since either would write over a tree it has not seen.
    /// </summary>
    public bool AcceptsPlanting => !_recordReadPending && !_recordReadFailed;

    /// <summary>When the plot does not know its stored tree: logs why <paramref name="action"/> is refused, tells the player, and returns true.</summary>
    private bool RefusedWhileTreeUnknown(string action)
    {
        if (AcceptsPlanting)
            return false;
        World.Log.Warning("[Сад] Грядка " + treeId + " ще не знає свого дерева з хмари: " + action + " скасовано.");
        Refusal.Tell(World, _recordReadFailed ? TreeUnread : TreeLoading);
        return true;
    }

    /// <summary>
    /// Plants a tree of the kind <paramref name="chosenType"/> with its catalogue row's growth days and
    /// harvest values, and saves the record. Takes no gold and checks no level: the menu does. Refused on a
    /// plot whose stored tree is not known, and on one that holds a tree already.
    /// </summary>
    public void PlantTreeFromMenuCustom(string chosenType)
    {
        if (RefusedWhileTreeUnknown("посадку"))
            return;
        if (!FruitTreeState.IsEmpty(currentState))
        {
            World.Log.Info("[Сад] На грядці " + treeId + " вже росте дерево: посадку скасовано.");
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
