using System.Globalization;
using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.UI;
using Farm.Game.Cloud;
using Farm.Game.Common;

namespace Farm.Game.Economy;

/// <summary>
/// The farm's level and experience: shown on the HUD, raised by <see cref="AddXp"/>, each level paying its
/// reward through <see cref="ResourceManager"/>, and both values stored after every gain.
/// </summary>
public class LevelManager : Script
{
    public TextLabel? levelText;
    public TextLabel? xpText;
    public int currentLevel = 1;

    /// <summary>Experience gathered towards the next level.</summary>
    public int currentXp;

    public static LevelManager? Instance { get; private set; }

    public int CurrentLevelPublic => currentLevel;

    /// <summary>
    /// Set by the launch loading once the stored level and experience have been read. Until both are,
    /// gains stay in memory: a value never read must not be written over the stored one.
    /// </summary>
    public bool LevelAndXpLoaded { get; set; }

    static LevelManager() => GameStatics.RegisterReset(() => Instance = null);

    /// <summary>Creation: the first registers; a later copy removes its own object.</summary>
    protected override void OnCreate()
    {
        if (Singletons.RemoveIfLaterCopy(Instance, this))
            return;
        Instance = this;
        GameStatics.HookWorld(World);
    }

    /// <summary>
    /// Experience needed to leave <paramref name="level"/>: 150 × level − 50, counted in 64 bits; a level
    /// whose need no whole number holds needs the largest one, so a huge stored level never wraps the need
    /// below the experience.
    /// </summary>
    public int GetXpRequiredForLevel(int level) => (int)Math.Min(150L * level - 50, int.MaxValue);

    public int GetCurrentLevel() => currentLevel;

    /// <summary>Adds experience, raising the level as often as it allows; each level gained pays its own reward.</summary>
    public void AddXp(int amount)
    {
        currentXp = (int)Math.Clamp((long)currentXp + amount, 0, int.MaxValue);
        World.Log.Info($"[Досвід] Отримано +{amount} XP! Поточний прогрес: {currentXp}/{GetXpRequiredForLevel(currentLevel)}");
        while (currentLevel < int.MaxValue && currentXp >= GetXpRequiredForLevel(currentLevel))
        {
            currentXp -= GetXpRequiredForLevel(currentLevel);
            currentLevel++;
            World.Log.Info($"[LEVEL UP] Вітаємо! Новий рівень ферми: {currentLevel}");
            ResourceManager.Instance?.AddEnergyOnLevelUp();
        }
        UpdateUI();
        if (LevelAndXpLoaded)
            WriteLevelAndXp();
    }

    /// <summary>The stored values, handed over by the launch loading; a level of 1 or less is level 1.</summary>
    public void InitLevelData(int level, int xp)
    {
        currentLevel = level > 1 ? level : 1;
        currentXp = xp;
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (levelText is not null)
            levelText.Text = $"Рівень: {currentLevel}";
        if (xpText is not null)
            xpText.Text = $"Досвід: {currentXp}/{GetXpRequiredForLevel(currentLevel)}";
    }

    /// <summary>Both values as bare whole numbers, level first, without waiting for the answers.</summary>
    private void WriteLevelAndXp()
    {
        if (FirebaseManager.Instance is not { } cloud || !cloud.IsAlive() || cloud.World != World)
            return;
        StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl(PlayerTree.Resource("level")), currentLevel.ToString(CultureInfo.InvariantCulture)));
        StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl(PlayerTree.Resource("xp")), currentXp.ToString(CultureInfo.InvariantCulture)));
    }
}
