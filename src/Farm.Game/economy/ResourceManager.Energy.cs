using System.Collections;
using Farm.Engine.Routines;
using Farm.Game.Cloud;
using Farm.Game.Common;

namespace Farm.Game.Economy;

// Energy: spent by felling, chopping, harvesting fruit and mowing; one unit back per interval of real
// time up to the cap, also while the game is closed.
public partial class ResourceManager : IRegenerating
{
    /// <summary>Real seconds per energy unit while a house stands on the farm.</summary>
    internal const double EnergyIntervalWithHouse = 900;

    /// <summary>Real seconds per energy unit without a house.</summary>
    internal const double EnergyIntervalWithoutHouse = 3600;

    /// <summary>Game seconds between two checks of the energy tick.</summary>
    internal const float EnergyTickPeriod = 15;

    private Routine? energyTick;

    /// <summary>The countdown line at or above the cap.</summary>
    internal const string MaxEnergyText = "МАКСИМУМ";

    internal const string EnergyWithoutBuildingsWarning =
        "[Енергія] Будівлі ферми не прочитано: час відсутності не нараховано, запис енергії не змінено.";

    /// <summary><c>EnergyRegenInterval</c>, decided afresh at every check.</summary>
    public double EnergyRegenInterval => HasHouseOnFarmCustom() ? EnergyIntervalWithHouse : EnergyIntervalWithoutHouse;

    /// <summary>A house stands: an active object whose name begins with "building_house" (a placed or loaded house carries its cloud key).</summary>
    public bool HasHouseOnFarmCustom()
    {
        foreach (var o in World.Objects())
            if (o.Name.StartsWith("building_house", StringComparison.Ordinal))
                return true;
        return false;
    }

    public bool HasEnoughEnergy(int amount) => currentEnergy >= amount;

    /// <summary>
    /// Takes energy (never below 0) without testing sufficiency; the clock starts when energy leaves the cap.
    /// Callers ask <see cref="HasEnoughEnergy"/> first or go through <see cref="SpendResource"/>.
    /// </summary>
    public void SpendEnergy(int amount)
    {
        if (currentEnergy >= maxEnergyLimit && currentEnergy - amount < maxEnergyLimit)
            lastServerRegenTime = TimeText.From(TrustedUtcNow());
        currentEnergy = Math.Max(0, currentEnergy - amount);
        SaveEnergyRecord();
        UpdateEnergyUI();
    }

    /// <summary>
    /// The HUD energy text, and with it the countdown line, so the two never disagree for a frame (energy that
    /// has just left the cap shows its countdown at once, not "МАКСИМУМ" until the next second's refresh).
    /// </summary>
    public void UpdateEnergyUI()
    {
        InventoryUI.Instance?.RefreshEnergyText(currentEnergy, maxEnergyLimit);
        RefreshHudEnergyCountdown();
    }

    private void StartEnergyAtLaunch()
    {
        if (CloudStoreExists)
        {
            StartRoutine(InitialServerEnergyLoadRoutineCustom());
            return;
        }
        currentEnergy = 100;
        lastServerRegenTime = TimeText.From(TrustedUtcNow());
        UpdateEnergyUI();
        StartEnergyTick();
    }

    /// <summary>
    /// The energy load at launch: the stored buildings first (so that a house is known before the interval
    /// is decided), then the energy record, the time away credited, the record saved and the tick started.
    /// It does not wait for the connectivity gate.
    /// </summary>
    public IEnumerator InitialServerEnergyLoadRoutineCustom()
    {
        while (!CloudStoreExists)
            yield return Wait.Seconds(0.1f);
        yield return LoadStoredBuildingsForEnergy();

        var answered = false;
        var storedEnergy = 0;
        var storedStamp = "";
        yield return LoadEnergyRecord((energy, stamp) =>
        {
            answered = true;
            storedEnergy = energy;
            storedStamp = stamp;
        });

        // The time away is credited at the rate a house gives only when it is known whether one stands.
        if (answered && Cloud?.StoredBuildingsRead != true)
        {
            World.Log.Warning(EnergyWithoutBuildingsWarning);
            answered = false;
        }
        if (answered)
        {
            // Only a record that was read may be written over for the rest of this launch.
            energyRecordRead = true;
            currentEnergy = StoredRange.AtLeast(World.Log, PlayerTree.Resource(ResourceKeys.Energy) + " currentEnergy", storedEnergy, 0);
            lastServerRegenTime = storedStamp;
        }
        if (TimeText.IsNone(lastServerRegenTime))
            lastServerRegenTime = TimeText.From(TrustedUtcNow());
        if (answered)
        {
            CatchUpEnergy();
            SaveEnergyRecord();
        }
        UpdateEnergyUI();
        StartEnergyTick();
    }

