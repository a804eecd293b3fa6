using System.Numerics;
using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Fields;
using static Farm.Game.Scene.EconomyUi;

namespace Farm.Game.Scene;

/// <summary>
/// The chop menu "ChopMenu" under "Canvas", shared by fruit plots and wild trees: the tree's name, its timer
/// line, a column of the tree's care (harvest, water, fertilise), felling apart at the bottom, and a close
/// button in the corner. Each button's face is tinted by whoever fills the menu in; felling shows that tint
/// as a rim round a wood plate of its own, so it never reads as one more green harvest. It starts hidden.
/// </summary>
public static class ChopMenuBuilder
{
    public const string ChopButtonName = "ChopTreeButton";

    private static readonly Vector2 Size = new(640, 680);
    private static readonly Vector2 ActionSize = new(580, 92);
    private static readonly Vector2 ChopSize = new(580, 150);
    private static readonly Color ChopWood = new(0.36f, 0.22f, 0.11f, 1f);
    private static readonly Color TimerColour = new(1f, 0.88f, 0.55f);

    public static SceneObject Build(SceneObject canvas)
    {
        // On the left below the balances, clear of the advert buttons on the right and the buttons along the bottom.
        var panel = Panel(canvas, ChopMenuPanel.PanelName, TopLeft, new Vector2(40, -130), Size, WindowBackground, corner: 28);
        var title = Text<RichLabel>(panel, ChopMenuPanel.TitleName, "", 42, TopCentre, new Vector2(0, -20), new Vector2(460, 60),
            HorizontalAlignment.Center, bold: true);
        title.Wrap = false;
        var timer = Text<RichLabel>(panel, ChopMenuPanel.TimerName, "", 30, TopCentre, new Vector2(0, -90), new Vector2(580, 48),
            HorizontalAlignment.Center);
        timer.Color = TimerColour;
        ActionButton(panel, ChopMenuPanel.HarvestButtonName, -150, ChopMenuPanel.Green);
        ActionButton(panel, ChopMenuPanel.WaterButtonName, -254, ChopMenuPanel.WaterBlue);
        ActionButton(panel, ChopMenuPanel.FertilizeButtonName, -358, ChopMenuPanel.FertilizerViolet);
        ChopButton(panel);
        MenuButton(panel, ChopMenuPanel.CloseButtonName, "X", TopRight, new Vector2(-14, -14), new Vector2(64, 64), ButtonRed, 32);
        panel.SetActive(false);
        return panel;
    }

    private static void ActionButton(SceneObject panel, string name, float top, Color colour) =>
        InkCaption(MenuButton(panel, name, "", TopCentre, new Vector2(0, top), ActionSize, colour, 26));

    /// <summary>Felling, at the bottom: the tinted face shows as a rim round a wood plate that carries the caption.</summary>
    private static void ChopButton(SceneObject panel) =>
        PlatedButton(panel, ChopButtonName, BottomCentre, new Vector2(0, 24), ChopSize, ChopMenuPanel.Green, ChopWood, 26);

    /// <summary>A button on a rounded image face with its caption in a child rich-text label.</summary>
    private static Button MenuButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color colour, float fontSize)
    {
        var layout = UiKit.Element(parent, name).SetFixed(anchor, position, size, anchor);
        var face = layout.SceneObject.AddComponent<Image>();
        face.Sprite = UiKit.FaceFor(parent.World, size);
        face.Color = colour;
        var button = layout.SceneObject.AddComponent<Button>();
        var label = Text<RichLabel>(layout.SceneObject, "Text", caption, fontSize, Centre, Vector2.Zero, size - new Vector2(20, 8),
            HorizontalAlignment.Center, bold: true);
        label.Wrap = true;
        return button;
    }
}
