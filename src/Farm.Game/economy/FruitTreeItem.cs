using Farm.Engine.UI;

namespace Farm.Game.Economy;

/// <summary>One fruit tree that can be planted on a fruit plot.</summary>
public sealed class FruitTreeItem
{
    /// <summary>The tree kind's key: its fruit's resource key followed by "_tree"; also its icon's name.</summary>
    public string treeID = "";
    public string treeName = "";

    /// <summary>The fruit's name in the storage window.</summary>
    public string fruitName = "";

    /// <summary>The resource key of the fruit.</summary>
    public string rewardResourceID = "";

    public int fruitsRewardCount;
    public int collectEnergyCost;
    public int collectXpReward;

    /// <summary>Gold price as the planting menu shows it.</summary>
    public int buyPrice;

    /// <summary>Game days from planting to a grown tree.</summary>
    public float treeGrowthDays;

    /// <summary>Game days for each crop of fruit.</summary>
    public float fruitGrowthDays;

    public int requiredLevel;

    /// <summary>Icon of the tree, and of its fruit in the storage window.</summary>
    public Sprite? treeIcon;
}
