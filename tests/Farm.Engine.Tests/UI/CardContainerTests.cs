using System.Numerics;
using Farm.Engine.UI;

namespace Farm.Engine.Tests.UI;

public class CardContainerTests
{
    /// <summary>A 300x400 list at (100, 100) with 5 cards of 100 (10 padding, 10 gaps): 560 long, 160 to scroll.</summary>
    private static (UiScene Ui, CardContainer List, List<Button> Cards, List<string> Clicks) OrderList()
    {
        var ui = new UiScene();
        var o = ui.Box("ordersContainer", 100, 100, 300, 400);
        var list = o.AddComponent<CardContainer>();
        var clicks = new List<string>();
        var cards = new List<Button>();
        for (var i = 0; i < 5; i++)
        {
            var card = ui.Button($"order_{i}", 0, 0, 50, 100, clicks, o);
            cards.Add(card);
        }
        return (ui, list, cards, clicks);
    }

    [Fact]
    public void A_vertical_list_stacks_active_cards_from_the_top_across_its_width_beside_the_scroll_bar()
    {
        // 280 inside the padding, less the bar's lane of 12 (14 wide, 4 from each side, 10 of it in the padding).
        var (ui, list, cards, _) = OrderList();
        cards[1].SceneObject.SetActive(false);
        LayoutTests.AssertRect(new Rect(110, 390, 268, 100), ui.World.Ui.GetScreenRect(cards[0].SceneObject));
        LayoutTests.AssertRect(new Rect(110, 280, 268, 100), ui.World.Ui.GetScreenRect(cards[2].SceneObject));
        LayoutTests.AssertRect(new Rect(110, 60, 268, 100), ui.World.Ui.GetScreenRect(cards[4].SceneObject));
        Assert.Equal(450, list.ContentLength);
        Assert.Equal(50, list.MaxScroll);
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_centred_across()
    {
        var ui = new UiScene();
        var o = ui.Box("contentContainer", 0, 0, 500, 600);
        var grid = o.AddComponent<CardContainer>();
        grid.Layout = CardLayout.Grid;
        grid.CellSize = new Vector2(100, 150);
        grid.Padding = new Padding(0);
        var cards = Enumerable.Range(0, 5).Select(i => o.CreateChild($"seed_square_button_{i}")).ToList();
        // 4 columns of 100 with 10 gaps fit in 500 (430 wide), centred: the first starts at 35.
        LayoutTests.AssertRect(new Rect(35, 450, 100, 150), ui.World.Ui.GetScreenRect(cards[0]));
        LayoutTests.AssertRect(new Rect(365, 450, 100, 150), ui.World.Ui.GetScreenRect(cards[3]));
        LayoutTests.AssertRect(new Rect(35, 290, 100, 150), ui.World.Ui.GetScreenRect(cards[4]));
        grid.Columns = 2;
        LayoutTests.AssertRect(new Rect(255, 450, 100, 150), ui.World.Ui.GetScreenRect(cards[1]));
        LayoutTests.AssertRect(new Rect(145, 290, 100, 150), ui.World.Ui.GetScreenRect(cards[2]));
    }

    [Fact]
    public void The_wheel_scrolls_within_the_content_and_cards_follow()
    {
        var (ui, list, cards, _) = OrderList();
        var over = new Vector2(250, 300);
        ui.Driver.Wheel(over, -1);
        Assert.Equal(90, list.ScrollOffset);
        LayoutTests.AssertRect(new Rect(110, 480, 268, 100), ui.World.Ui.GetScreenRect(cards[0].SceneObject));
        ui.Driver.Wheel(over, -5);
        Assert.Equal(160, list.ScrollOffset);
        ui.Driver.Wheel(over, 10);
        Assert.Equal(0, list.ScrollOffset);

        // Elsewhere the wheel does nothing to the list.
        ui.Driver.Wheel(new Vector2(1000, 300), -1);
        Assert.Equal(0, list.ScrollOffset);

        // Removing cards shrinks the room to scroll.
        ui.Driver.Wheel(over, -5);
        for (var i = 2; i < 5; i++)
            ui.World.Destroy(cards[i].SceneObject);
        ui.Driver.StepFrames(1);
        ui.World.Ui.GetScreenRect(cards[0].SceneObject);
        Assert.Equal(0, list.ScrollOffset);
    }

    [Fact]
    public void Dragging_scrolls_and_is_not_a_click_while_a_short_press_still_clicks_a_card()
    {
        var (ui, list, cards, clicks) = OrderList();
        ui.Driver.Drag(new Vector2(250, 300), new Vector2(250, 360));
        Assert.Equal(60, list.ScrollOffset);
        Assert.Empty(clicks);

        Assert.True(ui.Driver.Click(cards[1]));
        Assert.Equal(["order_1"], clicks);
    }

    [Fact]
    public void Cards_scrolled_out_of_the_viewport_are_clipped_and_cannot_be_pressed()
    {
        var (ui, _, cards, clicks) = OrderList();
        // The fourth card (60..160) hangs over the list's bottom edge at 100: only its visible part is pressable.
        LayoutTests.AssertRect(new Rect(110, 60, 268, 100), ui.World.Ui.GetScreenRect(cards[3].SceneObject));
        ui.Driver.ClickAt(new Vector2(250, 90));
        ui.Driver.ClickAt(new Vector2(250, 110));
        Assert.Equal(["order_3"], clicks);
        Assert.False(ui.Driver.Click(cards[4]));

        var painter = new RecordingPainter();
        ui.World.Ui.Draw(painter);
        var lastCard = painter.Calls.Last();
        Assert.Equal(new Rect(100, 100, 300, 400), lastCard.Clip);
    }

    [Fact]
    public void A_horizontal_row_runs_left_to_right_and_scrolls_sideways()
    {
        var ui = new UiScene();
        var o = ui.Box("contentContainer", 0, 0, 300, 200);
        var row = o.AddComponent<CardContainer>();
        row.Layout = CardLayout.Horizontal;
        row.Padding = new Padding(0);
        var cards = Enumerable.Range(0, 3).Select(i => ui.Box($"build_square_button_{i}", 0, 0, 120, 10, o)).ToList();
        // The bar's lane of 22 along the bottom.
        LayoutTests.AssertRect(new Rect(130, 22, 120, 178), ui.World.Ui.GetScreenRect(cards[1]));
        Assert.Equal(80, row.MaxScroll);
        ui.Driver.Drag(new Vector2(200, 100), new Vector2(150, 100));
        Assert.Equal(50, row.ScrollOffset);
        LayoutTests.AssertRect(new Rect(80, 22, 120, 178), ui.World.Ui.GetScreenRect(cards[1]));
    }

    [Fact]
    public void A_list_that_fits_has_no_bar_and_its_cards_keep_the_whole_width()
    {
        var (ui, list, cards, _) = OrderList();
        for (var i = 2; i < 5; i++)
            cards[i].SceneObject.SetActive(false);
        LayoutTests.AssertRect(new Rect(110, 390, 280, 100), ui.World.Ui.GetScreenRect(cards[0].SceneObject));
        Assert.False(ui.World.Ui.ScrollBarOf(list, out _, out _));
    }

    [Fact]
    public void The_bar_takes_a_press_from_the_card_beneath_and_its_thumb_follows_the_pointer()
    {
        var (ui, list, cards, clicks) = OrderList();
        Assert.True(ui.World.Ui.ScrollBarOf(list, out var track, out var thumb));
        // Thumb: 400 visible of 560, on a track of 392.
        Assert.Equal(392 * 400 / 560f, thumb.Height, 2);
        var grip = UiScene.Centre(thumb);
        Assert.Null(ui.World.Ui.HitTest(grip).Button);
        ui.Driver.Drag(grip, grip - new Vector2(0, track.Height - thumb.Height), moveFrames: 3);
        Assert.Equal(160, list.ScrollOffset, 2);
        Assert.Empty(clicks);

        // A press on the track above the thumb jumps there.
        ui.Driver.ClickAt(new Vector2(grip.X, track.YMax - 1));
        Assert.Equal(0, list.ScrollOffset, 2);
        Assert.Empty(clicks);
        Assert.True(ui.Driver.Click(cards[0]));
    }
}
