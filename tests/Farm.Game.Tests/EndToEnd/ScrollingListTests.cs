using System.Numerics;
using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Economy;
using Farm.Game.Fields;
using Farm.Game.Scene;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.EndToEnd;

/// <summary>
/// Every list window of the scene whose cards overflow it shows a scroll bar over its far edge, and scrolls
/// by the wheel over it, by dragging the cards and by dragging the bar's thumb, until its last card is in view;
/// on the screens the game is played on.
/// </summary>
public class ScrollingListTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private static readonly DateTime Start = new(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc);

    public static TheoryData<string, int, int> Lists()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var list in new[] { "orders", "leaderboard", "shop", "seeds", "storage" })
            foreach (var (w, h) in new[] { (1280, 720), (1024, 600) })
                data.Add(list, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void An_overflowing_list_shows_its_bar_and_scrolls_by_wheel_by_drag_and_by_its_thumb(string list, int width, int height)
    {
        var player = db.NewPlayerId();
        // Other farms, so the ranking holds more than its window shows.
        for (var i = 0; i < 8; i++)
            db.Documents.Put(db.NewPlayerId(), "resources", $$"""{"level":{{i + 2}},"gold":{{100 * i}},"farmName":"Сусід {{i}}"}""");
        db.Documents.Put(player, "resources/gold", "500");
        using var launch = FarmLaunch.OnOpenLand(db, player, Start, farmName: "Списки");
        launch.World.Device.SetScreen(width, height, 96);
        launch.Settle();
        var ui = launch.World.Ui;
        var container = Open(launch, list);
        var rect = ui.GetScreenRect(container.SceneObject);
        var last = container.SceneObject.Children.Last(c => c.ActiveSelf);

        // What lies beyond shows: a bar inside the list, its thumb shorter than its track, drawn over the cards.
        Assert.True(ui.ScrollBarOf(container, out var track, out var thumb), $"the {list} list overflows and shows a bar");
        Assert.False(Inside(ui.GetScreenRect(last), rect), "the last card starts out of view");
        Assert.True(Inside(track, rect) && Inside(thumb, track), "the bar lies inside the list");
        Assert.True(container.Vertical ? thumb.Height < track.Height : thumb.Width < track.Width);
        var painter = new RecordingPainter();
        ui.Draw(painter);
        Assert.Contains(thumb, painter.Filled);

        // The wheel over the list.
        var middle = Centre(rect);
        launch.Ui.Wheel(middle, -1);
        Assert.True(container.ScrollOffset > 0, "the wheel scrolls");

        // The cards dragged as a finger would: up for a column, left for a row.
        container.ScrollToStart();
        var pull = container.Vertical ? new Vector2(0, rect.Height / 3) : new Vector2(-rect.Width / 3, 0);
        launch.Ui.Drag(middle, middle + pull);
        Assert.True(container.ScrollOffset > 0, "dragging the cards scrolls");

        // The thumb dragged to the end of its track brings the last card fully into view.
        container.ScrollToStart();
        Assert.True(ui.ScrollBarOf(container, out track, out thumb));
        var end = container.Vertical ? new Vector2(thumb.X + thumb.Width / 2, track.Y) : new Vector2(track.XMax, thumb.Y + thumb.Height / 2);
        Assert.Same(container, ui.HitTest(Centre(thumb)).Container);
        launch.Ui.Drag(Centre(thumb), end, moveFrames: 6);
        Assert.Equal(container.MaxScroll, container.ScrollOffset, 1);
        Assert.True(Inside(ui.GetScreenRect(last), rect), "the last card is in view at the end of the bar");

        // A press on the track before the thumb jumps back towards the start.
        Assert.True(ui.ScrollBarOf(container, out track, out _));
        var start = container.Vertical ? new Vector2(track.X + track.Width / 2, track.YMax - 2) : new Vector2(track.X + 2, track.Y + track.Height / 2);
        launch.Ui.ClickAt(start);
        Assert.Equal(0, container.ScrollOffset, 1);
    }

    private static CardContainer Open(FarmLaunch launch, string list)
    {
        SceneObject content;
        switch (list)
        {
            case "orders":
                Assert.True(launch.Ui.Click(OrderBoardBuilder.HudButtonName));
                launch.Settle();
                content = Find(launch, OrderBoardBuilder.PanelName).FindChild("Window")!.FindChild("Orders")!;
                break;
            case "leaderboard":
                Assert.True(launch.Ui.Click(LeaderboardBuilder.HudButtonName));
                launch.Settle();
                launch.Ui.StepFrames(2);
                content = Find(launch, LeaderboardBuilder.WindowName).FindChild("Dialog")!.FindChild("Cards")!;
                break;
            case "shop":
                Assert.True(launch.Ui.Click(HudBuilder.ShopButtonName));
                content = Find(launch, EconomyWindowsBuilder.ShopPanelName).FindChild(EconomyWindowsBuilder.ShopBuildContentName)!;
                break;
            case "seeds":
                var bed = launch.PlaceBed(new Vector3(2, 0, 2));
                launch.Settle();
                launch.Tap(bed.Transform.Position);
                content = Find(launch, SeedMenuGenerator.MenuName).FindChild(SeedMenuBuilder.ContentName)!;
                break;
            default:
                foreach (var good in new[] { "wood", "wheat", "carrot", "radish", "tomato", "potato", "cucumber", "onion", "garlic", "eggplant", "broccoli", "pumpkin" })
                    launch.Ledger.AddResourceLocally(good, 1);
                Assert.True(launch.Ui.Click(HudBuilder.StorageButtonName));
                content = Find(launch, EconomyWindowsBuilder.InventoryPanelName).FindChild("Items")!;
                break;
        }
        Assert.True(content.ActiveInHierarchy, $"the {list} window is open");
        launch.Ui.StepFrames(1);
        return content.GetComponent<CardContainer>()!;
    }

    private static SceneObject Find(FarmLaunch launch, string name) => launch.World.FindIncludingInactive(name)!;

    private static Vector2 Centre(Rect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.Y >= outer.Y - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private sealed class RecordingPainter : IUiPainter
    {
        public List<Rect> Filled { get; } = [];

        public void FillRect(Rect rect, Color color, float cornerRadius, Rect clip) => Filled.Add(rect);

        public void DrawSprite(Sprite sprite, Rect rect, Color tint, Rect clip)
        {
        }

        public void DrawText(string text, float x, float top, float fontSize, bool bold, Color color, Rect clip)
        {
        }
    }
}
