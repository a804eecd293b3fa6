using Farm.Game.Economy;

namespace Farm.Game.Scene;

/// <summary>
/// The rows of the shop's four catalogues: what the game offers, at what price, from which level. Tuned so a
/// new farm harvests within a minute or two, reaches level 2 well inside ten minutes, and opens later crops,
/// trees and buildings level by level, each within reach of what the level before pays.
/// </summary>
public static class EconomyCatalogue
{
    /// <summary>
    /// <c>NatureDay</c>: real seconds in one game day, the unit of every growth time below. The bed template
    /// carries it; the catalogue's day counts are written against it.
    /// </summary>
    public const float NatureDaySeconds = 60f;

    public static List<ShopItem> BuildItems() =>
    [
        Build("bed", "Грядка", 20, gridID: 0, level: 1, "Грядка для посіву насіння."),
        WildTree("oak", "Дуб", 40, gridID: 1, level: 1, days: 8),
        WildTree("birch", "Береза", 40, gridID: 2, level: 1, days: 6),
        WildTree("pine", "Сосна", 50, gridID: 3, level: 2, days: 7),
        WildTree("spruce", "Ялина", 60, gridID: 4, level: 3, days: 9),
        WildTree("maple", "Клен", 70, gridID: 5, level: 4, days: 10),
        WildTree("linden", "Липа", 80, gridID: 6, level: 5, days: 12),
        WildTree("willow", "Верба", 90, gridID: 7, level: 6, days: 12),
        Build("warehouse", "Склад", 300, gridID: 8, level: 2,
            $"Місткість складу +{ResourceManager.CapacityPerWarehouse} місць.", limit: 3),
        Build("coop", "Курник", 500, gridID: 9, level: 5, "Кури несуть яйця, якщо їх годувати пшеницею.", limit: 2),
        Build("barn", "Корівник", 1500, gridID: 10, level: 8, "Корови дають молоко, якщо їх годувати травою.", limit: 2),
        Build("house", "Будинок фермера", 800, gridID: 11, level: 4,
            "Енергія відновлюється вчетверо швидше. Перейменування ферми та розширення ділянки.", limit: 1),
        Build("windmill", "Вітряний млин", 600, gridID: 12, level: 6, "Меле пшеницю на борошно.", limit: 1),
        Build("silo", "Силос", 150, gridID: 13, level: 1, "Зберігає до {value} пшениці.", limit: 3),
        Build("pump", "Вітряна помпа", 250, gridID: 14, level: 3, "Качає воду для поливу грядок і дерев.", limit: 3),
        Build("cistern", "Цистерна", 200, gridID: 15, level: 4, "Додає {value} місць для води.", limit: 5),
        Build("toilet", "Туалет", 150, gridID: 16, level: 3, "Дає добриво, від якого врожай дозріває миттєво.", limit: 1),
        Build("garage", "Гараж", 1200, gridID: 17, level: 10, "Відкриває оптові замовлення.", limit: 1),
        Build("fruit_plot", "Фруктова ділянка", 150, gridID: 18, level: 3, "Ділянка для фруктового дерева.", limit: 10),
    ];

    public static List<SeedItem> Seeds() =>
    [
        Seed("wheat", "Пшениця", 5, days: 1, level: 1),
        // The translator's dictionary spells this name with a Latin M; so must the catalogue, or it stays untranslated.
        Seed("carrot", "Mорква", 10, days: 1.5f, level: 1),
        Seed("radish", "Редис", 15, days: 3, level: 2),
        Seed("tomato", "Помідор", 20, days: 4, level: 3),
        Seed("potato", "Картошка", 25, days: 5, level: 4),
        Seed("cucumber", "Огірок", 30, days: 6, level: 5),
        Seed("onion", "Цибуля", 35, days: 8, level: 6),
        Seed("garlic", "Часник", 40, days: 10, level: 7),
        Seed("eggplant", "Баклажан", 50, days: 12, level: 8),
        Seed("broccoli", "Броколі", 60, days: 15, level: 9),
        Seed("green_pepper", "Зелений перець", 70, days: 18, level: 10),
        Seed("chili", "Чилі перець", 80, days: 20, level: 11),
        Seed("pumpkin", "Гарбуз", 100, days: 30, level: 12),
        Seed("watermelon", "Кавун", 120, days: 40, level: 13),
        Seed("tulip", "Тюльпан", 150, days: 45, level: 14),
    ];

