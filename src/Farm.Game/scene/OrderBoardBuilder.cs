using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Economy;
using static Farm.Game.Scene.EconomyUi;

namespace Farm.Game.Scene;

/// <summary>
/// The order board under "Canvas": the board's object "OrderBoard" (always active, it runs the board's
/// routines) holding the window "OrderBoardPanel" with the advert refresh button first of all its buttons,
/// then the free and gem refreshes, the title, the order cards and the garage's delete button; the order
/// card template; the advert manager; and the HUD's buttons for the board and the adverts.
/// </summary>
public static class OrderBoardBuilder
{
    public const string BoardName = "OrderBoard";
    public const string PanelName = "OrderBoardPanel";
    public const string OrderCardName = "OrderCard";
    public const string AdRewardManagerName = "AdRewardManager";
    public const string HudButtonName = "OrderBoardButton";
    public const string AdRefreshButtonName = "AdRefreshButton";
    public const string FreeRefreshButtonName = "FreeRefreshButton";
    public const string GemRefreshButtonName = "GemRefreshButton";
    public const string DeleteGarageButtonName = "DeleteGarageButton";

    private static readonly Vector2 WindowSize = new(1140, 820);
    private static readonly Vector2 RefreshSize = new(340, 96);

    public static void Build(SceneContext context)
    {
        var world = context.World;
        var boardObject = UiKit.Element(context.Canvas, BoardName).SceneObject;
        var board = boardObject.AddComponent<OrderBoardManager>();

        // No backdrop: the HUD stays in reach beside the window, which fits between its rows.
        var panel = UiKit.Element(boardObject, PanelName).SceneObject;
        var window = Panel(panel, "Window", Centre, Vector2.Zero, WindowSize, WindowBackground, corner: 28);

        // The advert refresh comes first: the advert manager refuses the board advert while the first active
        // button under the board is refused, which is this one during its cooldown.
        var ad = Button(window, AdRefreshButtonName, OrderBoardManager.AdRefreshReadyText, BottomLeft, new Vector2(40, 34), RefreshSize,
            ButtonRed, () => AdRewardManager.Instance?.ButtonClick_WatchAdForReward("order_board"), fontSize: 28);
        CaptionBesideIcon(world, ad, "video");
        var free = Button(window, FreeRefreshButtonName, OrderBoardManager.FreeRefreshReadyText, BottomCentre, new Vector2(0, 34), RefreshSize,
            ButtonGreen, board.ButtonClick_FreeRefreshOrders, fontSize: 28);
        LabelOf(free).Wrap = true;
        var gem = Button(window, GemRefreshButtonName, "ОНОВИТИ ЗА 1", BottomRight, new Vector2(-40, 34), RefreshSize,
            ButtonWood, board.PremiumRefreshOrdersWithGemsCustom, fontSize: 28);
        CaptionBesideIcon(world, gem, "gems", iconAfter: true);

        var title = Text<Label>(window, "TitleText", OrderBoardManager.NormalTitle, 48, TopCentre, new Vector2(0, -24), new Vector2(900, 70),
            HorizontalAlignment.Center, bold: true);
        Button(window, "CloseButton", "X", TopRight, new Vector2(-18, -18), new Vector2(72, 72), ButtonRed, () => board.ToggleBoardWindow(false));
        var delete = Button(window, DeleteGarageButtonName, "Знести гараж", TopLeft, new Vector2(24, -24), new Vector2(300, 72), ButtonRed, fontSize: 28);
        delete.SceneObject.SetActive(false);

        var orders = UiKit.Element(window, "Orders").Stretch(left: 40, bottom: 160, right: 40, top: 120);
        var list = orders.SceneObject.AddComponent<CardContainer>();
        list.Layout = CardLayout.Vertical;
        list.Spacing = new Vector2(14, 14);

        board.orderBoardPanel = panel;
        board.ordersContainer = orders.SceneObject;
        board.orderPrefab = context.Templates.Add(OrderCardName, BuildCard);
        board.boardMainTitleText = title;
        board.freeRefreshButton = free;
        board.freeRefreshText = LabelOf(free);
        board.adRefreshButton = ad;
        board.adRefreshText = LabelOf(ad);
        board.deleteGarageButton = delete;

        world.CreateObject(AdRewardManagerName).AddComponent<AdRewardManager>();
        BuildHudButtons(context, board);
    }

