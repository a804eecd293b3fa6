using System.Numerics;
using Farm.Engine.Input;
using Farm.Engine.UI;

namespace Farm.Engine.Tests.UI;

public class InputFieldTests
{
    private static (UiScene Ui, InputField Field, List<string> Events) FarmNameField()
    {
        var ui = new UiScene();
        var o = ui.Box("FarmNameInput", 100, 100, 600, 80);
        o.AddComponent<Panel>();
        var field = o.AddComponent<InputField>();
        var events = new List<string>();
        field.OnValueChanged.AddListener(t => events.Add("changed " + t));
        field.OnEndEdit.AddListener(t => events.Add("end " + t));
        return (ui, field, events);
    }

    [Fact]
    public void Typing_Cyrillic_and_Latin_with_backspace_and_caret_keys_edits_at_the_caret()
    {
        var (ui, field, events) = FarmNameField();
        ui.Driver.Type(field, "Ферма Ivy");
        Assert.Equal("Ферма Ivy", field.Text);
        Assert.Equal(9, field.CaretPosition);
        ui.Driver.PressKey(InputKey.Backspace);
        ui.Driver.PressKey(InputKey.Home);
        ui.Driver.PressKey(InputKey.Delete);
        ui.World.Input.Type("Х");
        ui.World.Input.PressKey(InputKey.End);
        ui.World.Input.PressKey(InputKey.Left);
        ui.World.Step(0.016f);
        ui.World.Input.Type("ї");
        ui.World.Step(0.016f);
        Assert.Equal("Херма Iїv", field.Text);
        Assert.Equal(["changed Ферма Ivy", "changed Ферма Iv", "changed ерма Iv", "changed Херма Iv", "changed Херма Iїv"], events);
        Assert.True(field.IsFocused);
    }

    [Fact]
    public void Backspace_never_leaves_half_of_a_character_and_the_limit_counts_what_is_typed()
    {
        var (ui, field, _) = FarmNameField();
        field.CharacterLimit = 5;
        ui.Driver.Type(field, "ab\u0001\n😀cdef");
        Assert.Equal("ab😀c", field.Text);
        ui.Driver.PressKey(InputKey.Backspace);
        ui.Driver.PressKey(InputKey.Backspace);
        Assert.Equal("ab", field.Text);
        field.Text = "x";
        Assert.Equal(1, field.CaretPosition);
    }

