using System.Numerics;
using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Fields;
using static Farm.Game.Scene.EconomyUi;

namespace Farm.Game.Scene;

/// <summary>
/// The planting menu "FruitTreeMenu" under "Canvas", carrying its <see cref="FruitTreeMenuGenerator"/>: a
/// strip along the bottom of the screen with a scrolling row of tree cards, its "CloseButton" and
/// "DeleteButton", and the tree card template. It starts hidden; an empty fruit plot's double tap shows it.
/// </summary>
public static class FruitTreeMenuBuilder
{
    public const string CardName = "FruitTreeCard";
    public const string ContentName = "FruitTreeContent";

    private static readonly Vector2 CardSize = new(230, 280);

    /// <summary>Behind the price: light enough for the generator's near-black and dark red.</summary>
    private static readonly Color PricePlate = new(0.97f, 0.95f, 0.89f);

    public static FruitTreeMenuGenerator Build(SceneContext context) =>
        Build(context.Canvas, context.Templates.Add(CardName, BuildCard));

    /// <summary>Builds the menu under <paramref name="canvas"/> with a card template registered elsewhere.</summary>
    public static FruitTreeMenuGenerator Build(SceneObject canvas, Template card)
    {
        // Between the HUD's corner buttons, like the seed menu; the row scrolls.
        var panel = Panel(canvas, FruitTreeMenuGenerator.MenuName, BottomCentre, new Vector2(0, 24), new Vector2(1160, 440), WindowBackground, corner: 28);
        Text<Label>(panel, "TitleText", "Фруктові дерева", 40, TopLeft, new Vector2(32, -14), new Vector2(600, 60), bold: true);
        SeedMenuBuilder.MenuButton(panel, FruitTreeMenuGenerator.CloseButtonName, "X", TopRight, new Vector2(-14, -12), new Vector2(68, 68), ButtonRed, 34);
        SeedMenuBuilder.MenuButton(panel, FruitTreeMenuGenerator.DeleteButtonName, "Прибрати грядку", TopRight, new Vector2(-100, -12),
            new Vector2(300, 68), ButtonWood, 26);

        var content = UiKit.Element(panel, ContentName).Stretch(left: 24, bottom: 24, right: 24, top: 96);
        var row = content.SceneObject.AddComponent<CardContainer>();
        row.Layout = CardLayout.Horizontal;
        row.CellSize = CardSize;
        row.Spacing = new Vector2(16, 16);
        row.Padding = new Padding(4);

        var generator = panel.AddComponent<FruitTreeMenuGenerator>();
        generator.contentContainer = content.SceneObject;
        generator.treeItemPrefab = card;
        panel.SetActive(false);
        return generator;
    }

    /// <summary>
    /// The tree card: a button on a white face (greyed by the generator while locked), the tree's icon in the
    /// child "Image" on a soft plate, on a dark plate the rich-text labels "PlantNameText" and "InfoText", and
    /// under it on a light plate "PriceText".
    /// </summary>
    public static void BuildCard(SceneObject card)
    {
        card.Layer = SceneLayers.Ui;
        card.AddComponent<RectLayout>().SetFixed(TopLeft, Vector2.Zero, CardSize, new Vector2(0, 1));
        var face = card.AddComponent<Image>();
        face.Sprite = SeedMenuBuilder.RoundedSprite(card.World);
        face.Color = Color.White;
        card.AddComponent<Button>();

        var plate = UiKit.Element(card, "Plate").SetFixed(TopCentre, new Vector2(0, -10), new Vector2(160, 130));
        var plateImage = plate.SceneObject.AddComponent<Image>();
        plateImage.Sprite = SeedMenuBuilder.RoundedSprite(card.World);
        plateImage.Color = new Color(0.55f, 0.75f, 0.45f, 0.35f);
        plateImage.RaycastTarget = false;

        var icon = UiKit.Element(card, FruitTreeMenuGenerator.IconChild).SetFixed(TopCentre, new Vector2(0, -14), new Vector2(122, 122));
        var image = icon.SceneObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;

        // The name and time read light on a dark plate; the price has a light plate of its own below it,
        // since the generator writes it in near-black while the tree can be planted and dark red while it is
        // locked (when the card's face turns grey).
        TextPlateUnder(card, -144, new Vector2(CardSize.X - 12, 84));
        Label(card, FruitTreeMenuGenerator.NameLabels[0], 28, -148, 40, bold: true);
        Label(card, FruitTreeMenuGenerator.InfoLabel, 20, -190, 32, bold: false);
        TextPlateUnder(card, -232, new Vector2(CardSize.X - 12, 42), PricePlate, "PricePlate");
        Label(card, FruitTreeMenuGenerator.PriceLabel, 26, -234, 38, bold: true);
    }

    private static void Label(SceneObject card, string name, float size, float top, float height, bool bold)
    {
        Text<RichLabel>(card, name, "", size, TopCentre, new Vector2(0, top), new Vector2(214, height), HorizontalAlignment.Center, bold);
    }
}
