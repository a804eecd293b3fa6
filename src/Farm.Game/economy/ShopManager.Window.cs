using Farm.Engine;
using Farm.Engine.UI;
using Farm.Game.Construction;

namespace Farm.Game.Economy;

// The shop window, its own buttons, and the hand-over to the placement tool and the build menu.
public partial class ShopManager
{
    public static readonly Color Affordable = new(0.2f, 0.8f, 0.2f, 1);
    public static readonly Color Unaffordable = new(0.9f, 0.2f, 0.2f, 1);

    /// <summary>Shows or hides the shop (through its canvas group when it has one); showing rebuilds the build cards.</summary>
    public void ToggleShopWindow(bool show)
    {
        if (shopPanelObject is null)
            return;
        if (shopPanelObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = show ? 1 : 0;
            group.BlocksRaycasts = show;
            group.Interactable = show;
        }
        else
        {
            shopPanelObject.SetActive(show);
        }
        if (show)
            OpenBuildMenu();
    }

    /// <summary>
    /// Prices, locks and affordability colours on the shop's own buttons, one per row, each found by the row's
    /// key (or the key followed by "button") among the buttons under the panel.
    /// </summary>
    public void RefreshShopButtons()
    {
        if (shopPanelObject is null)
            return;
        var level = LevelManager.Instance?.currentLevel ?? 1;
        var resources = ResourceManager.Instance;
        var buttons = shopPanelObject.GetComponentsInChildren<Button>(includeInactive: true);
        foreach (var item in availableItems)
        {
            var key = ResourceManager.Key(item.cropID);
            var button = buttons.Find(b =>
            {
                var name = b.Name.Trim().ToLowerInvariant();
                return name == key || name == key + "button";
            });
            if (button is null)
            {
                World.Log.Warning("[Магазин] Не вдалося знайти UI об'єкт кнопки для '" + item.cropID + "' всередині " + shopPanelObject.Name + "!");
                continue;
            }
            if (button.SceneObject.FindChild("PriceText")?.GetComponent<TextLabel>() is { } price)
                price.Text = $"{item.price} {(item.isPremium ? "алмазів" : "монет")}";
            var lockLabel = button.SceneObject.FindChild("LockText")?.GetComponent<TextLabel>();
            var image = button.GetComponent<Image>();
            button.OnRefused.RemoveAllListeners();
            if (level < item.requiredLevel)
            {
                button.Interactable = false;
                var locked = $"Рівень {item.requiredLevel}";
                button.OnRefused.AddListener(() => Refusal.Tell(World, locked));
                if (lockLabel is not null)
                {
                    lockLabel.SceneObject.SetActive(true);
                    lockLabel.Text = locked;
                }
                if (image is not null)
                    image.Color = Color.White;
                continue;
            }
            button.Interactable = true;
            lockLabel?.SceneObject.SetActive(false);
            if (image is not null)
            {
                var canPay = resources is not null && resources.HasEnoughResource(item.isPremium ? "gems" : "gold", item.price);
                image.Color = canPay ? Affordable : Unaffordable;
            }
        }
    }

    private void OpenBuildMenu() => BuildMenuGenerator.InstanceFor(World)?.OpenAndGenerateBuildMenuCustom();

    /// <summary>Starts the placement of the kind when the placement tool exists; false without one.</summary>
    private bool TryStartPlacement(int gridID)
    {
        if (GridPlacement.InstanceFor(World) is not { } tool)
            return false;
        tool.StartPlacementCustom(gridID);
        return true;
    }
}
