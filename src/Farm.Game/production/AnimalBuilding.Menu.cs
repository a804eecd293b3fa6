using Farm.Engine.UI;
using Farm.Game.Construction;

namespace Farm.Game.Production;

// The shared menu: opened by a double tap, its buttons bound to the selected building of the class.
public abstract partial class AnimalBuilding<TAnimal>
{
    protected override void OnDoubleTap()
    {
        World.Log.Info(Format(Texts.DoubleTapLogFormat, Key));
        Selected = this;
        if (audioSource is not null && Sound is not null)
            audioSource.PlayOneShot(Sound);
        if (MenuObject is null)
            return;
        Show(MenuObject);
        SetupMenuButtons();
    }

    /// <summary>
    /// Rebinds and relabels the menu for this building: the close button, the buy button with its price,
    /// one button per slot showing its animal's state, and the delete button. Only the selected building does it.
    /// </summary>
    protected void SetupMenuButtons()
    {
        var panel = MenuObject;
        if (panel is null || panel.IsDestroyed || Selected != this)
            return;
        var buttons = new Dictionary<string, Button>(StringComparer.Ordinal);
        foreach (var button in panel.GetComponentsInChildren<Button>(includeInactive: true))
            buttons.TryAdd(button.Name, button);

        if (buttons.TryGetValue(MenuPanels.CloseButton, out var close))
            MenuPanels.Rebind(close, () => MenuPanels.Hide(panel));

        if (buttons.TryGetValue(Texts.BuyButton, out var buy))
        {
            buy.OnClick.RemoveAllListeners();
            SetLabel(buy, Format(Texts.BuyLabelFormat, Price));
            buy.Interactable = Animals.Count < Limit;
            buy.OnClick.AddListener(() => Selected?.BuyAnimal());
            buy.OnRefused.RemoveAllListeners();
            buy.OnRefused.AddListener(() => Selected?.BuyAnimal());
        }

        for (var slot = 1; slot <= Limit; slot++)
        {
            if (buttons.TryGetValue(Format(Texts.SlotButtonFormat, slot), out var button))
                SetupSlot(button, slot);
        }

        if (buttons.TryGetValue(MenuPanels.DeleteButton, out var delete))
            MenuPanels.Rebind(delete, DeleteSelected);
    }

    private void SetupSlot(Button button, int slot)
    {
        if (slot > Animals.Count)
        {
            button.Interactable = false;
            SetLabel(button, Texts.FreeLabel);
            return;
        }
        button.OnClick.RemoveAllListeners();
        var id = Animals[slot - 1].AnimalId;
        switch (Animals[slot - 1].State)
        {
            case AnimalState.Hungry:
                button.Interactable = true;
                SetLabel(button, Texts.HungryLabel);
                button.OnClick.AddListener(() => Selected?.FeedAnimal(id));
                break;
            case AnimalState.Feeding:
                SetLabel(button, Texts.FeedingLabel);
                button.Interactable = false;
                break;
            case AnimalState.Ripe:
                button.Interactable = true;
                SetLabel(button, Texts.RipeLabel);
                button.OnClick.AddListener(() => Selected?.CollectAnimal(id));
                break;
        }
    }

    private static void SetLabel(Button button, string text)
    {
        if (button.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label)
            label.Text = text;
    }
}
