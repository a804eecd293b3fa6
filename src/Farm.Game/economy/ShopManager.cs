using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Scene;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Fields;
using Farm.Game.Production;

namespace Farm.Game.Economy;

/// <summary>
/// The game's four catalogues (placeable kinds, seeds, fruit trees, order kinds), the shop window, and how
/// many buildings of a kind stand on the farm. The rows are scene data, fixed for the life of the scene.
/// </summary>
public partial class ShopManager : Script
{
    public List<OrderConfigItem> orderCatalog = [];
    public List<FruitTreeItem> fruitTreeCatalog = [];

    /// <summary>Everything the placement tool can put on the grid, one row per <c>GridObjectType</c>.</summary>
    public List<ShopItem> availableItems = [];

    public List<SeedItem> seedCatalog = [];

    /// <summary>The shop window.</summary>
    public SceneObject? shopPanelObject;

    public static ShopManager? Instance { get; private set; }

    static ShopManager() => GameStatics.RegisterReset(() => Instance = null);

    /// <summary>Creation: the first registers; a later copy removes its own object.</summary>
    protected override void OnCreate()
    {
        if (Singletons.RemoveIfLaterCopy(Instance, this))
            return;
        Instance = this;
        GameStatics.HookWorld(World);
    }

    protected override void OnFirstFrame() => ToggleShopWindow(false);

    /// <summary>Identifiers of rows are compared lower-cased and trimmed on both sides.</summary>
    internal static bool SameId(string? a, string? b) =>
        string.Equals((a ?? "").Trim(), (b ?? "").Trim(), StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Starts the placement of the row keyed <paramref name="cropID"/>; nothing is charged here (the placement
    /// tool charges when the player confirms). Unknown keys do nothing.
    /// </summary>
    public void BuyItem(string cropID)
    {
        var row = availableItems.Find(i => SameId(i.cropID, cropID));
        if (row is null || !TryStartPlacement(row.gridID))
            return;
        World.Log.Info($"[Магазин] Запущено будівництво для товару: {row.cropName} (ID: {row.gridID})");
    }

    /// <summary>Takes gems for an order-board refresh; false with a warning when the player has too few.</summary>
    public bool SpendPremiumCurrencyCustom(int amount)
    {
        var resources = ResourceManager.Instance;
        if (resources is null || !resources.HasEnoughResource("gems", amount))
        {
            World.Log.Info("[Магазин] Недостатньо алмазів для оновлення дошки замовлень!");
            Refusal.Tell(World, RefusalTexts.NotEnoughGems.With(amount));
            return false;
        }
        resources.SpendResource("gems", amount);
        World.Log.Info($"[Магазин] Успішно знято {amount} алмаз(ів) за оновлення дошки.");
        return true;
    }

    /// <summary>
    /// How many buildings of the kind <paramref name="gridID"/> places stand on the farm: active objects with
    /// the kind's class, except <paramref name="ignoreObject"/> and objects whose name holds "preview",
    /// "phantom" or "ghost" in any case. Beds, wild trees and unknown kinds give 0.
    /// </summary>
    public int GetCurrentBuiltCount(int gridID, SceneObject? ignoreObject)
    {
        var found = gridID switch
        {
            8 => Collect<WarehouseBuilding>(),
            9 => Collect<AnimalCoop>(),
            10 => Collect<CowBarn>(),
            11 => Collect<HouseBuilding>(),
            12 => Collect<WindmillBuilding>(),
            13 => Collect<SiloBuilding>(),
            14 => Collect<WindmillPumpBuilding>(),
            15 => Collect<WaterCisternBuilding>(),
            16 => Collect<ToiletBuilding>(),
            17 => Collect<GarageBuilding>(),
            18 => Collect<FruitTreeGrowth>(),
            _ => [],
        };
        var count = 0;
        foreach (var obj in found)
            if (IsRealBuilding(obj, ignoreObject))
                count++;
        return count;
    }

    private List<SceneObject> Collect<T>() where T : Component =>
        World.FindAll<T>().ConvertAll(c => c.SceneObject).Distinct().ToList();

    private static bool IsRealBuilding(SceneObject obj, SceneObject? ignoreObject)
    {
        if (obj == ignoreObject)
            return false;
        var name = obj.Name.ToLowerInvariant();
        return !name.Contains("preview") && !name.Contains("phantom") && !name.Contains("ghost");
    }
}
