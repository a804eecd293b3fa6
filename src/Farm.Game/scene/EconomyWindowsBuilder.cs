using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using static Farm.Game.Scene.EconomyUi;

namespace Farm.Game.Scene;

/// <summary>
/// The storage window "InventoryPanel" with its card template, the shop window "ShopPanel" (its build tab
/// is filled by the build menu) and the level-up window "LevelUpWindow", each a child of "Canvas".
/// </summary>
public static class EconomyWindowsBuilder
{
    public const string InventoryPanelName = "InventoryPanel";
    public const string InventoryCardName = "InventoryCard";
    public const string ShopPanelName = "ShopPanel";
    public const string LevelUpWindowName = "LevelUpWindow";

    /// <summary>The shop's card container for the build menu, a direct child of "ShopPanel".</summary>
    public const string ShopBuildContentName = "BuildContent";

    private static readonly Vector2 CloseSize = new(72, 72);

    // Darker than the other windows: the greeting's green mark-up is hard to read on their green.
    private static readonly Farm.Engine.Color LevelUpBackground = new(0.07f, 0.08f, 0.07f, 0.98f);

    public static EconomyWindows Build(SceneContext context)
    {
        var canvas = context.Canvas;

        // ----- storage -----
        var inventory = Panel(canvas, InventoryPanelName, Centre, Vector2.Zero, new Vector2(1120, 780), WindowBackground, corner: 28);
        var title = Text<Label>(inventory, "TitleText", "Рюкзак гравця", 44, TopCentre, new Vector2(0, -24), new Vector2(860, 64),
            HorizontalAlignment.Center, bold: true);
        var progress = Text<Label>(inventory, "ProgressText", "0 / 30", 28, TopCentre, new Vector2(0, -88), new Vector2(400, 40),
            HorizontalAlignment.Center);
        var inventoryClose = Button(inventory, "CloseButton", "X", TopRight, new Vector2(-18, -18), CloseSize, ButtonRed);
        var items = UiKit.Element(inventory, "Items").Stretch(left: 30, bottom: 120, right: 30, top: 140);
        var grid = items.SceneObject.AddComponent<CardContainer>();
        grid.Layout = CardLayout.Grid;
        grid.CellSize = new Vector2(180, 220);
        grid.Spacing = new Vector2(18, 18);
        var delete = Button(inventory, "DeleteButton", "Знести склад", BottomCentre, new Vector2(0, 28), new Vector2(320, 72), ButtonRed, fontSize: 28);
        delete.SceneObject.SetActive(false);
        var card = context.Templates.Add(InventoryCardName, BuildCard);

        // ----- shop -----
        // Five cards wide, between the balances and the corner buttons and left of the advert column, so none is half hidden.
        var shop = Panel(canvas, ShopPanelName, Centre, new Vector2(-60, 34), new Vector2(1470, 760), WindowBackground, corner: 28);
        shop.AddComponent<CanvasGroup>();
        Text<Label>(shop, "TitleText", "МАГАЗИН", 48, TopCentre, new Vector2(0, -24), new Vector2(800, 70), HorizontalAlignment.Center, bold: true);
        var shopClose = Button(shop, "CloseButton", "X", TopRight, new Vector2(-18, -18), CloseSize, ButtonRed);
        var buildContent = UiKit.Element(shop, ShopBuildContentName).Stretch(left: 30, bottom: 30, right: 30, top: 120);
        var buildGrid = buildContent.SceneObject.AddComponent<CardContainer>();
        buildGrid.Layout = CardLayout.Grid;
        buildGrid.CellSize = new Vector2(260, 330);
        buildGrid.Spacing = new Vector2(20, 20);

        // ----- level up -----
        // No backdrop: the HUD stays in reach, and opening another window closes this one.
        var levelUp = UiKit.Element(canvas, LevelUpWindowName).SceneObject;
        var dialog = Panel(levelUp, "Dialog", Centre, Vector2.Zero, new Vector2(860, 640), LevelUpBackground, corner: 32);
        Icon(context.World, dialog, "Star", "level", TopCentre, new Vector2(0, -20), new Vector2(110, 110));
        var text = Text<RichLabel>(dialog, "CongratulationText", "", 34, TopCentre, new Vector2(0, -140), new Vector2(780, 370),
            HorizontalAlignment.Center);
        text.ShrinkToFit = true;
        var levelUpClose = Button(dialog, "CloseButton", "OK", BottomCentre, new Vector2(0, 30), new Vector2(260, 84), ButtonGreen, fontSize: 36);
        levelUp.SetActive(false);

        return new EconomyWindows
        {
            InventoryPanel = inventory,
            ItemsContainer = items.SceneObject,
            InventoryCard = card,
            InventoryTitle = title,
            InventoryProgress = progress,
            InventoryClose = inventoryClose,
            ShopPanel = shop,
            ShopBuildContent = buildContent.SceneObject,
            ShopClose = shopClose,
            LevelUpWindow = levelUp,
            LevelUpText = text,
            LevelUpClose = levelUpClose,
        };
    }

    /// <summary>A storage card: the good's icon in the direct child "Image" over its name and amount.</summary>
    private static void BuildCard(SceneObject root)
    {
        root.Layer = SceneLayers.Ui;
        root.AddComponent<RectLayout>().SizeDelta = new Vector2(180, 220);
        var face = root.AddComponent<Farm.Engine.UI.Panel>();
        face.Color = CardBackground;
        face.CornerRadius = 18;
        var icon = UiKit.Element(root, "Image").SetFixed(TopCentre, new Vector2(0, -12), new Vector2(120, 120));
        var image = icon.SceneObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var label = Text<Label>(root, "Text", "", 24, BottomCentre, new Vector2(0, 10), new Vector2(168, 78), HorizontalAlignment.Center, bold: true);
        label.Color = SceneDesign.TextDark;
    }
}