    public static TheoryData<string> Endings => new() { "Enter", "Escape", "press elsewhere", "field hidden" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Editing_ends_with_the_focus_and_reports_the_text_once(string ending)
    {
        var (ui, field, events) = FarmNameField();
        ui.Driver.Type(field, "10");
        switch (ending)
        {
            case "Enter":
                ui.Driver.PressKey(InputKey.Enter);
                break;
            case "Escape":
                ui.Driver.PressKey(InputKey.Escape);
                break;
            case "press elsewhere":
                ui.Driver.ClickAt(new Vector2(1500, 900));
                break;
            case "field hidden":
                field.SceneObject.SetActive(false);
                ui.Driver.StepFrames(1);
                break;
        }
        Assert.False(field.IsFocused);
        Assert.Null(ui.World.Ui.FocusedField);
        Assert.Equal(["changed 10", "end 10"], events);
        ui.World.Input.Type("more");
        ui.Driver.StepFrames(1);
        Assert.Equal("10", field.Text);
    }

    [Fact]
    public void A_press_on_the_text_puts_the_caret_at_the_nearest_letter()
    {
        var (ui, field, _) = FarmNameField();
        field.Text = "abcdef";
        field.FontSize = 20;
        // Headless letters are 11 pixels wide at size 20; the text starts 12 pixels in from x = 100.
        ui.Driver.ClickAt(new Vector2(100 + 12 + 34, 140));
        Assert.True(field.IsFocused);
        Assert.Equal(3, field.CaretPosition);
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus()
    {
        var (ui, field, _) = FarmNameField();
        field.Interactable = false;
        Assert.Throws<InvalidOperationException>(() => ui.Driver.Type(field, "x"));
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void The_placeholder_shows_while_empty_and_the_caret_while_focused()
    {
        var (ui, field, _) = FarmNameField();
        field.Placeholder = "План (1 - 12)...";
        var painter = new RecordingPainter();
        ui.World.Ui.Draw(painter);
        Assert.Equal("План (1 - 12)...", Assert.Single(painter.Texts).Text);
        Assert.Equal(1, painter.Calls.Count(c => c.Kind == "rect")); // the background, no caret
        ui.Driver.Type(field, "7");
        painter.Calls.Clear();
        ui.World.Ui.Draw(painter);
        Assert.Equal("7", Assert.Single(painter.Texts).Text);
        Assert.Equal(2, painter.Calls.Count(c => c.Kind == "rect")); // background and caret
    }

    [Fact]
    public void A_placeholder_label_is_drawn_only_while_the_field_is_empty_and_stays_a_label()
    {
        var (ui, field, _) = FarmNameField();
        var hint = ui.Box("Placeholder", 0, 0, 600, 80, field.SceneObject).AddComponent<Label>();
        hint.Wrap = false;
        field.PlaceholderLabel = hint;
        field.Placeholder = "Зерносховище пусте, немає що молоти!";
        Assert.Equal(field.Placeholder, hint.Text);
        Assert.Contains(hint, ui.World.FindAll<Label>());

        var painter = new RecordingPainter();
        ui.World.Ui.Draw(painter);
        Assert.Equal(hint.Text, Assert.Single(painter.Texts).Text);

        field.Text = "5";
        painter.Calls.Clear();
        ui.World.Ui.Draw(painter);
        Assert.Equal("5", Assert.Single(painter.Texts).Text);
    }

    [Fact]
    public void Ctrl_A_selects_everything_and_what_is_typed_or_erased_next_replaces_it()
    {
        var (ui, field, events) = FarmNameField();
        ui.Driver.Type(field, "Стара ферма");
        ui.Driver.PressKey(InputKey.SelectAll);
        Assert.Equal((0, 11), (field.SelectionStart, field.SelectionLength));
        var painter = new RecordingPainter();
        ui.World.Ui.Draw(painter);
        Assert.Contains(painter.Calls, c => c.Kind == "rect" && c.Color == field.SelectionColor && c.Rect.Width > 100);

        ui.Driver.Type(field, "Нова");
        Assert.Equal("Нова", field.Text);
        Assert.Equal(0, field.SelectionLength);

        ui.Driver.PressKey(InputKey.SelectAll);
        ui.Driver.PressKey(InputKey.Backspace);
        Assert.Equal("", field.Text);

        // An arrow drops the selection at its end, and the next letter goes there.
        ui.Driver.Type(field, "аб");
        ui.Driver.PressKey(InputKey.SelectAll);
        ui.Driver.PressKey(InputKey.Left);
        ui.Driver.Type(field, "в");
        Assert.Equal("ваб", field.Text);
        Assert.Equal("changed ваб", events[^1]);
    }

    [Fact]
    public void Enter_ends_the_editing_and_presses_the_fields_confirm_button_and_Escape_does_not()
    {
        var (ui, field, events) = FarmNameField();
        var clicks = new List<string>();
        field.SubmitButton = ui.Button("ConfirmButton", 100, 300, 300, 90, clicks);
        field.OnSubmit.AddListener(t => events.Add("submit " + t));

        ui.Driver.Type(field, "Ферма");
        ui.Driver.PressKey(InputKey.Escape);
        Assert.Empty(clicks);

        ui.Driver.Type(field, "!", submit: true);
        Assert.False(field.IsFocused);
        Assert.Equal(["changed Ферма", "end Ферма", "changed Ферма!", "end Ферма!", "submit Ферма!"], events);
        Assert.Single(clicks);

        // A confirm button switched off takes no press from Enter either.
        field.SubmitButton.Interactable = false;
        ui.Driver.Type(field, "?", submit: true);
        Assert.Single(clicks);
    }

    [Fact]
    public void At_its_limit_the_field_counts_in_red_and_shakes_when_more_is_typed()
    {
        var clock = new Farm.Engine.Time.ManualClock();
        var ui = new UiScene(clock: clock);
        var o = ui.Box("FarmNameInput", 100, 100, 600, 80);
        var field = o.AddComponent<InputField>();
        field.CharacterLimit = 6;

        ui.Driver.Type(field, "Ферма");
        var painter = new RecordingPainter();
        ui.World.Ui.Draw(painter);
        var count = Assert.Single(painter.Texts, t => t.Text == "5/6");
        Assert.NotEqual(field.LimitColor, count.Color);

        ui.Driver.Type(field, "Кабачок");
        Assert.Equal("ФермаК", field.Text);
        Assert.Equal(1, field.LimitReachedCount);
        TextX(out var shaken, out var full);
        Assert.Equal(field.LimitColor, full.Color);
        clock.Advance(1);
        TextX(out var settled, out _);
        Assert.True(MathF.Abs(shaken - settled) > 0.5f, $"the text shakes ({shaken} against {settled} at rest)");

        // Typing within the limit neither counts nor shakes.
        ui.Driver.PressKey(InputKey.Backspace);
        ui.Driver.Type(field, "а");
        Assert.Equal(1, field.LimitReachedCount);

        void TextX(out float x, out RecordingPainter.Call counter)
        {
            painter.Calls.Clear();
            ui.World.Ui.Draw(painter);
            x = Assert.Single(painter.Texts, t => t.Text == field.Text).Rect.X;
            counter = Assert.Single(painter.Texts, t => t.Text == "6/6");
        }
    }
}
