namespace Farm.Game.Economy;

/// <summary>One thing the placement tool can put on the grid: a bed, a wild tree kind, a building or a fruit plot.</summary>
public sealed class ShopItem
{
    /// <summary>The item's key: names its build card, its icon, and for "warehouse", "silo" and "cistern" the template whose capacity fills "{value}".</summary>
    public string cropID = "";

    /// <summary>Display name on the card, in the limit warning, the wild tree's chop menu and the level-up window.</summary>
    public string cropName = "";

    /// <summary>Price in gems when <see cref="isPremium"/>, else in gold; charged when a placement is confirmed.</summary>
    public int price;

    public bool isPremium;

    /// <summary>The <c>GridObjectType</c> the item places.</summary>
    public int gridID;

    /// <summary>The player level from which the item can be bought.</summary>
    public int requiredLevel;

    /// <summary>For wild tree kinds: full growth time in game days; 0 or less leaves the tree's own default.</summary>
    public float growthDays;

    /// <summary>The card's info text; may hold "{value}".</summary>
    public string cropDescription = "";

    /// <summary>For buildings and fruit plots: the most that may stand at once; for other kinds only 0 or less blocks.</summary>
    public int maxBuildLimit = 5;
}
