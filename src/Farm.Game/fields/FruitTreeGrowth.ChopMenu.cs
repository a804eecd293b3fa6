using System.Globalization;
using Farm.Engine;
using Farm.Engine.UI;
using Farm.Game.Common;
using Farm.Game.Economy;
using Farm.Game.Production;

namespace Farm.Game.Fields;

// Filling the shared chop menu in for this plot: title, the chop button with what felling would give, and
// the harvest, water, fertilise and close buttons as the tree's stage allows.
public partial class FruitTreeGrowth
{
    internal const string DefaultTitle = "Яблуня";
    internal const string ChopLabel = "Зрубати (-{0} Енергія | +{1} XP, +{2} Деревина)";
    internal const string HarvestLabel = "Зібрати врожай (-{0} Енергія | +{1} XP, +{2} Ящик яблук)";
    internal const string WaterLabel = "Полити дерево (-1 Вода)";
    internal const string SoilWetLabel = "Земля ще волога";
    internal const string NoWaterLabel = "Немає води!";
    internal const string FertilizeLabel = "Внести добрива (-1 Добриво | Миттєво)";

    /// <summary>What the compost toilet's object name begins with.</summary>
    internal const string ToiletNamePrefix = "building_toilet";

    // Kept by the last fill-in for its buttons: the stage length the water button uses, the toilet the
    // fertilise button found and whether it could fertilise then.
    private float _fillStageLength;
    private ToiletBuilding? _fillToilet;
    private string _fillToiletKey = "";
    private bool _fillCanFertilize;

    /// <summary>Fills the chop menu in for this plot; nothing unless it has the menu and is the selected plot.</summary>
    public void SetupChopMenuButtons()
    {
        if (chopMenuObject is null || chopMenuObject.IsDestroyed || currentlySelectedTree != this)
            return;
        var row = FindRow(buildingType);
        if (row is not null)
        {
            rewardResourceID = ResourceKeys.Normalize(row.rewardResourceID);
            fruitsRewardCount = row.fruitsRewardCount;
            collectEnergyCost = row.collectEnergyCost;
            collectXpReward = row.collectXpReward;
        }
        var buttons = ChopMenuPanel.Buttons(chopMenuObject);
        ChopMenuPanel.WriteChild(chopMenuObject, ChopMenuPanel.TitleName,
            string.IsNullOrEmpty(row?.treeName) ? DefaultTitle : row.treeName);
        FillChopButton(buttons.Chop);
        FillHarvestButton(buttons.Harvest);
        FillWaterButton(buttons.Water);
        FillFertilizeButton(buttons.Fertilize);
        ChopMenuPanel.Rebind(buttons.Close, CloseChopMenu);
    }

    private void FillChopButton(Button? chop)
    {
        if (chop is null)
            return;
        ChopMenuPanel.Rebind(chop, ButtonClick_DeleteFruitTreeCustom);
        var share = GrowthShareForLabel();
        var energy = Math.Max(1, (int)MathF.Round(10f * share));
        var xp = (int)MathF.Round(20f * share);
        if (xp < 1 && share > 0)
            xp = 1;
        var wood = (int)MathF.Round(10f * share);
        ChopMenuPanel.WriteLabel(chop, string.Format(CultureInfo.InvariantCulture, ChopLabel, energy, xp, wood));
        ChopMenuPanel.Tint(chop, Ledger is { } ledger && ledger.HasEnoughEnergy(energy) ? ChopMenuPanel.Green : ChopMenuPanel.Red);
    }

    /// <summary>How grown the tree looks: the trunk's share of its full size while growing (0.5 without a trunk), else 1.</summary>
    private float GrowthShareForLabel()
    {
        if (currentState != FruitTreeState.Growing)
            return 1f;
        if (treeTrunkTransform is not { } trunk)
            return 0.5f;
        var share = trunk.Transform.LocalScale.X / maxTrunkScale.X;
        return float.IsFinite(share) ? Math.Clamp(share, 0f, 1f) : 0.5f;
    }

