using System.Collections;
using System.Globalization;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Economy;

namespace Farm.Game.Production;

// The fertiliser: the time away credited once at load, then one unit per interval while the game runs.
public partial class ToiletBuilding : IRegenerating
{
    /// <summary>The load: the record read, the time away credited, the tick started. A failed read leaves the toilet idle.</summary>
    public IEnumerator LoadToiletDataRoutineCustom(string url) =>
        LoadRecord(url, Tag, body =>
        {
            var record = ToiletRecord.Read(ParseRecord(body, Tag));
            if (!CloudNode.IsNullReply(body))
            {
                currentFertilizer = StoredRange.AtLeast(World.Log,
                    PlayerTree.Child(PlayerTree.BuildingsData, toiletId) + " " + ToiletRecord.CountKey, record.CurrentFertilizer, 0);
                lastFertilizerRegenTime = record.LastRegenTime;
            }
            CalculateOfflineFertilizerProgressCustom();
            isInitialized = true;
            StartRoutine(OnlineFertilizerRegenRoutineCustom());
            if (currentlySelectedToilet == this && Construction.MenuPanels.IsShown(toiletMenuObject))
                UpdateToiletMenuVisualsCustom();
        });

    /// <summary>
    /// The catch-up: a toilet without a readable stamp starts counting now. Otherwise every whole interval
    /// since the stamp adds a unit up to the limit (a stored count above the limit comes down to it), and the
    /// stamp moves on by all of them. A stamp in the future changes and writes nothing.
    /// </summary>
    public void CalculateOfflineFertilizerProgressCustom()
    {
        var now = TrustedNow;
        if (TimeText.IsNone(lastFertilizerRegenTime)
            || (!TimeText.TryParseExact(lastFertilizerRegenTime, out var stamp) && !TimeText.TryParse(lastFertilizerRegenTime, out stamp)))
        {
            lastFertilizerRegenTime = TimeText.From(now);
            SaveToiletStateToFirebaseCustom();
            return;
        }
        if ((float)(now - stamp).TotalSeconds <= 0)
            return;
        var credit = Regeneration.RegenCatchUp(currentFertilizer, maxFertilizerLimit, stamp, now, fertilizerGenerationIntervalSeconds);
        if (credit.Intervals >= 1)
            currentFertilizer = (int)Math.Min(maxFertilizerLimit, (long)currentFertilizer + credit.Intervals);
        lastFertilizerRegenTime = TimeText.From(credit.NewStamp);
        SaveToiletStateToFirebaseCustom();
        World.Log.Info(string.Format(CultureInfo.InvariantCulture, "[Компост Офлайн] Синхронізація успішна. Добриво: {0}.", currentFertilizer));
    }

    /// <summary>The tick: every 10 s of game time, one unit of fertiliser when it has fallen due.</summary>
    public IEnumerator OnlineFertilizerRegenRoutineCustom() => Regeneration.RegenTick(this, TickSeconds);

    /// <summary>Writes the <see cref="ToiletRecord"/>, not awaited; nothing without a cloud store or before the record was read.</summary>
    public void SaveToiletStateToFirebaseCustom() =>
        PutRecord(toiletId, new ToiletRecord(currentFertilizer, lastFertilizerRegenTime).ToJson());

    int IRegenerating.RegenBalance => currentFertilizer;

    int IRegenerating.RegenCap => maxFertilizerLimit;

    double IRegenerating.RegenIntervalSeconds => fertilizerGenerationIntervalSeconds;

    string IRegenerating.RegenStamp
    {
        get => lastFertilizerRegenTime;
        set => lastFertilizerRegenTime = value;
    }

    DateTime IRegenerating.RegenNow => TrustedNow;

    bool IRegenerating.RegenReady => isInitialized;

    bool IRegenerating.TryParseRegenStamp(string stamp, out DateTime utc) => TimeText.TryParseExact(stamp, out utc);

    void IRegenerating.AddRegenUnit() => currentFertilizer = Math.Min(maxFertilizerLimit, currentFertilizer + 1);

    void IRegenerating.SaveRegenRecord() => SaveToiletStateToFirebaseCustom();

    void IRegenerating.RefreshRegenDisplay()
    {
        if (currentlySelectedToilet == this && Construction.MenuPanels.IsShown(toiletMenuObject))
            UpdateToiletMenuVisualsCustom();
    }
}
