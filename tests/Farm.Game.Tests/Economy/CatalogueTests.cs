using Farm.Game.Economy;
using Farm.Game.Scene;

namespace Farm.Game.Tests.Economy;

/// <summary>The catalogue rows are the game's economy: these pin what the other subsystems rely on and that the game stays playable.</summary>
public class CatalogueTests
{
    private static readonly List<ShopItem> Items = EconomyCatalogue.BuildItems();
    private static readonly List<SeedItem> Seeds = EconomyCatalogue.Seeds();
    private static readonly List<FruitTreeItem> Trees = EconomyCatalogue.FruitTrees();
    private static readonly List<OrderConfigItem> Orders = EconomyCatalogue.Orders();

    private static bool IsKey(string id) => id == id.Trim().ToLowerInvariant() && id.Length > 0;

    [Fact]
    public void There_is_one_build_item_per_placeable_kind_with_the_keys_the_build_cards_rely_on()
    {
        Assert.Equal(Enumerable.Range(0, 19), Items.Select(i => i.gridID));
        Assert.Equal("warehouse", Items.Single(i => i.gridID == 8).cropID);
        Assert.Equal("silo", Items.Single(i => i.gridID == 13).cropID);
        Assert.Equal("cistern", Items.Single(i => i.gridID == 15).cropID);
        Assert.All(Items, i => Assert.True(IsKey(i.cropID), i.cropID));
        Assert.Equal(Items.Count, Items.Select(i => i.cropID).Distinct().Count());
        Assert.All(Items.Where(i => i.gridID is >= 1 and <= 7), i => Assert.True(i.growthDays > 0, i.cropName));
        Assert.All(Items.Where(i => i.gridID >= 8), i => Assert.True(i.maxBuildLimit >= 1, i.cropName));
        Assert.Equal(1, Items.Single(i => i.gridID == 16).maxBuildLimit); // only one compost toilet can exist
    }

    [Fact]
    public void Seed_and_fruit_keys_are_resource_keys_and_each_tree_is_named_after_its_fruit()
    {
        Assert.Equal("wheat", Seeds[0].seedID);
        Assert.All(Seeds, s => Assert.True(IsKey(s.seedID) && s.growthDays > 0 && s.buyPrice > 0, s.seedID));
        Assert.Contains(Trees, t => t.treeID == "apple_tree" && t.rewardResourceID == "apple");
        Assert.All(Trees, t => Assert.Equal(t.rewardResourceID + "_tree", t.treeID));
        Assert.All(Trees, t => Assert.True(t.fruitsRewardCount > 0 && t.treeGrowthDays > 0 && t.fruitGrowthDays > 0, t.treeID));
        var keys = Seeds.Select(s => s.seedID).Concat(Trees.Select(t => t.rewardResourceID)).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Fact]
    public void Every_order_asks_for_something_the_farm_can_make_and_pays_more_than_its_seed_costs()
    {
        var makeable = Seeds.Select(s => s.seedID).Concat(Trees.Select(t => t.rewardResourceID))
            .Concat(["wood", "grass", "egg", "milk", "flour"]).ToHashSet();
        foreach (var order in Orders)
        {
            Assert.Contains(order.resourceID, makeable);
            Assert.InRange(order.minAmount, 1, order.maxAmount);
            Assert.True(order.goldRewardPerUnit > 0 && order.xpRewardPerUnit > 0, order.resourceID);
            if (Seeds.Find(s => s.seedID == order.resourceID) is { } seed)
                Assert.True(order.goldRewardPerUnit > seed.buyPrice, order.resourceID);
        }
        // A new farm can fill some of the orders it is offered.
        Assert.Contains(Orders, o => Seeds.Any(s => s.seedID == o.resourceID && s.requiredLevel <= 1));
    }

    [Fact]
    public void A_new_farm_can_afford_a_bed_a_silo_and_seeds_and_harvests_within_two_minutes()
    {
        const int startingGold = 500;
        var bed = Items.Single(i => i.gridID == 0);
        var silo = Items.Single(i => i.cropID == "silo");
        var wheat = Seeds.Single(s => s.seedID == "wheat");
        Assert.True(bed.requiredLevel <= 1 && silo.requiredLevel <= 1 && wheat.requiredLevel <= 1);
        Assert.True(4 * bed.price + silo.price + 4 * wheat.buyPrice <= startingGold);
        var firstCrop = Seeds.Where(s => s.requiredLevel <= 1).Min(s => s.growthDays * EconomyCatalogue.NatureDaySeconds);
        Assert.InRange(firstCrop, 1, 120);
        // Level 2 takes 100 experience, 15 a harvest: seven harvests on four beds of the first crop.
        Assert.True(2 * firstCrop <= 10 * 60);
    }

    [Fact]
    public void Every_level_up_to_the_last_unlock_opens_something_and_no_price_is_beyond_a_few_large_orders()
    {
        var levels = Items.Select(i => i.requiredLevel).Concat(Seeds.Select(s => s.requiredLevel)).Concat(Trees.Select(t => t.requiredLevel)).ToList();
        Assert.All(Enumerable.Range(1, levels.Max()), level => Assert.NotEmpty(ResourceNamesAt(level)));

        // What an order pays at its largest: no price may stand beyond a few dozen orders of the level it opens at.
        var bestOrder = Orders.Max(o => o.maxAmount * o.goldRewardPerUnit);
        Assert.All(Items, i => Assert.True(i.isPremium ? i.price <= 50 : i.price <= 5 * bestOrder, i.cropName));
        Assert.All(Trees, t => Assert.True(t.buyPrice <= 5 * bestOrder, t.treeName));
    }

    private static IEnumerable<string> ResourceNamesAt(int level) =>
        Items.Where(i => i.requiredLevel == level).Select(i => i.cropName)
            .Concat(Seeds.Where(s => s.requiredLevel == level).Select(s => s.seedName))
            .Concat(Trees.Where(t => t.requiredLevel == level).Select(t => t.treeName));
}
