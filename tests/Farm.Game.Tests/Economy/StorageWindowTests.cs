using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Construction;
using Farm.Game.Economy;

namespace Farm.Game.Tests.Economy;

public class StorageWindowTests
{
    private static readonly Sprite AppleTreeIcon = Sprite.Generate("apple_tree", 2, 2, (_, _) => Color.Green);
    private static readonly Sprite CarrotIcon = Sprite.Generate("carrot", 2, 2, (_, _) => Color.Red);

    /// <summary>A scene with the storage window wired as the scene data wires it.</summary>
    private static EconomyScene NewScene()
    {
        var scene = new EconomyScene();
        var inventory = scene.Inventory;
        var panel = scene.World.CreateObject("InventoryPanel");
        inventory.inventoryPanelObject = panel;
        inventory.itemsContainer = panel.CreateChild("Items");
        inventory.inventoryCardPrefab = new Template("Card", root =>
        {
            root.CreateChild("Text").AddComponent<Label>();
            root.CreateChild("Image").AddComponent<Image>();
        });
        inventory.windowTitleText = scene.NewLabel<Label>();
        inventory.storageProgressText = scene.NewLabel<Label>();
        inventory.buttonLabelLegacyText = scene.NewLabel<Label>();
        inventory.energyIndicatorText = scene.NewLabel<Label>();
        inventory.storageFullWarningText = scene.NewLabel<Label>("WarningLine");
        inventory.cropInfoTooltipText = scene.NewLabel<Label>("TooltipLine");
        inventory.resourceTranslations = [new() { resourceID = " WOOD ", UkrainianName = "Деревина" }];
        scene.Shop.fruitTreeCatalog = [new() { treeID = "apple_tree", rewardResourceID = "apple", fruitName = "Ящик яблук", treeIcon = AppleTreeIcon }];
        scene.Shop.seedCatalog = [new() { seedID = "carrot", seedName = "Mорква", seedIcon = CarrotIcon }, new() { seedID = "wood", seedName = "Дрова", seedIcon = CarrotIcon }];
        scene.World.Resources.Add("wood", Sprite.Generate("wood", 2, 2, (_, _) => Color.Gray));
        scene.World.Step(0.1f);
        return scene;
    }

    private static List<SceneObject> Cards(EconomyScene scene) =>
        [.. scene.Inventory.itemsContainer!.Children.Where(c => !c.IsDestroyRequested)];

    private static string CardText(SceneObject card) => card.GetComponentInChildren<Label>(true)!.Text;

    private static Image CardImage(SceneObject card) => card.FindChild("Image")!.GetComponent<Image>()!;

    [Fact]
    public void One_card_per_stored_good_in_key_order_with_names_and_icons_from_translations_trees_seeds_and_resources()
    {
        using var scene = NewScene();
        var r = scene.Resources;
        foreach (var (key, amount) in new[] { ("wood", 3), ("gold", 100), ("wheat", 5), ("water", 2), ("apple", 1), ("carrot", 4), ("mystery", 2) })
            r.AddResourceLocally(key, amount);

        var cards = Cards(scene);
        Assert.Equal(["storage_card_wood", "storage_card_apple", "storage_card_carrot", "storage_card_mystery"], cards.Select(c => c.Name));
        // A translated key keeps its name and takes its icon from the resources, never from a catalogue row.
        Assert.Equal("Деревина\nКількість: 3", CardText(cards[0]));
        Assert.Equal("wood", CardImage(cards[0]).Sprite!.Name);
        Assert.Equal("Ящик яблук\nКількість: 1", CardText(cards[1]));
        Assert.Same(AppleTreeIcon, CardImage(cards[1]).Sprite);
        Assert.Equal("Mорква\nКількість: 4", CardText(cards[2]));
        Assert.Same(CarrotIcon, CardImage(cards[2]).Sprite);
        Assert.Equal(Color.White, CardImage(cards[2]).Color);
        // Nothing knows this key: it shows itself and a transparent icon.
        Assert.Equal("mystery\nКількість: 2", CardText(cards[3]));
        Assert.Null(CardImage(cards[3]).Sprite);
        Assert.Equal(new Color(1, 1, 1, 0), CardImage(cards[3]).Color);
    }

