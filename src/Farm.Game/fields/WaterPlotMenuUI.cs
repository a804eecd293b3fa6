using System.Globalization;
using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.UI;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Economy;
using Farm.Game.Production;

namespace Farm.Game.Fields;

/// <summary>
/// The watering popup of a growing bed: counts down to ripeness every frame, shows the watering cooldown,
/// and offers 1 water for a watering (<see cref="WateringBoost"/>) or 1 fertiliser for instant ripening.
/// It closes itself once the bed is no longer growing.
/// </summary>
public class WaterPlotMenuUI : Script
{
    internal const string WaterLabel = "Полити\n (1 води)";
    internal const string FertilizerLabel = "Удобрити\n (1 добрива)";

    /// <summary>Why the water button refuses: no water in storage, or the soil still wet from the last watering.</summary>
    internal const string NoWaterWarning = "Немає води!";
    internal const string SoilWetWarning = "Земля ще волога";

    public TextLabel? cropTitleText;
    public TextLabel? growthStatusText;

    /// <summary>The remaining cooldown; its object is shown only while the cooldown runs.</summary>
    public TextLabel? wateringCooldownText;

    public Button? waterButton;
    public Button? closeButton;
    public Button? fertilizerButton;

    /// <summary>The bed whose popup is open.</summary>
    public Plot? targetPlot;

    /// <summary>Every text and button the per-frame refresh needs is set.</summary>
    public bool isMenuComponentsValid;

    /// <summary>The popup; a later copy removes its own object.</summary>
    public static WaterPlotMenuUI? Instance { get; private set; }

    static WaterPlotMenuUI() => GameStatics.RegisterReset(() => Instance = null);

    /// <summary>Creation: the first copy registers and hides itself until a bed opens it.</summary>
    protected override void OnCreate()
    {
        if (Singletons.RemoveIfLaterCopy(Instance, this))
            return;
        Instance = this;
        GameStatics.HookWorld(World);
        SceneObject.SetActive(false);
    }

    /// <summary>The first showing: the buttons are bound.</summary>
    protected override void OnFirstFrame()
    {
        Bind(closeButton, CloseMenuCustom);
        Bind(waterButton, ButtonClick_ExecuteWateringCustom);
        Bind(fertilizerButton, ButtonClick_ExecuteInstantFertilizerCustom);
        // The two actions grey out when they cannot be done; a tap on a greyed one says why.
        BindRefusal(waterButton, TellWhyNoWatering);
        BindRefusal(fertilizerButton, () => Refusal.Tell(World, RefusalTexts.NoFertilizer));
        isMenuComponentsValid = cropTitleText is not null && growthStatusText is not null && wateringCooldownText is not null
            && waterButton is not null && fertilizerButton is not null;
    }

    protected override void OnFrame()
    {
        if (targetPlot is null || !isMenuComponentsValid)
            return;
        if (!targetPlot.IsAlive() || targetPlot.currentState != CropState.Planted)
            CloseMenuCustom();
        else
            UpdateMenuTickCustom();
    }

    /// <summary>Opens the popup for a bed (retargets it when it is already open).</summary>
    public void OpenWaterMenuForPlotCustom(Plot? selectedPlot)
    {
        if (selectedPlot is null)
            return;
        targetPlot = selectedPlot;
        SceneObject.SetActive(true);
        if (cropTitleText is not null && ShopManager.Instance.InWorld(World) is { } shop && shop.seedCatalog is not null)
            cropTitleText.Text = SeedRows.Find(shop, selectedPlot.cropType)?.seedName ?? selectedPlot.cropType;
        UpdateMenuTickCustom();
    }

