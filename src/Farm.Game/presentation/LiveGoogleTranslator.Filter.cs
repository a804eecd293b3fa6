namespace Farm.Game.Presentation;

public sealed partial class LiveGoogleTranslator
{
    // The felling button of the wild trees; its energy word carries the misspelling the button shows.
    private const string FellingMark = "Зрубати";

    private static readonly (string Old, string New)[] FellingReplacements =
    [
        ("Зрубати", "Chop Down"),
        ("Енегрії", "Energy"),
        ("Досвіду", "XP"),
        ("Деревини", "wood"),
        ("деревини", "wood"),
    ];

    /// <summary>
    /// The replacements for texts that carry numbers, in the order they run. A step applies when the text,
    /// as the steps before left it, contains one of its marks and not its exclusion; its replacements then
    /// run in turn. Bed timers write the Latin "sec"; the other timers the Cyrillic "сек".
    /// </summary>
    private static readonly ChainStep[] Chain =
    [
        new(["Рівень:"], null, [("Рівень:", "Level:")]),
        new(["Золото:"], null, [("Золото:", "Gold:")]),
        new(["Алмази:"], null, [("Алмази:", "Diamonds:")]),
        new(["Енергія:"], null, [("Енергія:", "Energy:")]),
        new(["Досвід:"], null, [("Досвід:", "XP:")]),
        new(["Рівень"], "Lvl", [("Рівень", "Level")]),
        new(["Золото"], null, [("Золото", "Gold")]),
        new(["Золота"], null, [("Золота", "Gold")]),
        new(["Алмази"], null, [("Алмази", "Diamonds")]),
        new(["Алмазів"], null, [("Алмазів", "Diamonds")]),
        new(["Енергія"], null, [("Енергія", "Energy")]),
        new(["Досвід"], null, [("Досвід", "XP")]),
        new(["Склад ферми"], null, [("Склад ферми", "Farm Warehouse")]),
        new(["Рюкзак гравця", "Рюбзак гравця"], null, [("Рюкзак гравця", "Player Backpack"), ("Рюбзак гравця", "Player Backpack")]),
        new(["Зерносховище"], null, [("Зерносховище", "Granary")]),
        new(["Цистерна"], null, [("Цистерна", "Water Cistern")]),
        new(["Компост ферми"], null, [("Компост ферми", "Farm Compost")]),
        new(["Додає місткість:"], null, [("Додає місткість:", "Adds capacity:"), ("води", "water")]),
        new(["Голодна\n(Нагодувати"], null, [("Голодна\n(Нагодувати", "Hungry\n(Feed")]),
        new(["Голодна\n(Дати траву)"], null, [("Голодна\n(Дати траву)", "Hungry\n(Give grass)")]),
        new(["Дозріє через:"], null, [("Дозріє через:", "Ripe in:"), ("хв", "m"), ("sec", "s")]),
        new(["До виростання дерева:"], null, [("До виростання дерева:", "Tree grows in:"), ("хв", "m"), ("сек", "s")]),
        new(["Нова вода через:"], null, [("Нова вода через:", "New water in:"), ("хв", "m"), ("сек", "s")]),
        new(["Нове добриво через:"], null, [("Нове добриво через:", "New fertilizer in:"), ("хв", "m"), ("сек", "s")]),
        new(["План призупинено на залишку:"], null,
            [("Стан: Пауза\nПлан призупинено на залишку:", "Status: Paused\nPlan paused on remaining:"), ("мішків", "bags")]),
        new(["Введіть план (від 1 до"], null,
            [("Стан: Очікування\nВведіть план (від 1 до", "Status: Waiting\nEnter target (from 1 to"), ("мішків) і натисніть Запустити.", "bags) and press Start.")]),
        new(["Готового борошна до збору:"], null, [("Готового борошна до збору:", "Ready flour to collect:"), ("міш.", "bags.")]),
        new(["Купити курку"], null, [("Купити курку", "Buy Chicken")]),
        new(["Купити корову"], null, [("Купити корову", "Buy Cow")]),
        new(["Купити"], null, [("Купити", "Buy")]),
        new(["Закрито:"], null, [("Закрито:", "Locked:"), ("лвл", "Lvl")]),
        new(["Доступно з"], null, [("Доступно з", "Available at"), ("лвл", "Lvl")]),
        new(["Кількість:"], null, [("Кількість:", "Quantity:")]),
        new(["Виростає :"], null, [("Виростає :", "Grows in:")]),
        new(["Потрібно:"], null, [("Потрібно:", "Required:")]),
        new(["Рейтинг (Ваше місце:"], null, [("Рейтинг (Ваше місце:", "Leaderboard (Your rank:")]),
        new(["Радіус ділянки:"], null, [("Радіус ділянки:", "Plot radius:"), ("за\n", "for\n"), ("Алмазів", "Diamonds")]),
        new(["Ціна: БЕЗКОШТОВНО"], null, [("Ціна: БЕЗКОШТОВНО (Залишилось спроб:", "Price: FREE (Remaining attempts:")]),
    ];

    /// <summary>
    /// The partial translation of a text that is no whole phrase of the dictionary: the felling button's
    /// own replacements, else every dictionary phrase the text contains and then the chain for texts with
    /// numbers. Matching is ordinal, so case counts; Ukrainian words nothing matches stay as they are.
    /// </summary>
    public string RunDynamicFilterReplacementCustom(string raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        var text = raw;
        if (text.Contains(FellingMark, StringComparison.Ordinal))
            return ReplaceAll(text, FellingReplacements);

        foreach (var (key, value) in dictionary)
            text = ReplaceIfPresent(text, key, value);

        foreach (var step in Chain)
            if (step.AppliesTo(text))
                text = ReplaceAll(text, step.Replacements);
        return text;
    }

    private static string ReplaceAll(string text, (string Old, string New)[] replacements)
    {
        foreach (var (old, replacement) in replacements)
            text = ReplaceIfPresent(text, old, replacement);
        return text;
    }

    // The containment test first, so a text with nothing to replace costs a search and no new string.
    private static string ReplaceIfPresent(string text, string old, string replacement) =>
        text.Contains(old, StringComparison.Ordinal) ? text.Replace(old, replacement, StringComparison.Ordinal) : text;

    /// <summary>One step of the chain: when the text holds one of <paramref name="Marks"/> and not <paramref name="Unless"/>, the replacements run in turn.</summary>
    private sealed record ChainStep(string[] Marks, string? Unless, (string Old, string New)[] Replacements)
    {
        public bool AppliesTo(string text)
        {
            if (Unless is not null && text.Contains(Unless, StringComparison.Ordinal))
                return false;
            foreach (var mark in Marks)
                if (text.Contains(mark, StringComparison.Ordinal))
                    return true;
            return false;
        }
    }
}
