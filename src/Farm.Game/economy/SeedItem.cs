using Farm.Engine.UI;

namespace Farm.Game.Economy;

/// <summary>One seed that can be sown on a bed; its key is also the resource key of its harvest.</summary>
public sealed class SeedItem
{
    public string seedID = "";
    public string seedName = "";

    /// <summary>Gold price of one sowing.</summary>
    public int buyPrice;

    /// <summary>Growing time in game days.</summary>
    public float growthDays;

    public int requiredLevel;

    /// <summary>Icon in the seed menu and the storage window.</summary>
    public Sprite? seedIcon;
}
