using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Economy;

namespace Farm.Game.Tests.Economy;

public class LevelUpWindowTests
{
    /// <summary>"LevelUpWindow" under "Canvas", switched off, as the scene data has it.</summary>
    private static (SceneObject Window, RichLabel Text, Button Close) AddWindow(EconomyScene scene)
    {
        (SceneObject, RichLabel, Button) made = default;
        scene.World.BuildScene(_ => made = BuildWindow(scene));
        return made;
    }

    private static (SceneObject Window, RichLabel Text, Button Close) BuildWindow(EconomyScene scene)
    {
        var canvas = scene.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var window = canvas.CreateChild("LevelUpWindow");
        window.AddComponent<RectLayout>();
        var text = window.CreateChild("Text").AddComponent<RichLabel>();
        var close = window.CreateChild("CloseButton");
        close.AddComponent<RectLayout>().SetFixed(new(0.5f, 0.5f), new(0, 0), new(200, 80));
        close.AddComponent<Image>();
        var button = close.AddComponent<Button>();
        button.OnClick.AddListener(() => scene.World.Log.Info("[Тест] старий слухач"));
        var ui = window.AddComponent<LevelUpWindowUI>();
        ui.windowPanel = window;
        ui.congratulationText = text;
        ui.closeButton = button;
        window.SetActive(false);
        return (window, text, button);
    }

    [Fact]
    public void Two_levels_at_once_show_the_window_with_the_last_level_and_what_it_unlocks_and_close_hides_it()
    {
        using var scene = new EconomyScene();
        var (window, text, close) = AddWindow(scene);
        scene.Shop.availableItems = [new() { cropName = "Силос", requiredLevel = 3 }, new() { cropName = "Склад", requiredLevel = 2 }];
        scene.Shop.seedCatalog = [new() { seedName = "Помідор", requiredLevel = 3 }];
        scene.World.Step(0.1f);

        scene.Levels.AddXp(400);

        Assert.True(window.ActiveSelf);
        Assert.StartsWith("<color=green><b>ВІТАЮ З НОВИМ РІВНЕМ!</b></color>\n\nВи досягли <b>3</b> рівня!", text.Text);
        Assert.EndsWith("<b>Розблоковано:</b>\n<color=#FFD700>Силос, Помідор</color>", text.Text);
        Assert.Equal(1, close.OnClick.ListenerCount);

        Assert.True(new UiTestDriver(scene.World).Click(close));
        Assert.False(window.ActiveSelf);
        Assert.DoesNotContain(scene.Game.LogLines(), l => l.StartsWith("[Тест]"));
    }

    [Fact]
    public void A_level_that_unlocks_nothing_says_new_horizons_are_open()
    {
        using var scene = new EconomyScene();
        var (_, text, _) = AddWindow(scene);
        scene.Levels.AddXp(100);
        Assert.EndsWith("Алмази: +1\n\n<b>Нові горизонти відкриті!</b>", text.Text);
    }
}
