using Farm.Engine.Audio;
using Farm.Engine.UI;
using Farm.Game.Economy;

namespace Farm.Game.Tests.Economy;

public class LevelTests
{
    [Theory]
    [InlineData(1, 90, 15, 2, 5, 1)]
    [InlineData(1, 0, 400, 3, 50, 2)] // 100 to leave level 1, then 250 to leave level 2
    [InlineData(3, 10, 0, 3, 10, 0)]
    [InlineData(2, 249, 1, 3, 0, 1)]
    public void Experience_raises_the_level_as_often_as_it_allows_and_each_level_pays_its_reward(
        int level, int xp, int gain, int newLevel, int newXp, int levelsGained)
    {
        using var scene = new EconomyScene();
        var fanfare = SoundSynth.Fanfare("levelUp");
        scene.Resources.levelUpSound = fanfare;
        scene.World.Step(0.1f);
        scene.Levels.InitLevelData(level, xp);
        scene.Levels.AddXp(gain);
        Assert.Equal(newLevel, scene.Levels.currentLevel);
        Assert.Equal(newXp, scene.Levels.currentXp);
        Assert.Equal(100 + 10 * levelsGained, scene.Resources.currentEnergy);
        Assert.Equal(levelsGained, scene.Resources.GetResourceBalanceCustom("gems"));
        Assert.Equal(levelsGained, scene.World.Log.Snapshot().Count(l => l.Message.StartsWith("[LEVEL UP] Вітаємо! Новий рівень ферми: ")));
        Assert.Equal(levelsGained, scene.World.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.Clip == fanfare));
    }

    [Fact]
    public void The_hud_shows_the_level_and_the_experience_towards_the_next_one()
    {
        using var scene = new EconomyScene();
        scene.Levels.levelText = scene.NewLabel<Label>();
        scene.Levels.xpText = scene.NewLabel<Label>();
        scene.Levels.InitLevelData(0, 30);
        Assert.Equal(1, scene.Levels.currentLevel);
        Assert.Equal("Рівень: 1", scene.Levels.levelText.Text);
        Assert.Equal("Досвід: 30/100", scene.Levels.xpText.Text);
        scene.Levels.AddXp(80);
        Assert.Equal("Рівень: 2", scene.Levels.levelText.Text);
        Assert.Equal("Досвід: 10/250", scene.Levels.xpText.Text);
    }

    [Fact]
    public void The_window_text_lists_the_unlocked_names_or_says_new_horizons_are_open()
    {
        const string head = "<color=green><b>ВІТАЮ З НОВИМ РІВНЕМ!</b></color>\n\nВи досягли <b>3</b> рівня!\n\nВаша винагорода:\nЕнергія: +10\nАлмази: +1\n\n";
        Assert.Equal(head + "<b>Розблоковано:</b>\n<color=#FFD700>Силос, Морква</color>",
            LevelUpWindowUI.CongratulationText(3, 10, 1, ["Силос", "Морква"]));
        Assert.Equal(head + "<b>Нові горизонти відкриті!</b>", LevelUpWindowUI.CongratulationText(3, 10, 1, []));
        Assert.Equal(head + "<b>Нові горизонти відкриті!</b>", LevelUpWindowUI.CongratulationText(3, 10, 1, null));
    }

    [Fact]
    public void The_names_unlocked_at_a_level_come_from_build_items_then_seeds_then_named_fruit_trees()
    {
        using var scene = new EconomyScene();
        scene.Shop.availableItems = [new() { cropName = "Силос", requiredLevel = 3 }, new() { cropName = "Гараж", requiredLevel = 4 }];
        scene.Shop.seedCatalog = [new() { seedName = "Морква", requiredLevel = 3 }];
        scene.Shop.fruitTreeCatalog = [new() { treeName = "", requiredLevel = 3 }, new() { treeName = "Груша", requiredLevel = 3 }];
        Assert.Equal(["Силос", "Морква", "Груша"], ResourceManager.UnlockedAt(3));
        Assert.Empty(ResourceManager.UnlockedAt(7));
    }
}
