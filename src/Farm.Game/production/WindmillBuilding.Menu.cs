using System.Globalization;
using Farm.Engine;
using Farm.Engine.UI;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Economy;

namespace Farm.Game.Production;

// The shared windmill panel: opened by a double tap, its status line and its four buttons.
public partial class WindmillBuilding
{
    private static readonly Color Refused = new(0.4f, 0.4f, 0.4f, 1f);
    private static readonly Color Collectable = new(0.2f, 0.8f, 0.2f, 1f);

    protected override void OnDoubleTap()
    {
        World.Log.Info("[Млин] Подвійний тап! Відкриваємо меню млина: " + windmillId);
        currentlySelectedWindmill = this;
        windmillMenuObject ??= FindPanel(MenuName);
        if (windmillMenuObject is null)
            return;
        Show(windmillMenuObject);
        flourAmountInputField ??= windmillMenuObject.GetComponentInChildren<InputField>(includeInactive: true);
        windmillStatusText ??= MenuPanels.Label(windmillMenuObject, StatusTextName);
        if (flourAmountInputField is not null && Ledger is { } ledger)
        {
            var wheat = ledger.GetResourceBalanceCustom(ResourceKeys.Wheat);
            flourAmountInputField.Placeholder = wheat <= 0
                ? "Зерносховище пусте, немає що молоти!"
                : string.Format(CultureInfo.InvariantCulture, "План (1 - {0})...", wheat);
        }
        if (flourAmountInputField is not null && targetFlourAmount > 0)
            flourAmountInputField.Text = targetFlourAmount.ToString(CultureInfo.InvariantCulture);
        SetupWindmillMenuAutomationUI();
    }

    /// <summary>Binds the panel's buttons to the selected mill and shows what each would do now.</summary>
    public void SetupWindmillMenuAutomationUI()
    {
        var panel = windmillMenuObject;
        if (panel is null || currentlySelectedWindmill != this)
            return;
        MenuPanels.Rebind(MenuPanels.Button(panel, MenuPanels.CloseButton), () => MenuPanels.Hide(panel));
        MenuPanels.Rebind(MenuPanels.Button(panel, MenuPanels.DeleteButton), () => currentlySelectedWindmill?.ButtonClick_DeleteWindmillCustom());

        var toggle = MenuPanels.Button(panel, ToggleButtonName);
        if (isProcessingActive != "false")
            Offer(toggle, "Зупинити млин", Color.White, () => currentlySelectedWindmill?.ButtonClick_ToggleAutomationCustom(false));
        else if (Ledger is { } ledger && ledger.GetResourceBalanceCustom(ResourceKeys.Wheat) > 0)
            Offer(toggle, "Запустити млин", Color.White, () => currentlySelectedWindmill?.ButtonClick_ToggleAutomationCustom(true));
        else
            Offer(toggle, "Запустити млин", Refused, null, () => Refusal.Tell(World, NoWheatWarning));

        var collect = MenuPanels.Button(panel, CollectButtonName);
        if (ripeFlourInMill > 0)
            Offer(collect, string.Format(CultureInfo.InvariantCulture, "Зібрати борошно\n({0} міш.)", ripeFlourInMill), Collectable,
                () => currentlySelectedWindmill?.ButtonClick_CollectFlourToStorageCustom());
        else
            Offer(collect, "Немає борошна\nдля збору", Refused, null, () => Refusal.Tell(World, NoFlourWarning));
    }

    /// <summary>A button's label, face and click; without a click it is refused.</summary>
    /// <summary>Why the collect button is grey.</summary>
    internal static readonly PlayerText NoFlourWarning = new("Немає борошна для збору", "Nothing to collect yet");

    /// <summary>A button that does <paramref name="onClick"/>, or, without it, is grey and says why through <paramref name="onRefused"/>.</summary>
    private static void Offer(Button? button, string label, Color face, Action? onClick, Action? onRefused = null)
    {
        if (button is null)
            return;
        button.OnClick.RemoveAllListeners();
        button.OnRefused.RemoveAllListeners();
        if (onClick is not null)
            button.OnClick.AddListener(onClick);
        if (onRefused is not null)
            button.OnRefused.AddListener(onRefused);
        button.Interactable = onClick is not null;
        if (button.GetComponentInChildren<TextLabel>(includeInactive: true) is { } text)
            text.Text = label;
        if (button.GetComponent<Image>() is { } image)
            image.Color = face;
    }

    /// <summary>The status line of the selected mill: what it is doing, the bag in progress and the flour waiting.</summary>
    private void WriteStatusLine()
    {
        var suffix = ripeFlourInMill > 0
            ? string.Format(CultureInfo.InvariantCulture, "\n<color=green>Готового борошна до збору: {0} міш.</color>", ripeFlourInMill)
            : string.Empty;
        string text;
        switch (State)
        {
            case MillState.Paused:
                text = string.Format(CultureInfo.InvariantCulture, "Стан: Пауза\nПлан призупинено на залишку: {0} мішків{1}", targetFlourAmount, suffix);
                break;
            case MillState.Idle:
                var wheat = Ledger?.GetResourceBalanceCustom(ResourceKeys.Wheat) ?? 0;
                text = wheat <= 0
                    ? "Стан: Очікування\n<color=red>Зерносховище пусте, немає що молоти!</color>" + suffix
                    : string.Format(CultureInfo.InvariantCulture, "Стан: Очікування\nВведіть план (від 1 до {0} мішків) і натисніть Запустити.{1}", wheat, suffix);
                break;
            default:
                if (!TimeText.TryParseExact(currentBatchStartedAt, out var start))
                    return;
                var batch = BatchTime;
                var elapsed = Math.Max(0, (TrustedNow - start).TotalSeconds);
                var left = (float)Math.Max(0, batch - elapsed);
                text = "Стан: Автоматичне мелення...\n"
                    + string.Format(CultureInfo.InvariantCulture, "Залишилося змолоти: {0} мішків\n", targetFlourAmount)
                    + string.Format(CultureInfo.InvariantCulture, "Поточний мішок: {0:F0}% (ще {1}){2}", Progress(elapsed, batch) * 100f, CountdownText.Format(left), suffix);
                break;
        }
        windmillStatusText!.Text = text;
    }
}
