using System.Numerics;
using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Game.Scene;

/// <summary>The look and the small building blocks of the economy's HUD and windows.</summary>
public static class EconomyUi
{
    public static readonly Color PillBackground = new(0.14f, 0.17f, 0.12f, 0.82f);
    public static readonly Color WindowBackground = new(0.20f, 0.24f, 0.17f, 0.96f);
    public static readonly Color CardBackground = new(0.96f, 0.92f, 0.80f, 1f);
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);
    public static readonly Color ButtonGreen = new(0.30f, 0.68f, 0.29f, 1f);
    public static readonly Color ButtonRed = new(0.80f, 0.27f, 0.22f, 1f);
    public static readonly Color ButtonWood = new(0.78f, 0.56f, 0.32f, 1f);
    public static readonly Color Warning = new(1f, 0f, 0f, 1f);

    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 TopCentre = new(0.5f, 1);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 BottomRight = new(1, 0);
    public static readonly Vector2 BottomCentre = new(0.5f, 0);

    /// <summary>A rounded panel of a fixed size anchored at one point of its parent.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float corner = 18)
    {
        var layout = UiKit.Element(parent, name).SetFixed(anchor, position, size);
        var panel = layout.SceneObject.AddComponent<Farm.Engine.UI.Panel>();
        panel.Color = color;
        panel.CornerRadius = corner;
        return layout.SceneObject;
    }

    /// <summary>A label of the given kind in a fixed rect of its parent.</summary>
    public static T Text<T>(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box,
        HorizontalAlignment align = HorizontalAlignment.Left, bool bold = false) where T : TextLabel, new()
    {
        var layout = UiKit.Element(parent, name).SetFixed(anchor, position, box);
        var label = layout.SceneObject.AddComponent<T>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.HorizontalAlignment = align;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.Color = SceneDesign.TextLight;
        label.RaycastTarget = false;
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>An icon from the game's resources in a fixed rect of its parent.</summary>
    public static Image Icon(World world, SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var layout = UiKit.Element(parent, name).SetFixed(anchor, position, size);
        var image = layout.SceneObject.AddComponent<Image>();
        image.Sprite = world.Resources.Load<Sprite>(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A button with a rounded coloured face and a centred caption; <paramref name="onClick"/>, when given, is bound once, as scene data.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Action? onClick = null, float fontSize = 32)
    {
        var face = Panel(parent, name, anchor, position, size, color, corner: 16);
        var button = face.AddComponent<Farm.Engine.UI.Button>();
        if (onClick is not null)
            button.OnClick.AddListener(onClick);
        var label = Text<Label>(face, "Text", caption, fontSize, Centre, Vector2.Zero, size - new Vector2(16, 8), HorizontalAlignment.Center, bold: true);
        label.Wrap = false;
        return button;
    }
}
