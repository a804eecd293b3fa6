using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Common;
using Farm.Game.Construction;

namespace Farm.Game.Economy;

/// <summary>
/// The storage window (one card per stored good, and a title showing how full storage is) and three HUD
/// elements the whole game uses: the red warning line, the growth tooltip line and the energy text.
/// </summary>
public partial class InventoryUI : Script
{
    public const string BackpackTitle = "Рюкзак гравця";
    public const string WarehouseTitle = "Склад ферми";

    public List<ResourceTranslationItem> resourceTranslations = [];
    public SceneObject? inventoryPanelObject;
    public SceneObject? itemsContainer;
    public Template? inventoryCardPrefab;
    public TextLabel? energyIndicatorText;
    public TextLabel? windowTitleText;
    public TextLabel? storageProgressText;
    public Label? buttonLabelLegacyText;
    public TextLabel? storageFullWarningText;
    public TextLabel? cropInfoTooltipText;

    /// <summary>Window mode: the farm warehouse once one stands, else the player's backpack. Memory only.</summary>
    public bool isWarehouseActive;

    public static InventoryUI? Instance { get; private set; }

    static InventoryUI() => GameStatics.RegisterReset(() => Instance = null);

    /// <summary>Creation: the first registers; a later copy removes its own object.</summary>
    protected override void OnCreate()
    {
        if (Singletons.RemoveIfLaterCopy(Instance, this))
            return;
        Instance = this;
        GameStatics.HookWorld(World);
    }

    protected override void OnFirstFrame() => ToggleInventoryWindow(false);

    /// <summary>Shows or hides the storage window; showing refreshes its title and cards and hides the warehouse's delete button.</summary>
    public void ToggleInventoryWindow(bool show)
    {
        if (inventoryPanelObject is null)
            return;
        inventoryPanelObject.SetActive(show);
        if (!show)
            return;
        // Opened from the HUD, the window demolishes nothing: only a warehouse's double tap shows its delete button.
        inventoryPanelObject.FindChild("DeleteButton")?.SetActive(false);
        UpdateWindowTitleAndVisuals();
        RefreshDynamicInventoryCardsCustom();
    }

    /// <summary>The title, the fill text and the HUD button's label, by window mode.</summary>
    public void UpdateWindowTitleAndVisuals()
    {
        var resources = ResourceManager.Instance;
        if (resources is null)
            return;
        var items = resources.GetCurrentTotalItemsCount();
        var cap = resources.GetMaxStorageLimitCustom();
        if (isWarehouseActive && cap <= ResourceManager.BackpackCapacity && World.FindFirst<WarehouseBuilding>() is { } warehouse)
            cap = warehouse.NewStorageLimitPublic;
        if (windowTitleText is not null)
            windowTitleText.Text = $"{(isWarehouseActive ? WarehouseTitle : BackpackTitle)} ({items} / {cap})";
        if (storageProgressText is not null)
            storageProgressText.Text = $"{items} / {cap}";
        if (buttonLabelLegacyText is not null)
            buttonLabelLegacyText.Text = isWarehouseActive ? "Склад" : "Рюкзак";
    }

    public void ChangeTitleToWarehouse(bool isWarehouse)
    {
        isWarehouseActive = isWarehouse;
        UpdateWindowTitleAndVisuals();
    }

    public int GetCurrentItemsCount() => ResourceManager.Instance?.GetCurrentTotalItemsCount() ?? 0;

    public void RefreshEnergyText(int current, int max)
    {
        if (energyIndicatorText is not null)
            energyIndicatorText.Text = $"{current} / {max}";
    }
}