    private void FillHarvestButton(Button? harvest)
    {
        if (harvest is null)
            return;
        harvest.OnClick.RemoveAllListeners();
        if (currentState != FruitTreeState.Ripe)
        {
            harvest.SceneObject.SetActive(false);
            return;
        }
        harvest.SceneObject.SetActive(true);
        harvest.Interactable = true;
        ChopMenuPanel.WriteLabel(harvest, string.Format(CultureInfo.InvariantCulture, HarvestLabel,
            collectEnergyCost, collectXpReward, fruitsRewardCount));
        var canHarvest = Ledger is { } ledger && ledger.HasEnoughEnergy(collectEnergyCost) && ledger.HasFreeSpaceFor(fruitsRewardCount);
        ChopMenuPanel.Tint(harvest, canHarvest ? ChopMenuPanel.Green : ChopMenuPanel.Red);
        harvest.OnClick.AddListener(HarvestSelectedTree);
    }

    private void FillWaterButton(Button? water)
    {
        if (water is null)
            return;
        water.OnClick.RemoveAllListeners();
        water.OnRefused.RemoveAllListeners();
        if (!FruitTreeState.IsGrowingOrFruiting(currentState))
        {
            water.SceneObject.SetActive(false);
            return;
        }
        _fillStageLength = DayLength * (currentState == FruitTreeState.Growing ? treeGrowthDays : fruitGrowthDays);
        var cooling = TimeText.TryParse(lastWateredAtTime, out var wateredAt)
            && (TrustedUtcNow() - wateredAt).TotalSeconds < _fillStageLength * wateringCooldownFraction;
        water.SceneObject.SetActive(true);
        if (Ledger is { } ledger && ledger.HasEnoughResource(ResourceKeys.Water, 1) && !cooling)
        {
            water.Interactable = true;
            ChopMenuPanel.WriteLabel(water, WaterLabel);
            ChopMenuPanel.Tint(water, ChopMenuPanel.WaterBlue);
            water.OnClick.AddListener(WaterTree);
        }
        else
        {
            water.Interactable = false;
            ChopMenuPanel.Tint(water, ChopMenuPanel.Red);
            var reason = cooling ? SoilWetLabel : NoWaterLabel;
            ChopMenuPanel.WriteLabel(water, reason);
            water.OnRefused.AddListener(() => Refusal.Tell(World, reason));
        }
    }

    private void FillFertilizeButton(Button? fertilize)
    {
        if (fertilize is null)
            return;
        fertilize.OnClick.RemoveAllListeners();
        fertilize.OnRefused.RemoveAllListeners();
        fertilize.OnRefused.AddListener(() => Refusal.Tell(World, RefusalTexts.NoFertilizer));
        if (!FruitTreeState.IsGrowingOrFruiting(currentState))
        {
            fertilize.SceneObject.SetActive(false);
            return;
        }
        _fillToilet = FindToilet(out _fillToiletKey);
        _fillCanFertilize = _fillToilet is not null && _fillToilet.currentFertilizer > 0;
        fertilize.SceneObject.SetActive(true);
        fertilize.Interactable = _fillCanFertilize;
        ChopMenuPanel.WriteLabel(fertilize, FertilizeLabel);
        ChopMenuPanel.Tint(fertilize, _fillCanFertilize ? ChopMenuPanel.FertilizerViolet : ChopMenuPanel.Red);
        fertilize.OnClick.AddListener(FertilizeTree);
    }

    /// <summary>The compost toilet: the first active object whose name begins with "building_toilet", with its key.</summary>
    private ToiletBuilding? FindToilet(out string key)
    {
        key = "";
        foreach (var obj in World.Objects(includeInactive: false))
        {
            if (!obj.Name.StartsWith(ToiletNamePrefix, StringComparison.Ordinal) || obj.IsDestroyRequested)
                continue;
            key = SceneObjectId.FromName(obj.Name);
            return obj.GetComponent<ToiletBuilding>();
        }
        return null;
    }
}