    /// <summary>The time away credited; at or above the cap the stored stamp is kept.</summary>
    private void CatchUpEnergy()
    {
        if (currentEnergy >= maxEnergyLimit || !TimeText.TryParse(lastServerRegenTime, out var stamp))
            return;
        var credit = Regeneration.RegenCatchUp(currentEnergy, maxEnergyLimit, stamp, TrustedUtcNow(), EnergyRegenInterval);
        if (credit.Intervals == 0)
            return;
        currentEnergy += credit.Units;
        lastServerRegenTime = TimeText.From(credit.NewStamp);
    }

    /// <summary>The energy tick: every 15 s of game time, one unit when it has fallen due.</summary>
    public IEnumerator OnlineEnergyRegenRoutineCustom() => Regeneration.RegenTick(this, EnergyTickPeriod);

    /// <summary>True once the launch has started the energy tick (after the energy load, when there is a cloud store).</summary>
    internal bool EnergyTickStarted => energyTick is { IsRunning: true };

    private void StartEnergyTick() => energyTick = StartRoutine(OnlineEnergyRegenRoutineCustom());

    /// <summary>Every frame: the HUD countdown to the next energy unit, refreshed once a game second.</summary>
    private void TickHudEnergyCountdown()
    {
        if (hudEnergyTimerText is null)
            return;
        if (currentEnergy >= maxEnergyLimit)
        {
            SetTextIfDifferent(hudEnergyTimerText, MaxEnergyText);
            return;
        }
        hudTimerCounterCustom += World.Time.DeltaTime;
        if (hudTimerCounterCustom < 1f)
            return;
        hudTimerCounterCustom = 0;
        RefreshHudEnergyCountdown();
    }

    /// <summary>"МАКСИМУМ" at or above the cap, else the time to the next unit; an unreadable stamp leaves the line as it is.</summary>
    private void RefreshHudEnergyCountdown()
    {
        if (hudEnergyTimerText is null)
            return;
        if (currentEnergy >= maxEnergyLimit)
        {
            SetTextIfDifferent(hudEnergyTimerText, MaxEnergyText);
            return;
        }
        if (!TimeText.TryParse(lastServerRegenTime, out var stamp))
            return;
        var interval = EnergyRegenInterval;
        var remaining = interval - (TrustedUtcNow() - stamp).TotalSeconds % interval;
        if (remaining <= 0)
            return;
        SetTextIfDifferent(hudEnergyTimerText, EnergyCountdownText(remaining));
    }

    /// <summary>"MM:SS" below an hour, else "HH:MM:SS", each field at least two digits.</summary>
    public static string EnergyCountdownText(double remainingSeconds)
    {
        var minutes = (int)MathF.Floor((float)(remainingSeconds / 60));
        var seconds = Math.Clamp((int)Math.Floor(remainingSeconds - minutes * 60.0), 0, 59);
        return minutes < 60 ? $"{minutes:D2}:{seconds:D2}" : $"{minutes / 60:D2}:{minutes % 60:D2}:{seconds:D2}";
    }

    int IRegenerating.RegenBalance => currentEnergy;

    int IRegenerating.RegenCap => maxEnergyLimit;

    double IRegenerating.RegenIntervalSeconds => EnergyRegenInterval;

    string IRegenerating.RegenStamp
    {
        get => lastServerRegenTime;
        set => lastServerRegenTime = value;
    }

    DateTime IRegenerating.RegenNow => TrustedUtcNow();

    bool IRegenerating.RegenReady => true;

    bool IRegenerating.TryParseRegenStamp(string stamp, out DateTime utc) => TimeText.TryParse(stamp, out utc);

    void IRegenerating.AddRegenUnit() => currentEnergy = Math.Min(maxEnergyLimit, currentEnergy + 1);

    void IRegenerating.SaveRegenRecord() => SaveEnergyRecord();

    void IRegenerating.RefreshRegenDisplay() => UpdateEnergyUI();
}
