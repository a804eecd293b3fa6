using System.Collections;
using Farm.Game.Common;
using Farm.Game.Economy;

namespace Farm.Game.Production;

// The water: the time away credited once at load, then one unit per interval while the game runs.
public partial class WindmillPumpBuilding : IRegenerating
{
    /// <summary>The load: the record read, the time away credited, the tick started. A failed read leaves the pump idle.</summary>
    public IEnumerator LoadPumpDataRoutineCustom(string url) =>
        LoadRecord(url, Tag, body =>
        {
            lastWaterRegenTime = PumpRecord.Read(ParseRecord(body, Tag)).LastRegenTime;
            CalculateOfflineWaterProgressCustom();
            isInitialized = true;
            StartRoutine(OnlineWaterRegenRoutineCustom());
            if (currentlySelectedPump == this && Construction.MenuPanels.IsShown(pumpMenuObject))
                UpdatePumpMenuVisualsCustom();
        });

    /// <summary>
    /// The catch-up: a pump without a readable stamp starts counting now. Otherwise every whole interval since
    /// the stamp is worth a unit, as far as the tank has room, and the stamp moves on by all of them, full
    /// tank or not. A stamp in the future changes and writes nothing.
    /// </summary>
    public void CalculateOfflineWaterProgressCustom()
    {
        var now = TrustedNow;
        // A stamp that no reading accepts would leave the tick idle for good: it starts over from now, as a missing one does.
        if (TimeText.IsNone(lastWaterRegenTime)
            || (!TimeText.TryParseExact(lastWaterRegenTime, out var stamp) && !TimeText.TryParse(lastWaterRegenTime, out stamp)))
        {
            lastWaterRegenTime = TimeText.From(now);
            SavePumpStateToFirebaseCustom();
            return;
        }
        if ((float)(now - stamp).TotalSeconds <= 0 || Ledger is not { } ledger)
            return;
        var credit = Regeneration.RegenCatchUp(ledger.GetResourceBalanceCustom(ResourceKeys.Water), ledger.GetMaxWaterCapacityCustom(),
            stamp, now, waterGenerationIntervalSeconds);
        if (credit.Units >= 1)
        {
            ledger.AddResourceLocally(ResourceKeys.Water, credit.Units);
            Cloud?.AddResourceToServer(ResourceKeys.Water, credit.Units);
        }
        lastWaterRegenTime = TimeText.From(credit.NewStamp);
        SavePumpStateToFirebaseCustom();
    }

    /// <summary>The tick: every 10 s of game time, one unit of water when it has fallen due.</summary>
    public IEnumerator OnlineWaterRegenRoutineCustom() => Regeneration.RegenTick(this, TickSeconds);

    /// <summary>Writes the <see cref="PumpRecord"/>, not awaited; nothing without a cloud store or before the record was read.</summary>
    public void SavePumpStateToFirebaseCustom() => PutRecord(pumpId, new PumpRecord(lastWaterRegenTime).ToJson());

    int IRegenerating.RegenBalance => Ledger?.GetResourceBalanceCustom(ResourceKeys.Water) ?? 0;

    int IRegenerating.RegenCap => Ledger?.GetMaxWaterCapacityCustom() ?? 0;

    double IRegenerating.RegenIntervalSeconds => waterGenerationIntervalSeconds;

    string IRegenerating.RegenStamp
    {
        get => lastWaterRegenTime;
        set => lastWaterRegenTime = value;
    }

    DateTime IRegenerating.RegenNow => TrustedNow;

    bool IRegenerating.RegenReady => isInitialized && Ledger is not null;

    bool IRegenerating.TryParseRegenStamp(string stamp, out DateTime utc) => TimeText.TryParseExact(stamp, out utc);

    void IRegenerating.AddRegenUnit()
    {
        Ledger?.AddResourceLocally(ResourceKeys.Water, 1);
        Cloud?.AddResourceToServer(ResourceKeys.Water, 1);
    }

    void IRegenerating.SaveRegenRecord() => SavePumpStateToFirebaseCustom();

    void IRegenerating.RefreshRegenDisplay()
    {
        if (currentlySelectedPump == this && Construction.MenuPanels.IsShown(pumpMenuObject))
            UpdatePumpMenuVisualsCustom();
    }
}
