using System.Numerics;
using Farm.Engine.UI;

namespace Farm.Engine.Tests.UI;

public class DrawTests
{
    [Fact]
    public void Widgets_draw_in_hierarchy_order_with_group_fading_and_skip_what_is_hidden()
    {
        var ui = new UiScene();
        var window = ui.Box("Window", 0, 0, 400, 400);
        window.AddComponent<Panel>().Color = new Color(0, 0, 1);
        window.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var icon = ui.Box("Icon", 10, 10, 100, 50, window).AddComponent<Image>();
        icon.Sprite = Sprite.Generate("egg", 2, 1, (_, _) => Color.White);
        icon.PreserveAspect = true;
        ui.Box("Hidden", 0, 0, 10, 10, window).AddComponent<Panel>().SceneObject.SetActive(false);
        ui.Box("Invisible", 0, 0, 10, 10, window).AddComponent<Panel>().Color = Color.Clear;
        ui.Box("Top", 500, 0, 10, 10).AddComponent<Panel>();

        var painter = new RecordingPainter();
        ui.World.Ui.Draw(painter);
        Assert.Equal(["rect", "sprite", "rect"], painter.Calls.Select(c => c.Kind));
        Assert.Equal(new Color(0, 0, 1, 0.5f), painter.Calls[0].Color);
        // A 2:1 sprite fitted into a 100x50 rect keeps its shape; the group fades it too.
        Assert.Equal(new Rect(10, 10, 100, 50), painter.Calls[1].Rect);
        Assert.Equal(0.5f, painter.Calls[1].Color.A);
        Assert.Equal(new Rect(500, 0, 10, 10), painter.Calls[2].Rect);

        window.GetComponent<CanvasGroup>()!.Alpha = 0;
        painter.Calls.Clear();
        ui.World.Ui.Draw(painter);
        Assert.Single(painter.Calls);
    }

    [Fact]
    public void Labels_are_aligned_in_their_rect_and_rich_runs_take_their_own_colour()
    {
        var ui = new UiScene();
        ui.World.Ui.TextMeasurer = new ApproximateTextMeasurer { CharacterWidth = 0.5f, LineSpacing = 1f };
        var label = ui.Box("Title", 100, 100, 200, 100).AddComponent<RichLabel>();
        label.Text = "ab<color=#00FF00>cd</color>";
        label.FontSize = 20;
        label.Color = new Color(1, 1, 1, 0.5f);
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;

        var painter = new RecordingPainter();
        ui.World.Ui.Draw(painter);
        var texts = painter.Texts.ToList();
        Assert.Equal(2, texts.Count);
        // 4 letters of 10 pixels centred in 200: the line starts at 180; one 20 pixel line centred in 100.
        Assert.Equal(new Rect(180, 160, 0, 0), texts[0].Rect);
        Assert.Equal(new Rect(200, 160, 0, 0), texts[1].Rect);
        Assert.Equal(new Color(1, 1, 1, 0.5f), texts[0].Color);
        Assert.Equal(new Color(0, 1, 0, 0.5f), texts[1].Color);
        Assert.Equal(20, texts[0].FontSize);
    }

    [Fact]
    public void A_label_set_to_shrink_gets_smaller_letters_until_it_fits()
    {
        var ui = new UiScene();
        var label = ui.Box("Price", 0, 0, 100, 40).AddComponent<Label>();
        label.Text = "a rather long price text";
        label.Wrap = false;
        label.FontSize = 40;
        label.ShrinkToFit = true;
        label.MinFontSize = 4;
        var painter = new RecordingPainter();
        ui.World.Ui.Draw(painter);
        var text = Assert.Single(painter.Texts);
        Assert.InRange(ApproximateTextMeasurer.Instance.MeasureWidth(label.Text, text.FontSize, false), 0, 100);
        Assert.True(text.FontSize < 40);
    }

    [Fact]
    public void A_button_tints_its_own_graphic_by_state_over_the_colour_the_game_set()
    {
        var ui = new UiScene();
        var button = ui.Button("Buy", 0, 0, 100, 100, []);
        var image = button.GetComponent<Image>()!;
        image.Color = new Color(0.5f, 1, 1);
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        button.HoverColor = new Color(0.9f, 0.9f, 0.9f);

        Color Drawn()
        {
            var painter = new RecordingPainter();
            ui.World.Ui.Draw(painter);
            return painter.Calls.Single().Color;
        }

        ui.World.Input.SetMouse(new Vector2(500, 500), leftHeld: false);
        ui.World.Step(0.016f);
        Assert.Equal(new Color(0.5f, 1, 1), Drawn());
        ui.World.Input.SetMouse(new Vector2(50, 50), leftHeld: false);
        ui.World.Step(0.016f);
        Assert.Equal(ButtonState.Hovered, button.State);
        Assert.Equal(new Color(0.45f, 0.9f, 0.9f), Drawn());
        ui.World.Input.SetMouse(new Vector2(50, 50), leftHeld: true);
        ui.World.Step(0.016f);
        Assert.Equal(new Color(0.25f, 0.5f, 0.5f), Drawn());

        // A refused button shows only the colour the game gave it.
        button.Interactable = false;
        Assert.Equal(new Color(0.5f, 1, 1), Drawn());
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_a_canvas_inside_another_draws_once_as_part_of_it()
    {
        var ui = new UiScene();
        var overlay = ui.World.CreateObject("Overlay");
        overlay.AddComponent<Canvas>().SortOrder = 1;
        overlay.AddComponent<Panel>().Color = Color.Red;
        ui.Canvas.GetComponent<Canvas>()!.SortOrder = 2;
        ui.Canvas.AddComponent<Panel>().Color = Color.Green;
        var nested = ui.Box("Nested", 0, 0, 100, 100);
        nested.AddComponent<Canvas>();
        nested.AddComponent<Panel>().Color = Color.Black;
        var hidden = ui.World.CreateObject("Hidden");
        hidden.AddComponent<Canvas>();
        hidden.AddComponent<Panel>();
        hidden.SetActive(false);

        var painter = new RecordingPainter();
        ui.World.Ui.Draw(painter);
        Assert.Equal([Color.Red, Color.Green, Color.Black], painter.Calls.Select(c => c.Color));
        Assert.Equal(new Rect(0, 0, 100, 100), painter.Calls[2].Rect);
    }
}
