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
    // Deep enough that the light captions on them keep a contrast of 4.5:1.
    public static readonly Color ButtonGreen = new(0.16f, 0.50f, 0.18f, 1f);
    public static readonly Color ButtonRed = new(0.72f, 0.22f, 0.18f, 1f);
    public static readonly Color ButtonWood = new(0.55f, 0.36f, 0.18f, 1f);
    public static readonly Color Warning = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// Captions on the faces the game tints green, red, blue or violet by state: near black reads on each of
    /// them (light text does not on the greens).
    /// </summary>
    public static readonly Color Ink = new(0.04f, 0.03f, 0.02f, 1f);

    /// <summary>
    /// The plate under a card's texts, inside the rim that shows the card's state colour: dark enough that
    /// the lines the game colours (a red limit, a blue locked price, a yellow lock) all read on it.
    /// </summary>
    public static readonly Color TextPlate = new(0.07f, 0.07f, 0.06f, 1f);

    /// <summary>
    /// The colours rich labels draw the game's named colour tags in: the standard green and red are too dark
    /// for the windows' dark faces, so status lines take these lighter ones.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Color> TagColours = new Dictionary<string, Color>
    {
        ["green"] = new(0.45f, 0.90f, 0.45f, 1f),
        ["red"] = new(1f, 0.66f, 0.62f, 1f),
    };

    /// <summary>The hint in an empty input field: grey, yet dark enough to read on the field's light face.</summary>
    public static readonly Color Placeholder = new(0.36f, 0.36f, 0.34f, 1f);

    /// <summary>No text is drawn smaller than this (reference units; 12 pixels on a 1280×720 window).</summary>
    public const float MinReadableSize = 18;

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
        label.MinFontSize = MinReadableSize;
        if (label is RichLabel rich)
            rich.NamedColours = TagColours;
        return label;
    }

    /// <summary>
    /// A button whose face the game tints by state shown as a rim round a plate of its own colour, which
    /// carries the caption (a rich-text label "Text" under the plate): the state shows, and the caption reads
    /// on the plate whatever the tint.
    /// </summary>
    public static Farm.Engine.UI.Button PlatedButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Color rim, Color plate, float fontSize, string caption = "")
    {
        var layout = UiKit.Element(parent, name).SetFixed(anchor, position, size);
        var face = layout.SceneObject.AddComponent<Image>();
        face.Sprite = UiKit.FaceFor(parent.World, size);
        face.Color = rim;
        var button = layout.SceneObject.AddComponent<Farm.Engine.UI.Button>();
        var inner = UiKit.Element(layout.SceneObject, "Plate").Stretch(10, 10, 10, 10);
        var plateFace = inner.SceneObject.AddComponent<Image>();
        plateFace.Sprite = UiKit.FaceFor(parent.World, size - new Vector2(20, 20));
        plateFace.Color = plate;
        plateFace.RaycastTarget = false;
        var label = Text<RichLabel>(inner.SceneObject, "Text", caption, fontSize, Centre, Vector2.Zero, size - new Vector2(44, 28),
            HorizontalAlignment.Center, bold: true);
        label.Wrap = true;
        return button;
    }

    /// <summary>Writes the button's caption in <see cref="Ink"/>: for a face the game tints by state.</summary>
    public static Farm.Engine.UI.Button InkCaption(Farm.Engine.UI.Button button)
    {
        button.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true)!.Color = Ink;
        return button;
    }

    /// <summary>
    /// The dark plate that a card's texts stand on, inset in the card so its tinted rim stays in view; another
    /// <paramref name="color"/> and <paramref name="name"/> for a plate of its own under one text.
    /// </summary>
    public static void TextPlateUnder(SceneObject card, float top, Vector2 size, Color? color = null, string name = "TextPlate")
    {
        var plate = UiKit.Element(card, name).SetFixed(TopCentre, new Vector2(0, top), size);
        var face = plate.SceneObject.AddComponent<Farm.Engine.UI.Panel>();
        face.Color = color ?? TextPlate;
        face.CornerRadius = 12;
        face.RaycastTarget = false;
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
