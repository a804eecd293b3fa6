using System.Numerics;
using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Fields;
using static Farm.Game.Scene.EconomyUi;

namespace Farm.Game.Scene;

/// <summary>
/// The chop menu "ChopMenu" under "Canvas", shared by fruit plots and wild trees: the tree's name, its timer
/// line, and a column of buttons (chop, harvest, water, fertilise) with a close button in the corner. Each
/// button's face is tinted by whoever fills the menu in. It starts hidden.
/// </summary>
public static class ChopMenuBuilder
{
    public const string ChopButtonName = "ChopTreeButton";

    private static readonly Vector2 Size = new(640, 600);
    private static readonly Vector2 ActionSize = new(580, 92);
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
        ActionButton(panel, ChopButtonName, -150, ButtonWood);
        ActionButton(panel, ChopMenuPanel.HarvestButtonName, -254, ChopMenuPanel.Green);
        ActionButton(panel, ChopMenuPanel.WaterButtonName, -358, ChopMenuPanel.WaterBlue);
        ActionButton(panel, ChopMenuPanel.FertilizeButtonName, -462, ChopMenuPanel.FertilizerViolet);
        MenuButton(panel, ChopMenuPanel.CloseButtonName, "X", TopRight, new Vector2(-14, -14), new Vector2(64, 64), ButtonRed, 32);
        panel.SetActive(false);
        return panel;
    }

    private static void ActionButton(SceneObject panel, string name, float top, Color colour) =>
        MenuButton(panel, name, "", TopCentre, new Vector2(0, top), ActionSize, colour, 23);

    /// <summary>
    /// A white face with rounded corners made for one button size, so that stretching it to the button keeps
    /// the corners round (a square face stretched to a wide button turns them into long ellipses).
    /// </summary>
    private static Sprite RoundedFace(World world, Vector2 size)
    {
        var width = (int)MathF.Ceiling(size.X / 2);
        var height = (int)MathF.Ceiling(size.Y / 2);
        var name = "ui_rounded_face_" + width + "x" + height;
        if (world.Resources.Load<Sprite>(name) is { } made)
            return made;
        const float radius = 9f;
        var sprite = Sprite.Generate(name, width, height, (x, y) =>
        {
            var dx = Math.Max(0f, Math.Abs(x + 0.5f - width / 2f) - (width / 2f - radius));
            var dy = Math.Max(0f, Math.Abs(y + 0.5f - height / 2f) - (height / 2f - radius));
            var edge = radius - MathF.Sqrt(dx * dx + dy * dy);
            return Color.White.WithAlpha(Math.Clamp(edge + 0.5f, 0f, 1f));
        });
        world.Resources.Add(name, sprite);
        return sprite;
    }

    /// <summary>A button on a rounded image face with its caption in a child rich-text label.</summary>
    private static Button MenuButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color colour, float fontSize)
    {
        var layout = UiKit.Element(parent, name).SetFixed(anchor, position, size, anchor);
        var face = layout.SceneObject.AddComponent<Image>();
        face.Sprite = RoundedFace(parent.World, size);
        face.Color = colour;
        var button = layout.SceneObject.AddComponent<Button>();
        var label = Text<RichLabel>(layout.SceneObject, "Text", caption, fontSize, Centre, Vector2.Zero, size - new Vector2(20, 8),
            HorizontalAlignment.Center, bold: true);
        label.Wrap = true;
        return button;
    }
}
