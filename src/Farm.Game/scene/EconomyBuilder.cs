using Farm.Game.Economy;

namespace Farm.Game.Scene;

/// <summary>The economy's managers: the ledger, levels, the storage window's logic and the shop with its catalogues.</summary>
public static class EconomyBuilder
{
    public const string ResourceManagerName = "ResourceManager";
    public const string LevelManagerName = "LevelManager";
    public const string InventoryUIName = "InventoryUI";
    public const string ShopManagerName = "ShopManager";

    public static void Build(SceneContext context)
    {
        var world = context.World;
        world.CreateObject(ResourceManagerName).AddComponent<ResourceManager>();
        world.CreateObject(LevelManagerName).AddComponent<LevelManager>();

        var inventory = world.CreateObject(InventoryUIName).AddComponent<InventoryUI>();
        inventory.resourceTranslations = EconomyCatalogue.ResourceNames();

        var shop = world.CreateObject(ShopManagerName).AddComponent<ShopManager>();
        shop.availableItems = EconomyCatalogue.BuildItems();
        shop.seedCatalog = EconomyCatalogue.Seeds();
        shop.fruitTreeCatalog = EconomyCatalogue.FruitTrees();
        shop.orderCatalog = EconomyCatalogue.Orders();
    }
}
