using System.Globalization;
using Farm.Engine;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Economy;

namespace Farm.Game.Production;

// What the panel's buttons do: start and stop a plan, collect the flour, demolish the mill.
public partial class WindmillBuilding
{
    /// <summary>
    /// Start (true): the typed plan, cut to the wheat held, takes its wheat from storage at once and the loop
    /// starts. Stop (false): the wheat of the bags not yet finished goes back into the silos, when it fits.
    /// Nothing before the record has been read.
    /// </summary>
    public void ButtonClick_ToggleAutomationCustom(bool start)
    {
        if (!isInitialized)
            return;
        if (start)
            StartPlan();
        else
            StopPlan();
    }

    /// <summary>Why a start is refused when the wheat ran out, in the game's own words.</summary>
    internal const string NoWheatWarning = "Зерносховище пусте, немає що молоти!";

    internal static readonly PlayerText NoPlanWarning = new("Введіть, скільки мішків змолоти", "Type how many bags to grind");

    private void StartPlan()
    {
        if (flourAmountInputField is null)
            return;
        var plan = int.TryParse(flourAmountInputField.Text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var typed) ? typed : 0;
        if (plan <= 0)
        {
            Refusal.Tell(World, NoPlanWarning);
            return;
        }
        var ledger = Ledger;
        if (ledger is not null)
        {
            var wheat = ledger.GetResourceBalanceCustom(ResourceKeys.Wheat);
            if (plan > wheat)
            {
                plan = wheat;
                flourAmountInputField.Text = plan.ToString(CultureInfo.InvariantCulture);
            }
            if (plan <= 0)
            {
                Refusal.Tell(World, NoWheatWarning);
                return;
            }
        }
        if (ledger is null || !ledger.HasEnoughResource(ResourceKeys.Wheat, plan))
        {
            Refusal.Tell(World, InventoryUI.StorageFullText);
            return;
        }
        ledger.SpendResource(ResourceKeys.Wheat, plan);
        targetFlourAmount = plan;
        isProcessingActive = "true";
        currentBatchStartedAt = TimeText.None;
        RestartCraftLoop();
        SaveWindmillAutomationToFirebaseCustom();
        SetupWindmillMenuAutomationUI();
    }

    private void StopPlan()
    {
        if (targetFlourAmount > 0 && Ledger is { } ledger)
        {
            if (!ledger.HasFreeSpaceForResourceCustom(ResourceKeys.Wheat, targetFlourAmount))
            {
                World.Log.Info("[Млин Блокування] У зерносховищі немає місця для повернення пшениці.");
                Refusal.Tell(World, "Зерносховище заповнене!");
                return;
            }
            ledger.AddResourceLocally(ResourceKeys.Wheat, targetFlourAmount);
            if (Cloud is not null)
                ledger.PutBalanceToCloudCustom(ResourceKeys.Wheat);
        }
        isProcessingActive = "false";
        currentBatchStartedAt = TimeText.None;
        targetFlourAmount = 0;
        StopCraftLoop();
        SaveWindmillAutomationToFirebaseCustom();
        SetupWindmillMenuAutomationUI();
    }

    /// <summary>Moves every waiting bag into storage, all or nothing. Nothing before the record has been read.</summary>
    public void ButtonClick_CollectFlourToStorageCustom()
    {
        if (!isInitialized || ripeFlourInMill <= 0)
            return;
        var ledger = Ledger;
        if (ledger is not null && !ledger.HasFreeSpaceForResourceCustom(ResourceKeys.Flour, ripeFlourInMill))
        {
            Refusal.Tell(World, InventoryUI.StorageFullText);
            return;
        }
        if (ledger is null)
            return;
        ledger.AddResourceLocally(ResourceKeys.Flour, ripeFlourInMill);
        if (Cloud is not null)
            ledger.PutBalanceToCloudCustom(ResourceKeys.Flour);
        ripeFlourInMill = 0;
        SaveWindmillAutomationToFirebaseCustom();
        SetupWindmillMenuAutomationUI();
    }

    /// <summary>Demolishes the selected mill: its loop stops, both its documents are removed. The wheat of its plan and its flour are lost.</summary>
    public void ButtonClick_DeleteWindmillCustom()
    {
        var mill = currentlySelectedWindmill;
        if (!mill.IsAlive())
            return;
        mill.StopCraftLoop();
        if (mill.Cloud is { } cloud)
            RemoveDocuments(cloud, mill.windmillId, Tag);
        var panel = mill.windmillMenuObject;
        World.Destroy(mill.SceneObject);
        MenuPanels.Hide(panel);
        currentlySelectedWindmill = null;
    }
}
