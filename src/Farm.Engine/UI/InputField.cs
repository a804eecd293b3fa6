using System.Text;
using Farm.Engine.Components;
using Farm.Engine.Input;

namespace Farm.Engine.UI;

/// <summary>
/// A one-line text box. A press on it gives it the keyboard focus (a press elsewhere takes it away); while
/// focused it takes the typed text (any script: Cyrillic, Latin, digits) and the editing keys: Backspace,
/// Delete, Left, Right, Home, End, Ctrl+A (select all, so what is typed next replaces it); Escape ends the
/// editing, and Enter ends it and confirms (<see cref="OnSubmit"/>, and a press of <see cref="SubmitButton"/>).
/// It draws its text (or the placeholder while empty), the selection and a blinking caret itself, over
/// whatever graphic its object has behind it; with a <see cref="CharacterLimit"/>, a count of what is used
/// while focused, and a short shake when typing meets the limit, so nothing is cut off unseen.
/// </summary>
public sealed class InputField : Component
{
    private string _text = string.Empty;
    private int _caret;
    private int _anchor;
    private string _placeholder = string.Empty;
    private TextLabel? _placeholderLabel;

    /// <summary>The content. Setting it does not call <see cref="OnValueChanged"/>, which reports the player's edits.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            _caret = Math.Clamp(_caret, 0, _text.Length);
            _anchor = Math.Clamp(_anchor, 0, _text.Length);
        }
    }

    /// <summary>Shown, faded, while the field is empty: the text of <see cref="PlaceholderLabel"/> when there is one.</summary>
    public string Placeholder
    {
        get => PlaceholderLabel.IsAlive() ? PlaceholderLabel.Text : _placeholder;
        set
        {
            _placeholder = value ?? string.Empty;
            if (PlaceholderLabel.IsAlive())
                PlaceholderLabel.Text = _placeholder;
        }
    }

    /// <summary>
    /// A label (usually a child) that shows the placeholder instead of the field drawing it, drawn only
    /// while the field is empty. Being a label, it is one of the texts that get translated.
    /// </summary>
    public TextLabel? PlaceholderLabel
    {
        get => _placeholderLabel;
        set
        {
            if (_placeholderLabel is not null && _placeholderLabel.PlaceholderOf == this)
                _placeholderLabel.PlaceholderOf = null;
            _placeholderLabel = value;
            if (value is not null)
                value.PlaceholderOf = this;
        }
    }

    /// <summary>The most characters the player may type; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Letter height in reference units.</summary>
    public float FontSize { get; set; } = 32;

    /// <summary>Space between the field's left and right edges and its text, in reference units.</summary>
    public float TextPadding { get; set; } = 12;

    public Color TextColor { get; set; } = new(0.12f, 0.12f, 0.12f);

    public Color PlaceholderColor { get; set; } = new(0.45f, 0.45f, 0.45f, 0.8f);

    public Color CaretColor { get; set; } = new(0.12f, 0.12f, 0.12f);

    public Color SelectionColor { get; set; } = new(0.30f, 0.55f, 0.95f, 0.45f);

    /// <summary>The count's colour once the text has reached <see cref="CharacterLimit"/>.</summary>
    public Color LimitColor { get; set; } = new(0.80f, 0.12f, 0.10f);

    /// <summary>Where the next typed character goes: 0 before the first character, Text.Length after the last. Setting it drops the selection.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _anchor = _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Where the selection begins, and how long it is (0: nothing selected).</summary>
    public int SelectionStart => Math.Min(_anchor, _caret);

    public int SelectionLength => Math.Abs(_caret - _anchor);

    /// <summary>Selects the whole text, the caret at its end.</summary>
    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
    }

    /// <summary>The button Enter presses, as a tap on it would (the panel's confirm button); none when null.</summary>
    public Button? SubmitButton { get; set; }

    /// <summary>Called with the text when Enter ends the editing, before <see cref="SubmitButton"/> is pressed.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>How many times typing met <see cref="CharacterLimit"/> and was cut, each shown by a shake.</summary>
    public int LimitReachedCount { get; private set; }

    /// <summary>Real time typing last met the limit, for the shake.</summary>
    internal double LimitReachedAt { get; set; } = double.NegativeInfinity;

    public bool IsFocused => World.Ui.FocusedField == this;

    /// <summary>Called with the new text after each edit by the player.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Called with the text when the field loses the focus (Enter, Escape, a press elsewhere).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Pixels the text is shifted left so the caret stays inside the field.</summary>
    internal float ScrollPixels { get; set; }

    /// <summary>Real time of the last caret move, so the caret shows solid while the player types.</summary>
    internal double CaretMovedAt { get; set; }

    /// <summary>What a frame's keys did to the field.</summary>
    internal readonly record struct KeyboardOutcome(bool Ended, bool Submitted, bool Changed, bool LimitReached);

    /// <summary>Applies this frame's typing and keys.</summary>
    internal KeyboardOutcome ApplyKeyboard(string typed, IReadOnlyList<InputKey> keys)
    {
        var before = _text;
        var limited = typed.Length > 0 && Insert(typed);
        var ended = false;
        var submitted = false;
        foreach (var key in keys)
        {
            var selected = SelectionLength > 0;
            switch (key)
            {
                case InputKey.Backspace or InputKey.Delete when selected:
                    DeleteSelection();
                    break;
                case InputKey.Backspace when _caret > 0:
                {
                    var from = StepBack(_caret);
                    _text = _text.Remove(from, _caret - from);
                    CaretPosition = from;
                    break;
                }
                case InputKey.Delete when _caret < _text.Length:
                    _text = _text.Remove(_caret, StepForward(_caret) - _caret);
                    CaretPosition = _caret;
                    break;
                case InputKey.Left:
                    CaretPosition = selected ? SelectionStart : StepBack(_caret);
                    break;
                case InputKey.Right:
                    CaretPosition = selected ? SelectionStart + SelectionLength : StepForward(_caret);
                    break;
                case InputKey.Home:
                    CaretPosition = 0;
                    break;
                case InputKey.End:
                    CaretPosition = _text.Length;
                    break;
                case InputKey.SelectAll:
                    SelectAll();
                    break;
                case InputKey.Enter:
                    ended = submitted = true;
                    break;
                case InputKey.Escape:
                    ended = true;
                    break;
            }
            if (ended)
                break;
        }
        if (limited)
            LimitReachedCount++;
        return new KeyboardOutcome(ended, submitted, !string.Equals(before, _text, StringComparison.Ordinal), limited);
    }

    private void DeleteSelection()
    {
        var start = SelectionStart;
        _text = _text.Remove(start, SelectionLength);
        CaretPosition = start;
    }

    /// <summary>Types over the selection; true when the limit cut what was typed.</summary>
    private bool Insert(string typed)
    {
        var clean = new StringBuilder(typed.Length);
        foreach (var c in typed)
            if (!char.IsControl(c))
                clean.Append(c);
        if (clean.Length == 0)
            return false;
        if (SelectionLength > 0)
            DeleteSelection();
        var insert = clean.ToString();
        var limited = false;
        if (CharacterLimit > 0)
        {
            var room = Math.Max(0, CharacterLimit - _text.Length);
            if (insert.Length > room)
            {
                limited = true;
                // Never keep half of a surrogate pair.
                if (room > 0 && char.IsHighSurrogate(insert[room - 1]))
                    room--;
                insert = insert[..room];
            }
        }
        if (insert.Length == 0)
            return limited;
        _text = _text.Insert(_caret, insert);
        CaretPosition = _caret + insert.Length;
        return limited;
    }

    private int StepBack(int at)
    {
        if (at <= 0)
            return 0;
        at--;
        if (at > 0 && char.IsLowSurrogate(_text[at]) && char.IsHighSurrogate(_text[at - 1]))
            at--;
        return at;
    }

    private int StepForward(int at)
    {
        if (at >= _text.Length)
            return _text.Length;
        at++;
        if (at < _text.Length && char.IsLowSurrogate(_text[at]) && char.IsHighSurrogate(_text[at - 1]))
            at++;
        return at;
    }
}