    /// <summary>Refreshes the countdown, the cooldown and both buttons; closes the popup once no time is left.</summary>
    public void UpdateMenuTickCustom()
    {
        if (targetPlot is not { } bed || !bed.IsAlive())
            return;
        var duration = bed.GetCurrentCropDurationInSecondsPublic();
        var now = NetworkTimeManager.TrustedUtcNow(World);
        var remaining = duration - Math.Max(0, (now - bed.cachedPlantedDateTime).TotalSeconds);
        if (remaining <= 0)
        {
            CloseMenuCustom();
            return;
        }
        if (growthStatusText is not null)
            growthStatusText.Text = RemainingText(remaining);

        var cooldownLeft = bed.GetLastWateredDateTimePublic(out var wateredAt)
            ? WateringBoost.CooldownLeftSeconds(wateredAt, now, duration, bed.wateringCooldownFraction)
            : 0;
        var wet = cooldownLeft > 0;
        if (wateringCooldownText is not null)
        {
            if (wet)
                wateringCooldownText.Text = string.Format(CultureInfo.InvariantCulture,
                    "Земля волога (Затримка: {0} сек)", (int)Math.Ceiling(cooldownLeft));
            wateringCooldownText.SceneObject.SetActive(wet);
        }

        ShowButton(waterButton, WaterLabel, WindmillPumpBuilding.HasEnoughWaterGlobalCustom(1) && !wet);
        ShowButton(fertilizerButton, FertilizerLabel, ToiletBuilding.HasEnoughFertilizerGlobalCustom(1, World));
    }

    /// <summary>The time left: whole minutes and seconds above a minute, else the seconds rounded up.</summary>
    public static string RemainingText(double seconds)
    {
        if (seconds > 60)
            return string.Format(CultureInfo.InvariantCulture, "Дозріє через: {0} хв {1} sec",
                (int)Math.Floor(seconds / 60), (int)Math.Floor(seconds % 60));
        return string.Format(CultureInfo.InvariantCulture, "Дозріє через: {0} sec", (int)Math.Ceiling(seconds));
    }

    /// <summary>Forgets the bed and hides the popup.</summary>
    public void CloseMenuCustom()
    {
        targetPlot = null;
        SceneObject.SetActive(false);
    }

    /// <summary>The water button: 1 water, then the watering; the cooldown shows at once.</summary>
    public void ButtonClick_ExecuteWateringCustom()
    {
        if (targetPlot is not { } bed || !bed.IsAlive())
            return;
        if (!WindmillPumpBuilding.HasEnoughWaterGlobalCustom(1) || !WindmillPumpBuilding.SpendWaterGlobalCustom(1))
        {
            TellWhyNoWatering();
            return;
        }
        bed.ExecuteWateringProcessCustom();
        UpdateMenuTickCustom();
    }

    /// <summary>The fertiliser button: 1 fertiliser, then instant ripening, then the popup closes.</summary>
    public void ButtonClick_ExecuteInstantFertilizerCustom()
    {
        if (targetPlot is not { } bed || !bed.IsAlive())
            return;
        if (!ToiletBuilding.HasEnoughFertilizerGlobalCustom(1, World) || !ToiletBuilding.SpendFertilizerGlobalCustom(1, World))
        {
            Refusal.Tell(World, RefusalTexts.NoFertilizer);
            return;
        }
        bed.ExecuteInstantFertilizerGrowthCustom();
        CloseMenuCustom();
    }

    private void TellWhyNoWatering() =>
        Refusal.Tell(World, targetPlot is { } bed && bed.IsAlive() && SoilIsWet(bed) ? SoilWetWarning : NoWaterWarning);

    /// <summary>Whether the bed's last watering is still cooling down.</summary>
    private bool SoilIsWet(Plot bed) =>
        bed.GetLastWateredDateTimePublic(out var wateredAt)
        && WateringBoost.CooldownLeftSeconds(wateredAt, NetworkTimeManager.TrustedUtcNow(World), bed.GetCurrentCropDurationInSecondsPublic(),
            bed.wateringCooldownFraction) > 0;

    private static void BindRefusal(Button? button, Action tell)
    {
        if (button is null)
            return;
        button.OnRefused.RemoveAllListeners();
        button.OnRefused.AddListener(tell);
    }

    private static void Bind(Button? button, Action action)
    {
        if (button is null)
            return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    private static void ShowButton(Button? button, string label, bool canAct)
    {
        if (button is null)
            return;
        if (button.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true) is { } text)
            text.Text = label;
        button.Interactable = canAct;
        if (button.GetComponent<Image>() is { } image)
            image.Color = canAct ? MenuColors.CanAct : MenuColors.CannotAct;
    }
}
