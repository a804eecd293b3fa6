namespace Farm.Game.Economy;

// The reward of a level gained and the level-up window.
public partial class ResourceManager
{
    internal const int LevelUpEnergyReward = 10;
    internal const int LevelUpGemsReward = 1;

    /// <summary>One level's reward: the sound, 10 energy (also above the cap), 1 gem and the level-up window.</summary>
    public void AddEnergyOnLevelUp()
    {
        PlayLevelUpSound();
        currentEnergy += LevelUpEnergyReward;
        SaveEnergyRecord();
        UpdateEnergyUI();
        AddResourceLocally("gems", LevelUpGemsReward);
        SendDeltaToCloud("gems", LevelUpGemsReward);
        UpdateUI();
        ShowDynamicLevelUpNotificationCustom();
    }

    /// <summary>Shows the level-up window with the names the current level unlocks in the catalogues.</summary>
    public void ShowDynamicLevelUpNotificationCustom()
    {
        var level = LevelManager.Instance?.currentLevel ?? 1;
        var window = World.Find("LevelUpWindow")
                     ?? World.Find("Canvas")?.FindChild("LevelUpWindow")
                     ?? World.FindIncludingInactive("LevelUpWindow");
        if (window is null)
            return;
        window.SetActive(true);
        window.GetComponent<LevelUpWindowUI>()?.ShowLevelUpWindowCustom(level, LevelUpEnergyReward, LevelUpGemsReward, UnlockedAt(level));
    }

    /// <summary>Build items, then seeds, then fruit trees (with a name) whose required level is <paramref name="level"/>, each in row order.</summary>
    internal static List<string> UnlockedAt(int level)
    {
        var names = new List<string>();
        var shop = ShopManager.Instance;
        if (shop is null)
            return names;
        foreach (var item in shop.availableItems)
            if (item.requiredLevel == level)
                names.Add(item.cropName);
        foreach (var seed in shop.seedCatalog)
            if (seed.requiredLevel == level)
                names.Add(seed.seedName);
        foreach (var tree in shop.fruitTreeCatalog)
            if (tree.requiredLevel == level && !string.IsNullOrEmpty(tree.treeName))
                names.Add(tree.treeName);
        return names;
    }
}
