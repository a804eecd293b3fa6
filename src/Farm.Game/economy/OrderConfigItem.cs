namespace Farm.Game.Economy;

/// <summary>One kind of delivery order: a resource asked for, in what amounts, and what each unit pays.</summary>
public sealed class OrderConfigItem
{
    public string resourceID = "";

    /// <summary>The resource's name on the order card; when empty the card shows the key.</summary>
    public string displayName = "";

    public int minAmount = 3;
    public int maxAmount = 10;
    public int goldRewardPerUnit = 15;
    public int xpRewardPerUnit = 10;
}
