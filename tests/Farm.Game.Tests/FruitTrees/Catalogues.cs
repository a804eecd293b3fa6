using Farm.Game.Economy;

namespace Farm.Game.Tests.FruitTrees;

/// <summary>Small fruit-tree catalogues whose stage lengths make the arithmetic plain.</summary>
internal static class Catalogues
{
    /// <summary>One row: apple trees, a trunk stage of 2 days and fruit stages of 1 day.</summary>
    public static List<FruitTreeItem> TwoDayApple() => [Row("apple_tree", "Яблуня", "apple", treeDays: 2, fruitDays: 1)];

    /// <summary>Apples as above and pears whose trunk stage lasts 100 s and fruit stages 50 s on a 60 s day.</summary>
    public static List<FruitTreeItem> AppleAndPear() =>
    [
        Row("apple_tree", "Яблуня", "apple", treeDays: 2, fruitDays: 1),
        Row("pear_tree", "Груша", "pear", treeDays: 100f / 60f, fruitDays: 50f / 60f, fruits: 4, energy: 3, xp: 12),
    ];

    public static FruitTreeItem Row(string id, string name, string fruit, float treeDays, float fruitDays, int level = 1,
        int fruits = 3, int energy = 2, int xp = 15, int price = 100) =>
        new()
        {
            treeID = id, treeName = name, fruitName = "Ящик", rewardResourceID = fruit, fruitsRewardCount = fruits,
            collectEnergyCost = energy, collectXpReward = xp, buyPrice = price, treeGrowthDays = treeDays,
            fruitGrowthDays = fruitDays, requiredLevel = level,
        };
}
