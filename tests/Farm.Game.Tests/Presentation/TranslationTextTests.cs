using Farm.Engine.UI;

namespace Farm.Game.Tests.Presentation;

/// <summary>What a label's text becomes after one frame on an English device.</summary>
public class TranslationTextTests
{
    public static TheoryData<string, string> Texts => new()
    {
        // Whole phrases, found after trimming; a text of one character is left as it is, blanks included.
        { "Склад", "Warehouse" },
        { "  Склад  ", "Warehouse" },
        { "Додає місткість:\n +90 води", "Adds storage capacity:\n +90 water" },
        { "wood", "Wood" },
        { "5", "5" },
        { "  5  ", "  5  " },
        { "", "" },
        // Unknown words stay; an unknown text comes back trimmed.
        { "Невідомий текст", "Невідомий текст" },
        { "  Невідомий текст \n", "Невідомий текст" },
        // The carrot's key starts with a Latin M; the same word with a Cyrillic М is not it.
        { "Mорква", "Carrot" },
        { "Морква", "Морква" },
        // Phrases inside longer texts, in the table's order.
        { "Вітряний млин (2)", "Windmill (2)" },
        { "Яйце x3", "Egg x3" },
        { "<color=#FF4040>Немає води!</color>", "<color=#FF4040>No water!</color>" },
        { "Потрібно: 3 Пшениця", "Required: 3 Wheat" },
        // The chain for texts with numbers.
        { "Рівень: 7", "Level: 7" },
        { "Рівень 3", "Level 3" },
        { "Рівень 3 (Lvl)", "Рівень 3 (Lvl)" },
        { "Золото: 120", "Gold: 120" },
        { "Досвід: 40/100", "XP: 40/100" },
        { "Купити курку\n(150 золота)", "Buy Chicken\n(150 золота)" },
        { "Купити корову\n(900 Золота)", "Buy Cow\n(900 Gold)" },
        { "Нова вода через: 2 хв 5 сек", "New water in: 2 m 5 s" },
        { "Дозріє через: 1 хв 5 sec", "Ripe in: 1 m 5 s" },
        { "Дозріє через: 1 хв 5 сек", "Ripe in: 1 m 5 сек" },
        { "Додає місткість:\n +150 води", "Adds capacity:\n +150 water" },
        { "Голодна\n(Нагодувати пшеницею)", "Hungry\n(Feed пшеницею)" },
        { "Закрито: 5 лвл", "Locked: 5 Lvl" },
        { "Доступно з 3 лвл", "Available at 3 Lvl" },
        { "Радіус ділянки: 3\nРозширити за\n50 Алмазів", "Plot radius: 3\nРозширити for\n50 Diamonds" },
        { "Ціна: БЕЗКОШТОВНО (Залишилось спроб: 2)", "Price: FREE (Remaining attempts: 2)" },
        { "Рейтинг (Ваше місце: 4)", "Leaderboard (Your rank: 4)" },
        // A short phrase of the table goes first, so the chain's longer phrase no longer matches.
        { "Склад ферми: 12 / 30", "Warehouse ферми: 12 / 30" },
        { "Рюкзак гравця: 4 / 50", "Backpack гравця: 4 / 50" },
        { "Зерносховище: 10 / 100", "Granary: 10 / 100" },
        { "Стан: Пауза\nПлан призупинено на залишку: 12 мішків", "Status: Paused\nПлан призупинено на залишку: 12 bags" },
        {
            "Стан: Очікування\nВведіть план (від 1 до 20 мішків) і натисніть Запустити.",
            "Status: Waiting\nВведіть план (від 1 до 20 bags) and press Start."
        },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_label_shows_its_text_in_English_after_one_frame(string text, string expected)
    {
        using var stage = new TranslationStage();
        var plain = stage.Label<Label>(text);
        var rich = stage.Label<RichLabel>(text);

        stage.Step();

        Assert.Equal(expected, plain.Text);
        Assert.Equal(expected, rich.Text);
    }

    [Fact]
    public void The_felling_button_gets_its_own_words_and_its_wood_is_capitalised_from_the_next_frame()
    {
        using var stage = new TranslationStage();
        var label = stage.Label<Label>("Зрубати\n -5 Енегрії\n +10 Досвіду\n +3 Деревини");

        stage.Step();
        Assert.Equal("Chop Down\n -5 Energy\n +10 XP\n +3 wood", label.Text);

        stage.Step(2);
        Assert.Equal("Chop Down\n -5 Energy\n +10 XP\n +3 Wood", label.Text);
    }

    [Fact]
    public void The_felling_replacements_skip_the_dictionary_and_the_chain()
    {
        using var stage = new TranslationStage();

        // "Склад" and "Рівень:" would be replaced by a later step; the felling text returns before them.
        Assert.Equal("Chop Down Склад Рівень: 2 wood", stage.Translator!.RunDynamicFilterReplacementCustom("Зрубати Склад Рівень: 2 деревини"));
    }
}
