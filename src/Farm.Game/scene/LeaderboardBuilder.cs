using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Economy;
using static Farm.Game.Scene.EconomyUi;

namespace Farm.Game.Scene;

/// <summary>
/// The ranking under "Canvas": the manager's object "Leaderboard" (always active, it runs the fetch) holding
/// the window "LeaderboardWindow" with its title, close button and the rank cards; the rank card template;
/// and the HUD's ranking button.
/// </summary>
public static class LeaderboardBuilder
{
    public const string ManagerName = "Leaderboard";
    public const string WindowName = "LeaderboardWindow";
    public const string RankCardName = "RankCard";
    public const string HudButtonName = "LeaderboardButton";

    public static void Build(SceneContext context)
    {
        var managerObject = UiKit.Element(context.Canvas, ManagerName).SceneObject;
        var leaderboard = managerObject.AddComponent<LeaderboardManager>();

        // No backdrop: the HUD stays in reach beside the dialog, which fits between its rows.
        var window = UiKit.Element(managerObject, WindowName).SceneObject;
        var dialog = Panel(window, "Dialog", Centre, Vector2.Zero, new Vector2(1100, 820), WindowBackground, corner: 28);
        Icon(context.World, dialog, "Icon", "ranking", TopLeft, new Vector2(28, -18), new Vector2(80, 80));
        var title = Text<Label>(dialog, "TitleText", LeaderboardManager.PendingTitle, 44, TopCentre, new Vector2(0, -24), new Vector2(800, 70),
            HorizontalAlignment.Center, bold: true);
        var close = Button(dialog, "CloseButton", "X", TopRight, new Vector2(-18, -18), new Vector2(72, 72), ButtonRed);
        var cards = UiKit.Element(dialog, "Cards").Stretch(left: 40, bottom: 40, right: 40, top: 120);
        var list = cards.SceneObject.AddComponent<CardContainer>();
        list.Layout = CardLayout.Vertical;
        list.Spacing = new Vector2(12, 12);

        leaderboard.leaderboardWindow = window;
        leaderboard.closeButton = close;
        leaderboard.leaderboardTitleText = title;
        leaderboard.cardsContainer = cards.SceneObject;
        leaderboard.rankCardPrefab = context.Templates.Add(RankCardName, BuildCard);

        OrderBoardBuilder.HudCornerButton(context, HudButtonName, "ranking", "Рейтинг", 1, leaderboard.ToggleLeaderboardWindow);
    }

    /// <summary>A rank card: the place in a round badge, the farm's name over its level and gold.</summary>
    private static void BuildCard(SceneObject root)
    {
        root.Layer = SceneLayers.Ui;
        root.AddComponent<RectLayout>().SizeDelta = new Vector2(0, 104);
        var face = root.AddComponent<Image>();
        face.Color = CardBackground;
        var left = new Vector2(0, 0.5f);
        var badge = Panel(root, "Badge", left, new Vector2(18, 0), new Vector2(80, 80), ButtonWood, corner: 40);
        Text<Label>(badge, LeaderboardManager.RankNumberTextName, "", 34, Centre, Vector2.Zero, new Vector2(76, 60), HorizontalAlignment.Center, bold: true);
        // A plain label: a farm name is typed by its player and is shown exactly as typed, mark-up included.
        var name = Text<Label>(root, LeaderboardManager.PlayerNameTextName, "", 32, left, new Vector2(120, 20), new Vector2(860, 48), bold: true);
        name.Color = SceneDesign.TextDark;
        name.Wrap = false;
        var info = Text<Label>(root, LeaderboardManager.PlayerInfoTextName, "", 26, left, new Vector2(120, -24), new Vector2(860, 40));
        info.Color = SceneDesign.TextDark;
    }
}
