using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Game.Fields;

/// <summary>
/// The chop menu "ChopMenu" under "Canvas", shared by fruit plots and wild trees: each fills it in when its
/// own double tap opens it. Its direct children are the title "MenuTitleText", the timer line
/// "TimeRemainingText" and the buttons "HarvestFruitButton", "WaterFruitButton" and "FertilizeFruitButton";
/// at any depth below it lie "CloseButton" and the chop button, whose name holds "Chop". Labels are written
/// through a rich-text label, else a plain one.
/// </summary>
public static class ChopMenuPanel
{
    public const string PanelName = "ChopMenu";
    public const string TitleName = "MenuTitleText";
    public const string TimerName = "TimeRemainingText";
    public const string HarvestButtonName = "HarvestFruitButton";
    public const string WaterButtonName = "WaterFruitButton";
    public const string FertilizeButtonName = "FertilizeFruitButton";
    public const string CloseButtonName = "CloseButton";

    /// <summary>What the chop button's name holds ("ChopButton", "ChopTreeButton").</summary>
    public const string ChopNamePart = "Chop";

    /// <summary>Affordable.</summary>
    public static readonly Color Green = MenuColors.CanAct;

    /// <summary>Refused.</summary>
    public static readonly Color Red = MenuColors.CannotAct;

    public static readonly Color WaterBlue = new(0.2f, 0.6f, 1f, 1f);
    public static readonly Color FertilizerViolet = new(0.8f, 0.4f, 0.8f, 1f);

    /// <summary>The first object named "ChopMenu", switched-off ones included; null when the scene has none.</summary>
    public static SceneObject? Find(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.FindIncludingInactive(PanelName);
    }

    /// <summary>Whether the panel exists and is shown.</summary>
    public static bool IsShown(SceneObject? panel) => panel is not null && !panel.IsDestroyed && panel.ActiveInHierarchy;

    public static void Show(SceneObject? panel)
    {
        if (panel is not null && !panel.IsDestroyed)
            panel.SetActive(true);
    }

    public static void Hide(SceneObject? panel)
    {
        if (panel is not null && !panel.IsDestroyed)
            panel.SetActive(false);
    }

    /// <summary>
    /// The panel's buttons, switched-off ones included: the chop button is the first whose name holds "Chop",
    /// else the first that carries none of the four other names.
    /// </summary>
    public static ChopMenuButtons Buttons(SceneObject? panel)
    {
        if (panel is null || panel.IsDestroyed)
            return default;
        Button? chop = null, other = null, harvest = null, water = null, fertilize = null, close = null;
        foreach (var button in panel.GetComponentsInChildren<Button>(includeInactive: true))
        {
            switch (button.Name)
            {
                case HarvestButtonName: harvest ??= button; continue;
                case WaterButtonName: water ??= button; continue;
                case FertilizeButtonName: fertilize ??= button; continue;
                case CloseButtonName: close ??= button; continue;
            }
            if (button.Name.Contains(ChopNamePart, StringComparison.Ordinal))
                chop ??= button;
            else
                other ??= button;
        }
        return new ChopMenuButtons(chop ?? other, harvest, water, fertilize, close);
    }

    /// <summary>The text of the direct child <paramref name="childName"/>: its rich-text label, else its plain one; null when missing.</summary>
    public static string? ReadChild(SceneObject? panel, string childName) => LabelOf(Child(panel, childName))?.Text;

    /// <summary>Writes the direct child's label (rich-text, else plain); nothing when the panel or the child is missing.</summary>
    public static void WriteChild(SceneObject? panel, string childName, string text)
    {
        if (LabelOf(Child(panel, childName)) is { } label)
            label.Text = text;
    }

    /// <summary>Writes the label below a button: its rich-text label, else its plain one.</summary>
    public static void WriteLabel(Button? button, string text)
    {
        if (button is null)
            return;
        var label = (TextLabel?)button.SceneObject.GetComponentInChildren<RichLabel>(includeInactive: true)
            ?? button.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
        if (label is not null)
            label.Text = text;
    }

    /// <summary>Tints a button's image, the colour that shows its state.</summary>
    public static void Tint(Button? button, Color color)
    {
        if (button?.GetComponent<Image>() is { } image)
            image.Color = color;
    }

    /// <summary>Clears the button's listeners and binds <paramref name="onClick"/> alone.</summary>
    public static void Rebind(Button? button, Action onClick)
    {
        if (button is null)
            return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(onClick);
    }

    private static SceneObject? Child(SceneObject? panel, string name) =>
        panel is null || panel.IsDestroyed ? null : panel.FindChild(name);

    private static TextLabel? LabelOf(SceneObject? obj) =>
        obj is null ? null : (TextLabel?)obj.GetComponent<RichLabel>() ?? obj.GetComponent<Label>();
}
