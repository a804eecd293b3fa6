using Farm.Engine;
using Farm.Engine.UI;
using Farm.Game.Economy;
using Farm.Game.Scene;

using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.Economy;

/// <summary>The economy as the game's scene builds it: the HUD, its buttons and the windows they open.</summary>
public class EconomySceneTests
{
    [Fact]
    public void A_new_farm_shows_energy_level_and_balances_and_the_storage_and_shop_windows_open_and_close()
    {
        // The game's own texts, as a device set to Ukrainian shows them (elsewhere the translator rewrites them).
        using var world = new World(new WorldOptions { Language = "uk" });
        var context = FarmScene.Build(world, GameSettings.Default);
        var ui = new UiTestDriver(world);
        ui.StepFrames(2);
        ConnectivityGate.Pass(world);

        var hud = context.HudRoot;
        string Text(string name) => hud.SelfAndDescendants().First(o => o.Name == name).GetComponent<TextLabel>()!.Text;
        Assert.Equal("100 / 100", Text("EnergyText"));
        Assert.Equal("МАКСИМУМ", Text("EnergyTimerText"));
        Assert.Equal("Рівень: 1", Text("LevelText"));
        Assert.Equal("Досвід: 0/100", Text("XpText"));
        Assert.Equal("0", Text("GoldText"));

        // Energy leaving the cap shows its countdown in the same step, never "95 / 100" beside "МАКСИМУМ".
        ResourceManager.Instance!.SpendEnergy(5);
        Assert.Equal("95 / 100", Text("EnergyText"));
        Assert.Matches(@"^(01:00:00|59:5\d)$", Text("EnergyTimerText"));
        ui.StepFrames(70);
        Assert.Equal("95 / 100", Text("EnergyText"));
        Assert.Matches(@"^59:5\d$", Text("EnergyTimerText"));

        var inventory = world.Find(EconomyWindowsBuilder.InventoryPanelName);
        Assert.Null(inventory);
        Assert.True(ui.Click(HudBuilder.StorageButtonName));
        inventory = world.Find(EconomyWindowsBuilder.InventoryPanelName)!;
        Assert.Equal("Рюкзак гравця (0 / 30)", inventory.FindChild("TitleText")!.GetComponent<Label>()!.Text);
        Assert.True(ui.Click("CloseButton", inventory));
        Assert.False(inventory.ActiveSelf);

        var shop = world.Find(EconomyWindowsBuilder.ShopPanelName)!.GetComponent<CanvasGroup>()!;
        Assert.Equal(0, shop.Alpha);
        Assert.False(ui.Click("CloseButton", shop.SceneObject)); // a hidden shop takes no clicks
        Assert.True(ui.Click(HudBuilder.ShopButtonName));
        Assert.Equal(1, shop.Alpha);
        Assert.True(ui.Click("CloseButton", shop.SceneObject));
        Assert.Equal(0, shop.Alpha);
    }

    [Fact]
    public void Every_catalogue_row_has_its_icon_in_the_game_resources_and_a_stored_good_shows_its_card()
    {
        // The game's own texts, as a device set to Ukrainian shows them (elsewhere the translator rewrites them).
        using var world = new World(new WorldOptions { Language = "uk" });
        FarmScene.Build(world, GameSettings.Default);
        world.Step(1f / 60f);
        var shop = ShopManager.Instance!;
        var names = shop.availableItems.Select(i => i.cropID)
            .Concat(shop.seedCatalog.Select(s => s.seedID))
            .Concat(shop.fruitTreeCatalog.SelectMany(t => new[] { t.treeID, t.rewardResourceID }))
            .Concat(shop.orderCatalog.Select(o => o.resourceID))
            .Concat(["gold", "gems", "energy", "wood", "grass", "egg", "milk", "flour", "water", "wheat"]);
        Assert.All(names, n => Assert.NotNull(world.Resources.Load<Sprite>(n)));
        Assert.All(shop.seedCatalog, s => Assert.NotNull(s.seedIcon));
        Assert.All(shop.fruitTreeCatalog, t => Assert.NotNull(t.treeIcon));

        ResourceManager.Instance!.AddResourceLocally("pear", 2);
        ResourceManager.Instance.AddResourceLocally("wood", 5);
        world.Step(1f / 60f);
        var cards = InventoryUI.Instance!.itemsContainer!.Children;
        Assert.Equal(["storage_card_pear", "storage_card_wood"], cards.Select(c => c.Name));
        Assert.Equal("Ящик груш\nКількість: 2", cards[0].GetComponentInChildren<TextLabel>(true)!.Text);
        Assert.Equal("pear_tree", cards[0].FindChild("Image")!.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("Деревина\nКількість: 5", cards[1].GetComponentInChildren<TextLabel>(true)!.Text);
    }
}
