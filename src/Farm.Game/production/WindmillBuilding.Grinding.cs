using System.Collections;
using System.Globalization;
using Farm.Engine.Routines;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Construction;

namespace Farm.Game.Production;

// The grinding: the record read at load with the bags of the time away, then the batch loop.
public partial class WindmillBuilding
{
    /// <summary>Game seconds the loop waits at least between two looks at the bag in progress.</summary>
    internal const float ShortestWait = 0.5f;

    /// <summary>Game seconds the loop rests after a finished bag.</summary>
    internal const float AfterBagWait = 0.1f;

    /// <summary>The load: the record read, the bags of the time away ground, the loop resumed. A failed read leaves the mill idle.</summary>
    public IEnumerator LoadWindmillAutomationRoutine(string url) =>
        LoadRecord(url, Tag, body =>
        {
            if (!CloudNode.IsNullReply(body))
                ReadRecord(body);
            if (IsGrinding && !TimeText.IsNone(currentBatchStartedAt))
                CalculateOfflineProgressCustom();
            isInitialized = true;
            if (IsGrinding)
                RestartCraftLoop();
            if (currentlySelectedWindmill == this && MenuPanels.IsShown(windmillMenuObject))
                SetupWindmillMenuAutomationUI();
        });

    private void ReadRecord(string body)
    {
        if (!CloudNode.TryParse(body, out var node, out var error))
        {
            World.Log.Warning("[Млин Парсер] Помилка: " + error);
            return;
        }
        var record = WindmillRecord.Read(node, Record);
        isProcessingActive = record.IsActive;
        var document = PlayerTree.Child(PlayerTree.BuildingsData, windmillId) + " ";
        targetFlourAmount = StoredRange.AtLeast(World.Log, document + WindmillRecord.TargetAmountKey, record.TargetAmount, 0);
        currentBatchStartedAt = record.StartedAt;
        ripeFlourInMill = StoredRange.AtLeast(World.Log, document + WindmillRecord.RipeFlourKey, record.RipeFlour, 0);
    }

    private WindmillRecord Record => new(isProcessingActive, targetFlourAmount, currentBatchStartedAt, ripeFlourInMill);

    /// <summary>
    /// The catch-up: every whole <see cref="BatchTime"/> since the bag in progress started is a finished bag,
    /// up to the plan. With a plan left the start moves on by the bags done, so the time already spent on the
    /// next bag counts; with none left the mill stops.
    /// </summary>
    public void CalculateOfflineProgressCustom()
    {
        if (!TimeText.TryParseExact(currentBatchStartedAt, out var start))
            return;
        var batch = BatchTime;
        var elapsed = Math.Max(0f, (float)(TrustedNow - start).TotalSeconds);
        var bags = (int)Math.Min(int.MaxValue, MathF.Floor(elapsed / batch));
        if (bags <= 0 || targetFlourAmount <= 0)
            return;
        bags = Math.Min(bags, targetFlourAmount);
        targetFlourAmount -= bags;
        ripeFlourInMill = (int)Math.Min(int.MaxValue, (long)ripeFlourInMill + bags);
        if (targetFlourAmount > 0)
        {
            currentBatchStartedAt = TimeText.From(start.AddSeconds(bags * batch));
        }
        else
        {
            isProcessingActive = "false";
            currentBatchStartedAt = TimeText.None;
        }
        SaveWindmillAutomationToFirebaseCustom();
        World.Log.Info(string.Format(CultureInfo.InvariantCulture, "[Млин Офлайн] Змолото мішків з передплати: {0}. Чекають збору.", bags));
    }

    /// <summary>
    /// The batch loop: at most one bag per pass. A bag without a start is started now; one not yet due is
    /// waited for (never less than half a second, never more than a whole bag); a due one is finished.
    /// It ends when the mill stops grinding.
    /// </summary>
    public IEnumerator AutomatedCraftLoopRoutineCustom()
    {
        while (IsGrinding)
        {
            var batch = BatchTime;
            if (TimeText.IsNone(currentBatchStartedAt))
            {
                currentBatchStartedAt = TimeText.From(TrustedNow);
                SaveWindmillAutomationToFirebaseCustom();
            }
            if (!TimeText.TryParseExact(currentBatchStartedAt, out var start))
            {
                yield return null;
                continue;
            }
            var elapsed = (float)(TrustedNow - start).TotalSeconds;
            if (elapsed < batch)
            {
                var wait = batch - elapsed;
                wait = wait < ShortestWait ? ShortestWait : Math.Min(wait, batch);
                yield return Wait.Seconds(wait);
                continue;
            }
            FinishBag();
            yield return Wait.Seconds(AfterBagWait);
        }
        activeCraftCoroutine = null;
    }

    private void FinishBag()
    {
        ripeFlourInMill = ripeFlourInMill == int.MaxValue ? int.MaxValue : ripeFlourInMill + 1;
        targetFlourAmount--;
        currentBatchStartedAt = TimeText.None;
        var shown = currentlySelectedWindmill == this && MenuPanels.IsShown(windmillMenuObject);
        if (shown && flourAmountInputField is not null)
            flourAmountInputField.Text = targetFlourAmount.ToString(CultureInfo.InvariantCulture);
        if (targetFlourAmount <= 0)
            isProcessingActive = "false";
        SaveWindmillAutomationToFirebaseCustom();
        if (shown)
            SetupWindmillMenuAutomationUI();
    }

    private void RestartCraftLoop()
    {
        StopCraftLoop();
        activeCraftCoroutine = StartRoutine(AutomatedCraftLoopRoutineCustom());
    }

    private void StopCraftLoop()
    {
        if (activeCraftCoroutine is not null)
            StopRoutine(activeCraftCoroutine);
        activeCraftCoroutine = null;
    }

    /// <summary>Writes the <see cref="WindmillRecord"/>, not awaited; nothing without a cloud store or before the record was read.</summary>
    public void SaveWindmillAutomationToFirebaseCustom() => PutRecord(windmillId, Record.ToJson());
}
