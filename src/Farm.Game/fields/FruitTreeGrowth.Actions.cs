using System.Globalization;
using Farm.Engine;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Economy;

namespace Farm.Game.Fields;

// The chop menu's actions on a fruit tree: felling for wood, harvesting the fruit, watering and fertilising,
// and closing the menu.
public partial class FruitTreeGrowth
{
    internal const string StorageFullWarning = "Склад або рюкзак повністю заповнено! Звільніть місце.";

    /// <summary>The full-storage warning of a fruit harvest, with its English (the translator does not know it).</summary>
    internal static readonly PlayerText StorageFull = new(StorageFullWarning, "Storage is full! Make some room.");

    /// <summary>
    /// Fells the tree of the selected plot: 5 energy for 5 wood and 10 experience while it grows, else 10
    /// for 10 and 20. Refused, with the reason on the warning line, when energy or room for the wood is short. The plot stays, empty.
    /// </summary>
    public void ButtonClick_DeleteFruitTreeCustom()
    {
        if (currentlySelectedTree is not { } plot || !plot.IsAlive() || FruitTreeState.IsEmpty(plot.currentState))
            return;
        plot.Fell();
    }

    private void Fell()
    {
        var growing = currentState == FruitTreeState.Growing;
        var energy = growing ? 5 : 10;
        var wood = growing ? 5 : 10;
        var xp = growing ? 10 : 20;
        var ledger = Ledger;
        if (ledger is not null && (!ledger.HasEnoughEnergy(energy) || !ledger.HasFreeSpaceFor(wood)))
        {
            TreeGrowth.TellWhyNot(World, ledger, energy, wood);
            return;
        }
        ledger?.SpendEnergy(energy);
        ledger?.AddResourceLocally(ResourceKeys.Wood, wood);
        Levels?.AddXp(xp);

        currentState = FruitTreeState.Empty;
        plantedAtTime = TimeText.None;
        fruitStageStartedAt = TimeText.None;
        lastWateredAtTime = TimeText.None;
        treeTrunkTransform?.SetActive(false);
        fruitsContainerObject?.SetActive(false);
        if (Cloud is { } cloud)
        {
            cloud.StartRoutine(cloud.UpdateResourceCoroutine(ResourceKeys.Wood, wood));
            SaveFruitTreeStateToFirebase();
        }
        ChopMenuPanel.Hide(chopMenuObject);
        currentlySelectedTree = null;
    }

    /// <summary>
    /// Harvests a ripe tree into storage for energy and experience; its next fruit stage starts now. Refused
    /// with the reason on the warning line when energy is short or storage is full; nothing happens
    /// without the resource ledger, or on a tree that is not ripe.
    /// </summary>
    public void ExecuteHarvestProcess()
    {
        if (Ledger is not { } ledger || currentState != FruitTreeState.Ripe)
            return;
        if (!ledger.HasEnoughResource(ResourceKeys.Energy, collectEnergyCost))
        {
            Refusal.Tell(World, RefusalTexts.NoEnergy);
            return;
        }
        if (!ledger.HasFreeSpaceFor(fruitsRewardCount))
        {
            Refusal.Tell(World, StorageFull);
            return;
        }
        ledger.SpendResource(ResourceKeys.Energy, collectEnergyCost);
        ledger.AddResourceLocally(rewardResourceID, fruitsRewardCount);
        if (Cloud is { } cloud)
            cloud.StartRoutine(cloud.UpdateResourceCoroutine(rewardResourceID, fruitsRewardCount));
        Levels?.AddXp(collectXpReward);

        currentState = FruitTreeState.Fruiting;
        fruitStageStartedAt = NowText();
        UpdateVisualsImmediate();
        SaveFruitTreeStateToFirebase();
    }

    // The harvest button acts on the selected plot and then fills the menu in again for it.
    private static void HarvestSelectedTree()
    {
        if (currentlySelectedTree is not { } plot || !plot.IsAlive())
            return;
        plot.ExecuteHarvestProcess();
        plot.UpdateMenuTimerTextCustom("");
        plot.SetupChopMenuButtons();
    }

    /// <summary>
    /// <c>WateringBoost</c> on the current stage: 1 water moves the stage's start back by a fifth of the stage
    /// length that the menu was filled in with; a new watering waits out the cooldown.
    /// </summary>
    private void WaterTree()
    {
        var growing = currentState == FruitTreeState.Growing;
        // A start that is no time would take the water for nothing.
        if (!TimeText.TryParse(growing ? plantedAtTime : fruitStageStartedAt, out var start))
            return;
        if (Ledger is not { } ledger || !ledger.SpendResource(ResourceKeys.Water, 1))
        {
            Refusal.Tell(World, NoWaterLabel);
            return;
        }
        var moved = TimeText.From(WateringBoost.WateredStart(start, _fillStageLength, growthSpeedupFraction));
        if (growing)
            plantedAtTime = moved;
        else
            fruitStageStartedAt = moved;
        lastWateredAtTime = NowText();
        if (growing && treeTrunkTransform is { } trunk && TimeText.TryParse(plantedAtTime, out var planted))
            trunk.Transform.LocalScale = TrunkScaleAt(Share(SecondsSince(planted), _fillStageLength));
        SaveFruitTreeStateToFirebase();
        SetupChopMenuButtons();
    }

    /// <summary>
    /// 1 fertiliser from the compost toilet: a growing tree bears fruit from now on, a fruiting one is ripe at once.
    /// Only the toilet's stock changes in its record.
    /// </summary>
    private void FertilizeTree()
    {
        if (!_fillCanFertilize || _fillToilet is not { } toilet || !toilet.IsAlive())
            return;
        var stock = toilet.currentFertilizer;
        if (stock <= 0)
        {
            Refusal.Tell(World, RefusalTexts.NoFertilizer);
            return;
        }
        toilet.currentFertilizer = stock - 1;
        if (Cloud is { } cloud)
        {
            var url = cloud.PlayerDocumentUrl(PlayerTree.Child(PlayerTree.BuildingsData, _fillToiletKey) + "/currentFertilizer");
            StartRoutine(cloud.PutWebRequest(url, (stock - 1).ToString(CultureInfo.InvariantCulture)));
        }
        if (currentState == FruitTreeState.Growing)
        {
            currentState = FruitTreeState.Fruiting;
            fruitStageStartedAt = NowText();
        }
        else if (currentState == FruitTreeState.Fruiting)
        {
            currentState = FruitTreeState.Ripe;
        }
        if (currentState != FruitTreeState.Growing && treeTrunkTransform is { } trunk)
            trunk.Transform.LocalScale = maxTrunkScale;
        UpdateVisualsImmediate();
        SaveFruitTreeStateToFirebase();
        SetupChopMenuButtons();
    }

    /// <summary>The close button: clears the timer line and the selection, and hides the menu.</summary>
    private void CloseChopMenu()
    {
        currentlySelectedTree?.UpdateMenuTimerTextCustom("");
        currentlySelectedTree = null;
        ChopMenuPanel.Hide(chopMenuObject);
    }
}
