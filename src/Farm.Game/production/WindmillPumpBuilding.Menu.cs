using Farm.Engine;
using System.Globalization;
using Farm.Game.Common;
using Farm.Game.Construction;

namespace Farm.Game.Production;

// The shared pump panel: opened by a double tap, its status line, its close and delete buttons.
public partial class WindmillPumpBuilding
{
    protected override void OnDoubleTap()
    {
        currentlySelectedPump = this;
        if (pumpMenuObject is null)
            return;
        Show(pumpMenuObject);
        UpdatePumpMenuVisualsCustom();
    }

    /// <summary>Fills the panel for this pump: the status line's header and the buttons bound to the selected pump.</summary>
    public void UpdatePumpMenuVisualsCustom()
    {
        if (pumpMenuObject is null || Ledger is not { } ledger)
            return;
        pumpStatusText ??= MenuPanels.Label(pumpMenuObject, StatusTextName);
        if (pumpStatusText is not null)
            pumpStatusText.Text = Header(ledger.GetResourceBalanceCustom(ResourceKeys.Water), ledger.GetMaxWaterCapacityCustom());
        var panel = pumpMenuObject;
        MenuPanels.Rebind(MenuPanels.Button(panel, MenuPanels.CloseButton), () => MenuPanels.Hide(panel));
        MenuPanels.Rebind(MenuPanels.Button(panel, MenuPanels.DeleteButton), () => currentlySelectedPump?.ButtonClick_DeletePumpCustom());
    }

    private static string Header(int water, int cap) =>
        string.Format(CultureInfo.InvariantCulture, "Резервуар ферми\nВода: {0} / {1}", water, cap);

    /// <summary>The status line: the tank's level and, below the cap, the countdown to the next unit from this pump's stamp.</summary>
    private void WriteStatusLine(int water, int cap)
    {
        if (pumpStatusText is null)
            return;
        var header = Header(water, cap);
        if (water >= cap)
        {
            pumpStatusText.Text = header + "\n<color=green>Резервуар повний</color>";
            return;
        }
        if (!TimeText.TryParseExact(lastWaterRegenTime, out var stamp))
            return;
        var elapsed = (TrustedNow - stamp).TotalSeconds;
        var interval = waterGenerationIntervalSeconds;
        var left = (float)Math.Max(0, interval - elapsed);
        pumpStatusText.Text = string.Format(CultureInfo.InvariantCulture, "{0}\nНова вода через: {1} ({2:F0}%)",
            header, CountdownText.Format(left), Progress(elapsed, interval) * 100f);
    }

    /// <summary>
    /// Demolishes the selected pump: its work stops, both its documents are removed, it is switched off at
    /// once (so the capacity no longer counts it) and destroyed, and the water is cut back to what the farm
    /// can now hold. Nothing is refunded.
    /// </summary>
    public void ButtonClick_DeletePumpCustom()
    {
        var pump = currentlySelectedPump;
        if (!pump.IsAlive())
            return;
        pump!.StopAllRoutines();
        pump.audioSource?.Stop();
        var top = pump.SceneObject.Root;
        if (pump.Cloud is { } cloud)
            RemoveDocuments(cloud, pump.pumpId, Tag);
        var ledger = pump.Ledger;
        var panel = pump.pumpMenuObject;
        top.SetActive(false);
        World.Destroy(top);
        MenuPanels.Hide(panel);
        currentlySelectedPump = null;
        ledger?.CapWaterToCurrentLimitCustom();
    }
}
