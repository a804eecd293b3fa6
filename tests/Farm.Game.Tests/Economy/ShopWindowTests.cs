using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Economy;

namespace Farm.Game.Tests.Economy;

public class ShopWindowTests
{
    private static Button ShopButton(SceneObject panel, string name)
    {
        var o = panel.CreateChild(name);
        var button = o.AddComponent<Button>();
        o.AddComponent<Image>();
        o.CreateChild("PriceText").AddComponent<Label>();
        o.CreateChild("LockText").AddComponent<Label>();
        return button;
    }

    [Fact]
    public void Shop_buttons_show_prices_locks_by_level_and_affordability_and_a_row_without_a_button_is_reported()
    {
        using var scene = new EconomyScene();
        var panel = scene.World.CreateObject("ShopPanel");
        scene.Shop.shopPanelObject = panel;
        var wheat = ShopButton(panel, "WheatButton ");
        var silo = ShopButton(panel.CreateChild("Row"), "silo");
        silo.SceneObject.Parent!.SetActive(false);
        var garage = ShopButton(panel, "garage");
        scene.Shop.availableItems =
        [
            new() { cropID = "wheat", price = 5, requiredLevel = 3 },
            new() { cropID = " Silo", price = 2, isPremium = true, requiredLevel = 1 },
            new() { cropID = "garage", price = 1200, requiredLevel = 4 },
            new() { cropID = "barn", price = 10 },
        ];
        scene.Levels.InitLevelData(3, 0);
        scene.Resources.AddResourceLocally("gold", 5);
        scene.Resources.AddResourceLocally("gems", 1);

        scene.Shop.RefreshShopButtons();

        Assert.True(wheat.Interactable);
        Assert.Equal(ShopManager.Affordable, wheat.GetComponent<Image>()!.Color);
        Assert.Equal("5 монет", wheat.SceneObject.FindChild("PriceText")!.GetComponent<Label>()!.Text);
        Assert.False(wheat.SceneObject.FindChild("LockText")!.ActiveSelf);
        Assert.Equal(ShopManager.Unaffordable, silo.GetComponent<Image>()!.Color);
        Assert.Equal("2 алмазів", silo.SceneObject.FindChild("PriceText")!.GetComponent<Label>()!.Text);
        Assert.False(garage.Interactable);
        Assert.Equal(Color.White, garage.GetComponent<Image>()!.Color);
        Assert.Equal("Рівень 4", garage.SceneObject.FindChild("LockText")!.GetComponent<Label>()!.Text);
        Assert.Equal(["[Магазин] Не вдалося знайти UI об'єкт кнопки для 'barn' всередині ShopPanel!"],
            scene.Game.LogLines(Farm.Engine.Logging.LogLevel.Warning));
    }

    [Fact]
    public void The_shop_starts_hidden_and_toggles_through_its_canvas_group_or_else_its_activation()
    {
        using var scene = new EconomyScene();
        scene.Shop.ToggleShopWindow(true); // no panel: nothing happens
        var grouped = scene.World.CreateObject("ShopPanel");
        var group = grouped.AddComponent<CanvasGroup>();
        scene.Shop.shopPanelObject = grouped;
        scene.World.Step(0.1f);
        Assert.Equal(0, group.Alpha);
        Assert.False(group.BlocksRaycasts || group.Interactable);
        Assert.True(grouped.ActiveSelf);
        scene.Shop.ToggleShopWindow(true);
        Assert.Equal(1, group.Alpha);
        Assert.True(group.BlocksRaycasts && group.Interactable);

        var plain = scene.World.CreateObject("Plain");
        scene.Shop.shopPanelObject = plain;
        scene.Shop.ToggleShopWindow(false);
        Assert.False(plain.ActiveSelf);
    }

    [Fact]
    public void Premium_spending_for_the_board_refuses_without_enough_gems_and_takes_them_otherwise()
    {
        using var scene = new EconomyScene();
        Assert.False(scene.Shop.SpendPremiumCurrencyCustom(1));
        Assert.Equal(0, scene.Resources.GetResourceBalanceCustom("gems"));
        scene.Resources.AddResourceLocally("gems", 3);
        Assert.True(scene.Shop.SpendPremiumCurrencyCustom(2));
        Assert.Equal(1, scene.Resources.GetResourceBalanceCustom("gems"));
        Assert.Equal(["[Магазин] Недостатньо алмазів для оновлення дошки замовлень!", "[Магазин] Успішно знято 2 алмаз(ів) за оновлення дошки."],
            scene.Game.LogLines().Where(l => l.StartsWith("[Магазин]")));
    }

    [Fact]
    public void Buying_an_unknown_item_does_nothing_and_says_nothing()
    {
        using var scene = new EconomyScene();
        scene.Shop.availableItems = [new() { cropID = "silo", gridID = 13 }];
        scene.Shop.BuyItem("castle");
        Assert.DoesNotContain(scene.Game.LogLines(), l => l.StartsWith("[Магазин]"));
    }
}
