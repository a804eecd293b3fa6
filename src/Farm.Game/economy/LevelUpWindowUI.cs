using System.Text;
using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Common;

namespace Farm.Game.Economy;

/// <summary>The level-up window on "LevelUpWindow": congratulates the player and lists what the new level unlocks.</summary>
public class LevelUpWindowUI : Script
{
    public SceneObject? windowPanel;

    /// <summary>The window's rich text.</summary>
    public RichLabel? congratulationText;

    public Button? closeButton;

    /// <summary>The latest window created; nothing reads it.</summary>
    public static LevelUpWindowUI? Instance { get; private set; }

    static LevelUpWindowUI() => GameStatics.RegisterReset(() => Instance = null);

    /// <summary>Creation (the first time its object is switched on): the latest window registers and starts hidden.</summary>
    protected override void OnCreate()
    {
        Instance = this;
        GameStatics.HookWorld(World);
        windowPanel?.SetActive(false);
        if (closeButton is null)
            return;
        closeButton.OnClick.RemoveAllListeners();
        closeButton.OnClick.AddListener(HideWindowCustom);
    }

    /// <summary>Fills the text and shows the window; nothing without its panel or text.</summary>
    public void ShowLevelUpWindowCustom(int newLevel, int energyReward, int gemsReward, List<string>? unlockedItems)
    {
        if (windowPanel is null || congratulationText is null)
            return;
        congratulationText.Text = CongratulationText(newLevel, energyReward, gemsReward, unlockedItems);
        windowPanel.SetActive(true);
    }

    public void HideWindowCustom() => windowPanel?.SetActive(false);

    internal static string CongratulationText(int newLevel, int energyReward, int gemsReward, List<string>? unlockedItems)
    {
        var text = new StringBuilder()
            .Append("<color=green><b>ВІТАЮ З НОВИМ РІВНЕМ!</b></color>\n\n")
            .Append($"Ви досягли <b>{newLevel}</b> рівня!\n\n")
            .Append("Ваша винагорода:\n")
            .Append($"Енергія: +{energyReward}\n")
            .Append($"Алмази: +{gemsReward}\n\n");
        if (unlockedItems is { Count: > 0 })
            text.Append("<b>Розблоковано:</b>\n<color=#FFD700>").AppendJoin(", ", unlockedItems).Append("</color>");
        else
            text.Append("<b>Нові горизонти відкриті!</b>");
        return text.ToString();
    }
}