    [Fact]
    public void Cards_are_rebuilt_from_scratch_and_a_fruit_with_nothing_stored_gets_none()
    {
        using var scene = NewScene();
        scene.Resources.AddResourceLocally("apple", 0);
        scene.Resources.AddResourceLocally("wood", 1);
        scene.Resources.AddResourceLocally("wood", 1);
        scene.World.Step(0.1f);
        var cards = Cards(scene);
        Assert.Equal(["storage_card_wood"], cards.Select(c => c.Name));
        Assert.Equal("Деревина\nКількість: 2", CardText(cards[0]));
        Assert.Single(scene.Inventory.itemsContainer!.Children);
    }

    [Fact]
    public void The_title_shows_the_backpack_or_the_warehouse_with_the_fill_of_general_storage()
    {
        using var scene = NewScene();
        var inventory = scene.Inventory;
        scene.Resources.AddResourceLocally("wood", 7);
        scene.Resources.AddResourceLocally("gold", 40);
        Assert.Equal("Рюкзак гравця (7 / 30)", inventory.windowTitleText!.Text);
        Assert.Equal("7 / 30", inventory.storageProgressText!.Text);
        Assert.Equal("Рюкзак", inventory.buttonLabelLegacyText!.Text);

        scene.Place<WarehouseBuilding>("building_warehouse_5151");
        inventory.ChangeTitleToWarehouse(true);
        Assert.Equal("Склад ферми (7 / 530)", inventory.windowTitleText.Text);
        Assert.Equal("Склад", inventory.buttonLabelLegacyText.Text);

        // A warehouse that does not count (a preview) still shows its own figure rather than the backpack's.
        scene.World.Destroy(scene.World.Find("building_warehouse_5151"));
        scene.World.Step(0.1f);
        scene.Place<WarehouseBuilding>("WarehousePreview");
        inventory.UpdateWindowTitleAndVisuals();
        Assert.Equal("Склад ферми (7 / 200)", inventory.windowTitleText.Text);
    }

    [Fact]
    public void The_window_starts_hidden_and_opening_it_refreshes_it()
    {
        using var scene = NewScene();
        var panel = scene.Inventory.inventoryPanelObject!;
        Assert.False(panel.ActiveSelf);
        scene.Resources.resourcesDictionary["egg"] = 2; // set behind the ledger's back: only a refresh shows it
        scene.Inventory.ToggleInventoryWindow(true);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(["storage_card_egg"], Cards(scene).Select(c => c.Name));
        Assert.Equal("Рюкзак гравця (2 / 30)", scene.Inventory.windowTitleText!.Text);
    }

    [Fact]
    public void A_second_warning_replaces_the_first_and_stays_two_seconds_after_it()
    {
        using var scene = NewScene();
        var line = scene.Inventory.storageFullWarningText!;
        scene.Inventory.ShowStorageFullWarningCustom();
        Assert.True(line.SceneObject.ActiveSelf);
        Assert.Equal("Склад ферми заповнено!", line.Text);
        Assert.Equal(new Color(1, 0, 0, 1), line.Color);
        scene.Run(1f, 0.25f);
        scene.Inventory.ShowCustomWarningMessageCustom("Зерносховище заповнене!");
        scene.Run(1.5f, 0.25f);
        Assert.True(line.SceneObject.ActiveSelf);
        Assert.Equal("Зерносховище заповнене!", line.Text);
        scene.Run(0.75f, 0.25f);
        Assert.False(line.SceneObject.ActiveSelf);

        // While paused the line stays up.
        scene.Inventory.ShowCropGrowthTooltipCustom("Виростає : 30 сек");
        scene.World.Time.TimeScale = 0;
        scene.Run(5f, 0.25f);
        Assert.True(scene.Inventory.cropInfoTooltipText!.SceneObject.ActiveSelf);
        scene.World.Time.TimeScale = 1;
        scene.Run(1.25f, 0.25f);
        Assert.False(scene.Inventory.cropInfoTooltipText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_energy_text_shows_current_and_max()
    {
        using var scene = NewScene();
        scene.Resources.currentEnergy = 38;
        scene.Resources.SpendEnergy(1);
        Assert.Equal("37 / 100", scene.Inventory.energyIndicatorText!.Text);
    }
}
