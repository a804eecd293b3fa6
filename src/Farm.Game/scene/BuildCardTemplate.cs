using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Construction;
using static Farm.Game.Scene.EconomyUi;

namespace Farm.Game.Scene;

/// <summary>
/// One build card of the shop: a button on a rounded face that the build menu tints (green, red, grey or dark
/// red), the item's icon in the child "Image" on a pale plate, and, on a dark plate inside the tinted rim, its
/// name, description, count or lock line and price.
/// </summary>
public static class BuildCardTemplate
{
    public const string Name = "BuildingItem";

    public static readonly Vector2 Size = new(260, 330);

    public static void Build(SceneObject card)
    {
        card.Layer = SceneLayers.Ui;
        card.AddComponent<RectLayout>().SetFixed(TopLeft, Vector2.Zero, Size, new Vector2(0, 1));
        var face = card.AddComponent<Image>();
        face.Sprite = SeedMenuBuilder.RoundedSprite(card.World);
        face.Color = BuildMenuGenerator.Affordable;
        card.AddComponent<Button>();

        var plate = UiKit.Element(card, "Plate").SetFixed(TopCentre, new Vector2(0, -10), new Vector2(150, 120));
        var plateImage = plate.SceneObject.AddComponent<Image>();
        plateImage.Sprite = SeedMenuBuilder.RoundedSprite(card.World);
        plateImage.Color = new Farm.Engine.Color(1f, 1f, 1f, 0.28f);
        plateImage.RaycastTarget = false;

        var icon = UiKit.Element(card, BuildMenuGenerator.IconChild).SetFixed(TopCentre, new Vector2(0, -14), new Vector2(112, 112));
        var image = icon.SceneObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;

        TextPlateUnder(card, -132, new Vector2(Size.X - 14, Size.Y - 132 - 7));
        Text<Label>(card, BuildMenuGenerator.NameLabel, "", 28, TopCentre, new Vector2(0, -136), new Vector2(244, 38), HorizontalAlignment.Center, bold: true);
        var info = Text<Label>(card, BuildMenuGenerator.InfoLabel, "", 22, TopCentre, new Vector2(0, -176), new Vector2(240, 74), HorizontalAlignment.Center);
        info.ShrinkToFit = true;
        LockLine(card);
        Text<Label>(card, BuildMenuGenerator.PriceLabel, "", 27, BottomCentre, new Vector2(0, 8), new Vector2(244, 38), HorizontalAlignment.Center, bold: true);
    }

    /// <summary>
    /// The count or lock line on a dark rounded backing drawn first on the same object, so its red, yellow or
    /// green reads on every face the card takes; it hides with the line when the menu switches it off.
    /// </summary>
    private static void LockLine(SceneObject card)
    {
        var layout = UiKit.Element(card, BuildMenuGenerator.LockLabel).SetFixed(TopCentre, new Vector2(0, -252), new Vector2(232, 30));
        var backing = layout.SceneObject.AddComponent<Farm.Engine.UI.Panel>();
        backing.Color = new Farm.Engine.Color(0.08f, 0.08f, 0.07f, 0.55f);
        backing.CornerRadius = 15;
        backing.RaycastTarget = false;
        var label = layout.SceneObject.AddComponent<Label>();
        label.FontSize = 21;
        label.Bold = true;
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.Color = SceneDesign.TextLight;
        label.RaycastTarget = false;
        label.ShrinkToFit = true;
        label.MinFontSize = MinReadableSize;
    }
}
