using System.Globalization;
using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Game.Common;
using Farm.Game.Economy;

namespace Farm.Game.Construction;

/// <summary>
/// The farm warehouse: each one standing raises the general storage capacity by 500. A double tap opens
/// the storage window in warehouse mode with a delete button; the demolition is refused while the stored
/// goods would not fit in the smaller store.
/// </summary>
public class WarehouseBuilding : FarmBuilding
{
    /// <summary>Why a demolition is refused: {0} the capacity left after it, {1} the goods held.</summary>
    internal static readonly PlayerText DemolishRefused =
        new("Спершу звільніть місце: після знесення влізе {0}, а у вас {1}", "Make room first: {0} fit without it, you hold {1}");

    public const string PanelName = "InventoryPanel";

    /// <summary>What each warehouse adds to general storage; the capacity rule is the ledger's.</summary>
    private const int CapacityPerWarehouse = 500;

    /// <summary>What the build card and the storage window's title show for a warehouse.</summary>
    private int newStorageLimit = 200;

    /// <summary>The storage window; found by name when the scene data leaves it empty.</summary>
    public SceneObject? inventoryPanelObject;

    /// <summary>The warehouse's cloud key: its whole object name.</summary>
    public string buildingId = "";

    /// <summary>The warehouse whose storage window was opened last; none after its demolition.</summary>
    public static WarehouseBuilding? currentlySelectedWarehouse;

    static WarehouseBuilding() => GameStatics.RegisterReset(() => currentlySelectedWarehouse = null);

    public int NewStorageLimitPublic => newStorageLimit;

    protected override void OnCreate() => GameStatics.HookWorld(World);

    protected override void OnFirstFrame()
    {
        if (DuplicateGhostCheck.RemoveIfGhost(this, DuplicateGhostCheck.WarehouseLine))
            return;
        buildingId = SceneObject.Name;
        inventoryPanelObject ??= FindPanel(World);
        // The storage window opened from the HUD has no delete button.
        DeactivateDeleteButtonGlobalCustom();
    }

    /// <summary>The storage window: the child "InventoryPanel" of "Canvas", else any object of that name.</summary>
    public static SceneObject? FindPanel(World world) => MenuPanels.Find(world, PanelName, PanelName);

    /// <summary>The record: the warehouse is counted from now on and the storage window becomes the farm's warehouse. Its fields are not read.</summary>
    public void SyncWithCloudDataCustom(string rawCloudData)
    {
        if (string.IsNullOrEmpty(rawCloudData) || rawCloudData == TimeText.None)
            return;
        buildingId = SceneObject.Name;
        if (Ledger is { } ledger)
        {
            ledger.UpdateUI();
            World.Log.Info("[Склад] Будівлю активовано! Динамічна ємність ферми розширена на +500 комірок.");
        }
        Storage?.ChangeTitleToWarehouse(true);
    }

    protected override void OnDoubleTap()
    {
        World.Log.Info("[Склад] Подвійний тап! Відкриваємо склад: " + buildingId + "!");
        currentlySelectedWarehouse = this;
        if (inventoryPanelObject is null || inventoryPanelObject.IsDestroyed)
            return;
        if (Storage is { } storage)
        {
            storage.ChangeTitleToWarehouse(true);
            storage.RefreshDynamicInventoryCardsCustom();
        }
        inventoryPanelObject.SetActive(true);
        SetupWarehouseDeleteButtonCustom();
    }

    /// <summary>Hides the storage window's direct child "DeleteButton".</summary>
    public void DeactivateDeleteButtonGlobalCustom() => DeleteButton()?.SetActive(false);

    /// <summary>Shows the storage window's delete button, bound to the warehouse selected when it is clicked.</summary>
    public void SetupWarehouseDeleteButtonCustom()
    {
        if (currentlySelectedWarehouse != this)
            return;
        if (MenuPanels.Button(inventoryPanelObject, MenuPanels.DeleteButton) is not { } button)
            return;
        MenuPanels.Rebind(button, () => currentlySelectedWarehouse?.ButtonClick_DeleteWarehouseCustom());
        button.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Demolishes the selected warehouse, from the cloud and the scene, with no confirmation and no refund,
    /// unless the stored goods would then exceed general storage: that refusal shows the red warning line.
    /// </summary>
    public void ButtonClick_DeleteWarehouseCustom()
    {
        if (currentlySelectedWarehouse is not { } selected || !selected.IsAlive())
        {
            currentlySelectedWarehouse = null;
            return;
        }
        if (Ledger is { } guard)
        {
            var items = guard.GetCurrentTotalItemsCount();
            var after = guard.GetMaxStorageLimitCustom() - CapacityPerWarehouse;
            if (items > after)
            {
                World.Log.Warning(string.Format(CultureInfo.InvariantCulture,
                    "[Склад] Блокування видалення! Після знесення ліміт впаде до {0}. У вас зараз накопичено {1} предметів.", after, items));
                Refusal.Tell(World, DemolishRefused.With(after, items));
                return;
            }
        }
        World.Log.Info("[Склад] Перевірку місткості пройдено. Видаляємо об'єкт з хмари та сцени: " + selected.buildingId);
        if (Storage is { } storage)
        {
            var standing = 0;
            foreach (var warehouse in World.Components.Active<WarehouseBuilding>())
                if (!warehouse.Name.Contains("Preview", StringComparison.Ordinal))
                    standing++;
            if (standing <= 1)
                storage.ChangeTitleToWarehouse(false);
        }
        if (Cloud is { } cloud)
            RemoveRecord(cloud, this, selected.buildingId, "[Склад]");
        var doomed = selected.SceneObject;
        doomed.SetActive(false);
        doomed.SetParent(null);
        World.Destroy(doomed);
        DeleteButton()?.SetActive(false);
        MenuPanels.Hide(inventoryPanelObject);
        Ledger?.UpdateUI();
        currentlySelectedWarehouse = null;
    }

    private SceneObject? DeleteButton() =>
        inventoryPanelObject is { IsDestroyed: false } panel ? panel.FindChild(MenuPanels.DeleteButton) : null;
}
