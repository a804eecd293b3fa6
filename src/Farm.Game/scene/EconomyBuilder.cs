using Farm.Engine;
using Farm.Engine.Audio;
using Farm.Engine.UI;
using Farm.Game.Economy;
using Farm.Game.Scene.Icons;

namespace Farm.Game.Scene;

/// <summary>
/// The economy in the scene: the icons, the HUD, the storage, shop and level-up windows, and the managers
/// that run them (the ledger, levels, the storage window's logic and the shop with its catalogues).
/// </summary>
public static class EconomyBuilder
{
    public const string ResourceManagerName = "ResourceManager";
    public const string LevelManagerName = "LevelManager";
    public const string InventoryUIName = "InventoryUI";
    public const string ShopManagerName = "ShopManager";

    public static void Build(SceneContext context)
    {
        var world = context.World;
        IconSprites.Register(world);

        InventoryUI? inventory = null;
        ShopManager? shop = null;
        var hud = HudBuilder.Build(context, () => inventory?.ToggleInventoryWindow(true), () => shop?.ToggleShopWindow(true));
        var windows = EconomyWindowsBuilder.Build(context);

        var resources = world.CreateObject(ResourceManagerName).AddComponent<ResourceManager>();
        resources.goldText = hud.GoldText;
        resources.gemsText = hud.GemsText;
        resources.hudEnergyTimerText = hud.EnergyTimerText;
        resources.levelUpSound = SoundSynth.Fanfare("levelUp");

        var levels = world.CreateObject(LevelManagerName).AddComponent<LevelManager>();
        levels.levelText = hud.LevelText;
        levels.xpText = hud.XpText;

        inventory = world.CreateObject(InventoryUIName).AddComponent<InventoryUI>();
        inventory.resourceTranslations = EconomyCatalogue.ResourceNames();
        inventory.inventoryPanelObject = windows.InventoryPanel;
        inventory.itemsContainer = windows.ItemsContainer;
        inventory.inventoryCardPrefab = windows.InventoryCard;
        inventory.energyIndicatorText = hud.EnergyText;
        inventory.windowTitleText = windows.InventoryTitle;
        inventory.storageProgressText = windows.InventoryProgress;
        inventory.buttonLabelLegacyText = hud.StorageButtonLabel;
        inventory.storageFullWarningText = hud.WarningText;
        inventory.cropInfoTooltipText = hud.TooltipText;
        windows.InventoryClose.OnClick.AddListener(() => inventory.ToggleInventoryWindow(false));

        shop = world.CreateObject(ShopManagerName).AddComponent<ShopManager>();
        shop.availableItems = EconomyCatalogue.BuildItems();
        shop.seedCatalog = EconomyCatalogue.Seeds();
        shop.fruitTreeCatalog = EconomyCatalogue.FruitTrees();
        shop.orderCatalog = EconomyCatalogue.Orders();
        shop.shopPanelObject = windows.ShopPanel;
        foreach (var seed in shop.seedCatalog)
            seed.seedIcon = world.Resources.Load<Sprite>(seed.seedID);
        foreach (var tree in shop.fruitTreeCatalog)
            tree.treeIcon = world.Resources.Load<Sprite>(tree.treeID);
        windows.ShopClose.OnClick.AddListener(() => shop.ToggleShopWindow(false));

        var levelUp = windows.LevelUpWindow.AddComponent<LevelUpWindowUI>();
        levelUp.windowPanel = windows.LevelUpWindow;
        levelUp.congratulationText = windows.LevelUpText;
        levelUp.closeButton = windows.LevelUpClose;
    }
}