    /// <summary>
    /// The board's button beside the storage and shop buttons' corner, bottom left; the three advert buttons
    /// down the top-right edge, each an advert mark, the reward's icon and what it pays.
    /// </summary>
    private static void BuildHudButtons(SceneContext context, OrderBoardManager board)
    {
        var world = context.World;
        HudCornerButton(context, HudButtonName, "orders", "Замовлення", 0, () => board.ToggleBoardWindow(true));

        (string Name, string Reward, string Icon, string Caption)[] adverts =
        [
            ("AdGoldButton", "gold", "gold", "+" + AdRewardManager.GoldReward),
            ("AdGemsButton", "gems", "gems", "+" + AdRewardManager.GemsReward),
            ("AdEnergyButton", "energy", "energy", "+" + AdRewardManager.EnergyReward),
        ];
        for (var i = 0; i < adverts.Length; i++)
        {
            var (name, reward, icon, caption) = adverts[i];
            var button = Button(context.HudRoot, name, caption, TopRight, new Vector2(-24, -24 - i * 100), new Vector2(210, 84), PillBackground,
                () => AdRewardManager.Instance?.ButtonClick_WatchAdForReward(reward), fontSize: 30);
            Icon(world, button.SceneObject, "Video", "video", TopLeft, new Vector2(8, -14), new Vector2(56, 56));
            Icon(world, button.SceneObject, "Icon", icon, TopLeft, new Vector2(62, -14), new Vector2(56, 56));
            button.SceneObject.FindChild("Text")!.GetComponent<RectLayout>()!.SetFixed(TopLeft, new Vector2(118, -8), new Vector2(86, 68));
        }
    }

    /// <summary>A square HUD button in the bottom-left corner, the <paramref name="slot"/>-th from the corner: an icon over its caption.</summary>
    internal static Button HudCornerButton(SceneContext context, string name, string icon, string caption, int slot, Action onClick)
    {
        var button = Button(context.HudRoot, name, caption, BottomLeft, new Vector2(24 + slot * 168, 24), new Vector2(152, 152), ButtonWood, onClick, fontSize: 24);
        button.SceneObject.FindChild("Text")!.GetComponent<RectLayout>()!.SetFixed(BottomCentre, new Vector2(0, 8), new Vector2(144, 36));
        Icon(context.World, button.SceneObject, "Icon", icon, TopCentre, new Vector2(0, -10), new Vector2(96, 96));
        return button;
    }

    private static readonly Vector2 BottomLeft = new(0, 0);

    private static TextLabel LabelOf(Button button) => button.SceneObject.FindChild("Text")!.GetComponent<TextLabel>()!;

    // Narrows the caption to make room for an icon at one end of the button.
    private static void CaptionBesideIcon(Farm.Engine.World world, Button button, string icon, bool iconAfter = false)
    {
        var size = button.SceneObject.GetComponent<RectLayout>()!.SizeDelta;
        var label = button.SceneObject.FindChild("Text")!.GetComponent<RectLayout>()!;
        label.SetFixed(iconAfter ? new Vector2(0, 0.5f) : new Vector2(1, 0.5f), new Vector2(iconAfter ? 16 : -16, 0), new Vector2(size.X - 110, size.Y - 12));
        // Two lines rather than a caption shrunk past reading.
        label.GetComponent<TextLabel>()!.Wrap = true;
        Icon(world, button.SceneObject, "Icon", icon, iconAfter ? new Vector2(1, 0.5f) : new Vector2(0, 0.5f), new Vector2(iconAfter ? -16 : 16, 0), new Vector2(72, 72));
    }

    /// <summary>An order card: the client and what is asked on the left, the reward and the hand-in button on the right.</summary>
    private static void BuildCard(SceneObject root)
    {
        root.Layer = SceneLayers.Ui;
        root.AddComponent<RectLayout>().SizeDelta = new Vector2(0, 120);
        var face = root.AddComponent<Farm.Engine.UI.Panel>();
        face.Color = CardBackground;
        face.CornerRadius = 18;
        var left = new Vector2(0, 0.5f);
        Dark(Text<Label>(root, OrderBoardManager.ClientTextName, "", 30, left, new Vector2(24, 24), new Vector2(480, 48), bold: true));
        Dark(Text<Label>(root, OrderBoardManager.DetailsTextName, "", 28, left, new Vector2(24, -24), new Vector2(480, 44)));
        Dark(Text<Label>(root, OrderBoardManager.RewardTextName, "", 26, new Vector2(1, 0.5f), new Vector2(-280, 0), new Vector2(260, 96)));
        InkCaption(Button(root, OrderBoardManager.CompleteButtonName, "ЗДАТИ", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(240, 84), ButtonGreen, fontSize: 32));
    }

    private static void Dark(TextLabel label) => label.Color = SceneDesign.TextDark;
}