    public static List<FruitTreeItem> FruitTrees() =>
    [
        FruitTree("apple", "Яблуня", "Ящик яблук", price: 100, treeDays: 10, fruitDays: 5, level: 3, fruits: 3, energy: 2, xp: 15),
        FruitTree("pear", "Груша", "Ящик груш", price: 150, treeDays: 12, fruitDays: 6, level: 5, fruits: 3, energy: 2, xp: 18),
        FruitTree("orange", "Апельсин", "Ящик апельсин", price: 220, treeDays: 15, fruitDays: 8, level: 7, fruits: 3, energy: 3, xp: 22),
        FruitTree("avocado", "Авокадо", "Ящик авокадо", price: 300, treeDays: 20, fruitDays: 10, level: 9, fruits: 2, energy: 3, xp: 30),
    ];

    /// <summary>
    /// The kinds of delivery order. The board draws any row alike, whatever the level, so a good a young farm
    /// makes is listed several times (its weight): two orders in three ask for wood, wheat, carrots, grass or
    /// radishes, and a new farm's first board most often asks for the wood its first fellings give (a gem
    /// draws a new board). Each pays well above the cost of growing what it asks for.
    /// </summary>
    public static List<OrderConfigItem> Orders() =>
    [
        .. Order("wood", "Деревина", 3, 10, gold: 8, xp: 4, weight: 4),
        .. Order("wheat", "Пшениця", 3, 8, gold: 12, xp: 6, weight: 3),
        .. Order("carrot", "Mорква", 2, 6, gold: 22, xp: 8, weight: 3),
        .. Order("grass", "Трава", 3, 10, gold: 6, xp: 3, weight: 2),
        .. Order("radish", "Редис", 2, 5, gold: 35, xp: 10, weight: 2),
        .. Order("tomato", "Помідор", 2, 5, gold: 45, xp: 12),
        .. Order("apple", "Ящик яблук", 2, 6, gold: 40, xp: 12),
        .. Order("potato", "Картошка", 2, 5, gold: 55, xp: 14),
        .. Order("egg", "Яйця", 2, 5, gold: 50, xp: 14),
        .. Order("flour", "Борошно", 2, 5, gold: 60, xp: 16),
        .. Order("cucumber", "Огірок", 2, 4, gold: 65, xp: 16),
        .. Order("milk", "Молоко", 2, 4, gold: 90, xp: 20),
    ];

    /// <summary>Names of the keys that no seed or fruit tree names, for the storage cards.</summary>
    public static List<ResourceTranslationItem> ResourceNames() =>
    [
        Name("wood", "Деревина"),
        Name("grass", "Трава"),
        Name("egg", "Яйця"),
        Name("milk", "Молоко"),
        Name("flour", "Борошно"),
    ];

    private static ShopItem Build(string id, string name, int price, int gridID, int level, string description, int limit = 5) =>
        new() { cropID = id, cropName = name, price = price, gridID = gridID, requiredLevel = level, cropDescription = description, maxBuildLimit = limit };

    private static ShopItem WildTree(string id, string name, int price, int gridID, int level, float days) =>
        new()
        {
            cropID = id, cropName = name, price = price, gridID = gridID, requiredLevel = level, growthDays = days,
            cropDescription = "Дерево росте й дає деревину.",
        };

    private static SeedItem Seed(string id, string name, int price, float days, int level) =>
        new() { seedID = id, seedName = name, buyPrice = price, growthDays = days, requiredLevel = level };

    private static FruitTreeItem FruitTree(string fruit, string treeName, string fruitName, int price, float treeDays,
        float fruitDays, int level, int fruits, int energy, int xp) =>
        new()
        {
            treeID = fruit + "_tree", treeName = treeName, fruitName = fruitName, rewardResourceID = fruit,
            fruitsRewardCount = fruits, collectEnergyCost = energy, collectXpReward = xp, buyPrice = price,
            treeGrowthDays = treeDays, fruitGrowthDays = fruitDays, requiredLevel = level,
        };

    /// <summary><paramref name="weight"/> equal rows of one kind of order: the board draws rows alike, so a kind listed twice comes twice as often.</summary>
    private static IEnumerable<OrderConfigItem> Order(string id, string name, int min, int max, int gold, int xp, int weight = 1) =>
        Enumerable.Range(0, weight).Select(_ => new OrderConfigItem
        {
            resourceID = id, displayName = name, minAmount = min, maxAmount = max, goldRewardPerUnit = gold, xpRewardPerUnit = xp,
        });

    private static ResourceTranslationItem Name(string id, string name) => new() { resourceID = id, UkrainianName = name };
}
