using System.Numerics;
using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Fields;
using static Farm.Game.Scene.EconomyUi;

namespace Farm.Game.Scene;

/// <summary>
/// The seed menu "SeedMenu" under "Canvas": a strip along the bottom of the screen with a scrolling row of
/// seed cards, its "CloseButton" and "DeleteButton", and the seed card template. It starts hidden; the bed
/// that is tapped shows it.
/// </summary>
public static class SeedMenuBuilder
{
    public const string SeedCardName = "SeedItem";
    public const string ContentName = "SeedContent";

    private static readonly Vector2 CardSize = new(210, 270);

    /// <summary>The menu's object, its card row and the card template.</summary>
    public readonly record struct SeedMenu(SceneObject Panel, SceneObject Content, Template Card);

    public static SeedMenu Build(SceneContext context) => Build(context.Canvas, context.Templates.Add(SeedCardName, BuildCard));

    /// <summary>Builds the menu under <paramref name="canvas"/> with a card template registered elsewhere.</summary>
    public static SeedMenu Build(SceneObject canvas, Template card)
    {
        // Between the HUD's corner buttons, which stay in reach while it is open.
        var panel = Panel(canvas, SeedMenuGenerator.MenuName, BottomCentre, new Vector2(0, 24), new Vector2(1160, 430), WindowBackground, corner: 28);
        Text<Label>(panel, "TitleText", "Насіння", 40, TopLeft, new Vector2(32, -14), new Vector2(600, 60), bold: true);
        MenuButton(panel, SeedMenuGenerator.CloseButtonName, "X", TopRight, new Vector2(-14, -12), new Vector2(68, 68), ButtonRed, 34);
        MenuButton(panel, SeedMenuGenerator.DeleteButtonName, "Прибрати грядку", TopRight, new Vector2(-100, -12), new Vector2(300, 68), ButtonWood, 26);

        var content = UiKit.Element(panel, ContentName).Stretch(left: 24, bottom: 24, right: 24, top: 96);
        var row = content.SceneObject.AddComponent<CardContainer>();
        row.Layout = CardLayout.Horizontal;
        row.CellSize = CardSize;
        row.Spacing = new Vector2(16, 16);
        row.Padding = new Padding(4);
        panel.SetActive(false);
        return new SeedMenu(panel, content.SceneObject, card);
    }

    /// <summary>
    /// The seed card: a button on a tinted face (green, red or grey by the generator), the seed's icon in the
    /// child "Image", and, on a dark plate inside the tinted rim, the labels "PlantNameText", "InfoText" and "PriceText".
    /// </summary>
    public static void BuildCard(SceneObject card)
    {
        card.Layer = SceneLayers.Ui;
        card.AddComponent<RectLayout>().SetFixed(TopLeft, Vector2.Zero, CardSize, new Vector2(0, 1));
        var face = card.AddComponent<Image>();
        face.Sprite = RoundedSprite(card.World);
        face.Color = MenuColors.CanAct;
        card.AddComponent<Button>();

        var plate = UiKit.Element(card, "Plate").SetFixed(TopCentre, new Vector2(0, -10), new Vector2(150, 130));
        var plateImage = plate.SceneObject.AddComponent<Image>();
        plateImage.Sprite = RoundedSprite(card.World);
        plateImage.Color = new Color(1f, 1f, 1f, 0.28f);
        plateImage.RaycastTarget = false;

        var icon = UiKit.Element(card, SeedMenuGenerator.IconChild).SetFixed(TopCentre, new Vector2(0, -14), new Vector2(122, 122));
        var image = icon.SceneObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;

        TextPlateUnder(card, -142, new Vector2(CardSize.X - 12, CardSize.Y - 142 - 6));
        Text<Label>(card, SeedMenuGenerator.NameLabel, "", 28, TopCentre, new Vector2(0, -146), new Vector2(196, 40), HorizontalAlignment.Center, bold: true);
        Text<Label>(card, SeedMenuGenerator.InfoLabel, "", 20, TopCentre, new Vector2(0, -186), new Vector2(196, 32), HorizontalAlignment.Center);
        Text<Label>(card, SeedMenuGenerator.PriceLabel, "", 26, TopCentre, new Vector2(0, -222), new Vector2(196, 38), HorizontalAlignment.Center, bold: true);
    }

    /// <summary>A button on an image face, with its caption in a child label.</summary>
    internal static Button MenuButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, float fontSize)
    {
        var layout = UiKit.Element(parent, name).SetFixed(anchor, position, size, anchor);
        var face = layout.SceneObject.AddComponent<Image>();
        face.Sprite = RoundedSprite(parent.World);
        face.Color = color;
        var button = layout.SceneObject.AddComponent<Button>();
        var label = Text<Label>(layout.SceneObject, "Text", caption, fontSize, Centre, Vector2.Zero, size - new Vector2(16, 8),
            HorizontalAlignment.Center, bold: true);
        label.Wrap = true;
        return button;
    }

    /// <summary>The white rounded face that menu buttons and cards are tinted from, made once per world.</summary>
    internal static Sprite RoundedSprite(World world) => UiKit.RoundedFace(world, "ui_rounded_face", 64, 64, 14f);
}
