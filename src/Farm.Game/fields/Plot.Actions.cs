using System.Globalization;
using Farm.Engine;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Economy;

namespace Farm.Game.Fields;

// What the player does to a bed: sow, harvest, water, fertilise, delete.
public partial class Plot
{
    /// <summary>Experience of one harvest.</summary>
    internal const int HarvestXp = 15;

    internal const string NoSiloWarning = "Увага: відсутнє зерносховище! Побудуйте Силос.";
    internal const string SiloFullWarning = "Зерносховище заповнене!";
    internal const string StorageFullWarning = "Склад ферми заповнено!";

    /// <summary>The seed buttons' press: sows on the bed whose seed menu was opened last; nothing when there is none.</summary>
    public static void PlantOnSelectedPlotGlobalCustom(string cropID)
    {
        if (currentlySelectedPlot is { } bed && bed.IsAlive())
            bed.PlantSeed(cropID);
    }

    /// <summary>
    /// Sows a seed when the level allows it and the gold pays for it, and writes the record. The seed menu
    /// closes in every case; a refusal for level or gold says which on the warning line.
    /// </summary>
    public void PlantSeed(string chosenCrop)
    {
        var crop = ResourceKeys.Normalize(chosenCrop);
        var price = 0;
        var requiredLevel = 1;
        if (Shop?.seedCatalog is not null)
        {
            if (FindSeed(crop) is not { } seed)
            {
                World.Log.Error("[Грядка] Рослину з ID '" + crop + "' не знайдено!");
                ToggleSeedMenu(false);
                return;
            }
            price = seed.buyPrice;
            requiredLevel = seed.requiredLevel;
        }

        var levelAllows = Levels is not { } levels || levels.CurrentLevelPublic >= requiredLevel;
        if (levelAllows && Ledger is { } ledger && ledger.HasEnoughResource(ResourceKeys.Gold, price))
        {
            ledger.SpendResource(ResourceKeys.Gold, price);
            currentState = CropState.Planted;
            cropType = crop;
            cachedPlantedDateTime = TrustedUtcNow();
            plantedAtTime = TimeText.From(cachedPlantedDateTime);
            isTimeCached = true;
            UpdateVisuals_Progress(SownProgress);
            Cloud?.SavePlotState(plotId, CropState.Planted, crop, Transform.Position, plantedAtTime);
        }
        else if (!levelAllows)
            Refusal.Tell(World, string.Format(CultureInfo.InvariantCulture, SeedMenuGenerator.LockedFormat, requiredLevel));
        else if (Ledger is not null)
            Refusal.Tell(World, RefusalTexts.NotEnoughGold.With(price));
        ToggleSeedMenu(false);
    }

    /// <summary>
    /// Harvests a ripe bed into storage: wheat needs a silo with room, any other crop room in general storage.
    /// Gives the crop, 15 experience and the harvest sound, empties the bed and writes its record.
    /// </summary>
    public void ExecuteHarvestingViaSwipeCustom()
    {
        var crop = ResourceKeys.Normalize(cropType);
        var ledger = Ledger;
        if (crop == ResourceKeys.Wheat)
        {
            if (World.Components.FirstActive<SiloBuilding>() is null)
            {
                Refusal.Tell(World, NoSiloWarning);
                return;
            }
            if (ledger is not null && !ledger.HasFreeSpaceForResourceCustom(ResourceKeys.Wheat, 1))
            {
                Refusal.Tell(World, SiloFullWarning);
                return;
            }
        }
        else if (ledger is not null && ledger.GetCurrentTotalItemsCount() + 1 > ledger.GetMaxStorageLimitCustom())
        {
            Refusal.Tell(World, StorageFullWarning);
            return;
        }

        if (harvestSound is not null)
            World.Audio.PlayClipAtPoint(harvestSound, Transform.Position, 1f);
        World.Log.Info("[Свайп-Збір " + plotId + "] Успішно зібрано: " + crop + "!");
        Cloud?.AddResourceToServer(crop, 1);
        ledger?.AddResourceLocally(crop, 1);
        Levels?.AddXp(HarvestXp);

        currentState = CropState.Empty;
        cropType = "none";
        plantedAtTime = "";
        lastWateredAtTime = TimeText.None;
        isTimeCached = false;
        UpdateVisuals_Progress(0f);
        Cloud?.SavePlotState(plotId, CropState.Empty, "none", Transform.Position, "");
    }

    /// <summary>
    /// <c>WateringBoost</c> on a growing bed: the planting time moves back by a share of the crop's duration
    /// (which may ripen it at once) and the watering time is noted. The record is written first, and the
    /// watering time only once that write has ended, since a record write replaces the bed's whole node.
    /// The cooldown is the popup's to enforce: any watering handed in here is applied.
    /// </summary>
    public void ExecuteWateringProcessCustom()
    {
        if (currentState != CropState.Planted || !isTimeCached)
            return;
        var now = TrustedUtcNow();
        var duration = GetCurrentCropDurationInSecondsPublic();
        var shift = WateringBoost.ShiftSeconds(duration, growthSpeedupFraction);
        cachedPlantedDateTime = WateringBoost.WateredStart(cachedPlantedDateTime, duration, growthSpeedupFraction);
        plantedAtTime = TimeText.From(cachedPlantedDateTime);
        lastWateredAtTime = TimeText.From(now);

        var elapsed = ElapsedSeconds(now);
        if (elapsed >= duration)
        {
            currentState = CropState.Ripe;
            UpdateVisuals_Progress(1f);
        }
        else
        {
            UpdateVisuals_Progress(Progress(elapsed, duration));
        }

        if (Cloud is { } cloud)
        {
            var recordWrite = cloud.SavePlotState(plotId, currentState, cropType, Transform.Position, plantedAtTime);
            StartRoutine(WriteLastWateredAfter(recordWrite, lastWateredAtTime));
        }
        World.Log.Info(string.Format(CultureInfo.InvariantCulture,
            "[Грядка {0}] Рослину полито. Зсув часу посадки: -{1} сек. Затримка поливу активована.", plotId, shift));
    }

    /// <summary>Fertiliser: a growing crop ripens at once; the watering time is cleared.</summary>
    public void ExecuteInstantFertilizerGrowthCustom()
    {
        if (currentState != CropState.Planted)
            return;
        currentState = CropState.Ripe;
        plantedAtTime = "";
        lastWateredAtTime = TimeText.None;
        isTimeCached = false;
        UpdateVisuals_Progress(1f);
        if (Cloud is { } cloud)
        {
            StartRoutine(cloud.PutWebRequest(LastWateredUrl(cloud), JsonText(TimeText.None)));
            cloud.SavePlotState(plotId, CropState.Ripe, cropType, Transform.Position, "");
        }
        World.Log.Info("[Грядка " + plotId + "] Використано читерське добриво! Рослина миттєво виросла.");
    }

    /// <summary>
    /// The seed menu's delete button: removes the selected bed from the cloud and from the farm at once,
    /// whatever the DELETE's outcome (a failed one brings the bed back at the next launch).
    /// </summary>
    public void ButtonClick_DeletePlot()
    {
        if (currentlySelectedPlot is not { } bed || !bed.IsAlive())
        {
            currentlySelectedPlot = null;
            return;
        }
        bed.Cloud?.DeletePlotFromCloud(bed.plotId, null);
        bed.ToggleSeedMenu(false);
        World.Destroy(bed.SceneObject);
        currentlySelectedPlot = null;
    }
}
