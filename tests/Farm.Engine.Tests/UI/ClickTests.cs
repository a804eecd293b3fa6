using System.Numerics;
using Farm.Engine.Logging;
using Farm.Engine.UI;

namespace Farm.Engine.Tests.UI;

public class ClickTests
{
    [Fact]
    public void The_top_most_button_under_the_pointer_gets_the_click()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        var below = ui.Button("Below", 100, 100, 200, 200, clicks);
        ui.Button("Above", 150, 150, 200, 200, clicks);

        ui.Driver.ClickAt(new Vector2(200, 200)); // both overlap here: the later sibling wins
        ui.Driver.ClickAt(new Vector2(120, 120)); // only the first one is here
        Assert.Equal(["Above", "Below"], clicks);

        // A child is drawn over its parent, so a button inside another button takes the click.
        ui.Button("Child", 0, 0, 20, 20, clicks, below.SceneObject);
        ui.Driver.ClickAt(new Vector2(110, 110));
        Assert.Equal("Child", clicks[^1]);
    }

    public static TheoryData<string> Blockers => new()
    {
        "non-interactable button on top",
        "panel on top",
        "canvas group not interactable",
        "button made inactive",
        "parent made inactive",
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_press_that_a_button_may_not_take_clicks_nothing(string blocker)
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        var window = ui.Box("Window", 0, 0, 600, 600);
        var target = ui.Button("Target", 100, 100, 200, 100, clicks, window);
        switch (blocker)
        {
            case "non-interactable button on top":
                ui.Button("Refused", 100, 100, 200, 100, clicks, window).Interactable = false;
                break;
            case "panel on top":
                ui.Box("Cover", 0, 0, 600, 600).AddComponent<Panel>();
                break;
            case "canvas group not interactable":
                window.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "button made inactive":
                target.SceneObject.SetActive(false);
                break;
            case "parent made inactive":
                window.SetActive(false);
                break;
        }
        ui.Driver.ClickAt(new Vector2(200, 150));
        Assert.Empty(clicks);
        Assert.False(ui.Driver.Click(target));
    }

    [Fact]
    public void A_tap_on_a_refused_button_is_heard_as_a_refusal_unless_a_canvas_group_switches_input_off()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        var window = ui.Box("Window", 0, 0, 600, 600);
        var refused = ui.Button("Refused", 100, 100, 200, 100, clicks, window);
        refused.Interactable = false;
        var refusals = 0;
        refused.OnRefused.AddListener(() => refusals++);

        ui.Driver.ClickAt(new Vector2(200, 150));
        Assert.Empty(clicks);
        Assert.Equal(1, refusals);
        Assert.Equal(ButtonState.Disabled, refused.State);

        // A press that began on it and ends elsewhere is no refusal, as it would be no click.
        ui.World.Input.SetMouse(new Vector2(200, 150), leftHeld: true);
        ui.World.Step(0.016f);
        ui.World.Input.SetMouse(new Vector2(500, 500), leftHeld: false);
        ui.World.Step(0.016f);
        Assert.Equal(1, refusals);

        // Under a window that takes input away, or once it takes clicks again, it hears no refusal.
        var group = window.AddComponent<CanvasGroup>();
        group.Interactable = false;
        ui.Driver.ClickAt(new Vector2(200, 150));
        group.Interactable = true;
        refused.Interactable = true;
        ui.Driver.ClickAt(new Vector2(200, 150));
        Assert.Equal(1, refusals);
        Assert.Equal(["Refused"], clicks);
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_lets_presses_through_to_what_lies_behind()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        var behind = ui.Button("Behind", 100, 100, 200, 100, clicks);
        var overlay = ui.Box("HiddenShop", 0, 0, 800, 800);
        overlay.AddComponent<Panel>();
        var group = overlay.AddComponent<CanvasGroup>();
        ui.Button("ShopButton", 100, 100, 200, 100, clicks, overlay);

        // The way the shop window hides itself: invisible, not interactable, letting the pointer through.
        group.Alpha = 0;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        Assert.True(ui.Driver.Click(behind));

        group.Alpha = 1;
        group.Interactable = true;
        group.BlocksRaycasts = true;
        ui.Driver.ClickAt(new Vector2(200, 150));
        Assert.Equal(["Behind", "ShopButton"], clicks);
    }

    [Fact]
    public void A_click_is_a_press_and_a_release_over_the_same_button_handled_at_the_release()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        var a = ui.Button("A", 0, 0, 100, 100, clicks);
        ui.Button("B", 200, 0, 100, 100, clicks);
        var input = ui.World.Input;

        input.SetMouse(new Vector2(50, 50), leftHeld: true);
        ui.World.Step(0.016f);
        Assert.Empty(clicks);
        Assert.Equal(ButtonState.Pressed, a.State);
        input.SetMouse(new Vector2(250, 50), leftHeld: true);
        ui.World.Step(0.016f);
        Assert.Equal(ButtonState.Normal, a.State);
        input.SetMouse(new Vector2(250, 50), leftHeld: false);
        ui.World.Step(0.016f);
        Assert.Empty(clicks); // pressed on A, released on B

        // Sliding off and back onto the same button before letting go still clicks it.
        input.SetMouse(new Vector2(50, 50), leftHeld: true);
        ui.World.Step(0.016f);
        input.SetMouse(new Vector2(250, 50), leftHeld: true);
        ui.World.Step(0.016f);
        input.SetMouse(new Vector2(60, 40), leftHeld: true);
        ui.World.Step(0.016f);
        input.SetMouse(new Vector2(60, 40), leftHeld: false);
        ui.World.Step(0.016f);
        Assert.Equal(["A"], clicks);
        Assert.Equal(ButtonState.Hovered, a.State);
    }

    [Fact]
    public void A_touch_clicks_like_the_mouse()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        ui.Button("A", 0, 0, 100, 100, clicks);
        ui.World.Input.SetTouches((3, new Vector2(40, 40)));
        ui.World.Step(0.016f);
        ui.World.Input.SetTouches();
        ui.World.Step(0.016f);
        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void A_button_refused_between_press_and_release_is_not_clicked()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        var a = ui.Button("A", 0, 0, 100, 100, clicks);
        ui.World.Input.SetMouse(new Vector2(50, 50), leftHeld: true);
        ui.World.Step(0.016f);
        a.Interactable = false;
        Assert.Equal(ButtonState.Disabled, a.State);
        ui.World.Input.SetMouse(new Vector2(50, 50), leftHeld: false);
        ui.World.Step(0.016f);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Listeners_run_in_order_and_may_be_cleared_and_bound_again_from_inside_a_click()
    {
        var ui = new UiScene();
        var calls = new List<string>();
        var button = ui.Button("Menu", 0, 0, 100, 100, calls);
        button.OnClick.RemoveAllListeners();
        for (var id = 1; id <= 2; id++)
        {
            var captured = id;
            button.OnClick.AddListener(() => calls.Add($"first {captured}"));
        }
        // Reopening a menu clears the list and binds closures for the new selection.
        button.OnClick.AddListener(() =>
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => calls.Add("rebound"));
        });

        Assert.True(ui.Driver.Click(button));
        Assert.Equal(["first 1", "first 2"], calls);
        Assert.True(ui.Driver.Click(button));
        Assert.Equal(["first 1", "first 2", "rebound"], calls);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_rest_still_run()
    {
        var ui = new UiScene();
        var calls = new List<string>();
        var button = ui.Button("Broken", 0, 0, 100, 100, calls);
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => calls.Add("second"));
        Assert.True(ui.Driver.Click(button));
        Assert.Equal(["second"], calls);
        Assert.Contains(ui.World.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("boom") && e.Message.Contains("Broken"));
    }

    [Fact]
    public void Clicks_work_while_the_game_is_paused()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        var retry = ui.Button("RetryButton", 0, 0, 100, 100, clicks);
        ui.World.Time.TimeScale = 0;
        Assert.True(ui.Driver.Click(retry));
        Assert.Equal(["RetryButton"], clicks);
    }

    [Fact]
    public void The_driver_finds_buttons_by_name_under_a_panel()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        var seedMenu = ui.Box("SeedMenu", 0, 0, 500, 500);
        var houseMenu = ui.Box("HouseMenu", 600, 0, 500, 500);
        ui.Button("CloseButton", 0, 0, 50, 50, clicks, seedMenu).OnClick.AddListener(() => clicks.Add("seed"));
        ui.Button("CloseButton", 0, 0, 50, 50, clicks, houseMenu).OnClick.AddListener(() => clicks.Add("house"));
        Assert.True(ui.Driver.Click("CloseButton", houseMenu));
        Assert.Equal(["CloseButton", "house"], clicks);
        Assert.Throws<InvalidOperationException>(() => ui.Driver.Click("Missing"));
    }
}
