using System.Text;
using Farm.Engine.Components;
using Farm.Engine.Input;

namespace Farm.Engine.UI;

/// <summary>
/// A one-line text box. A press on it gives it the keyboard focus (a press elsewhere takes it away); while
/// focused it takes the typed text (any script: Cyrillic, Latin, digits) and the editing keys: Backspace,
/// Delete, Left, Right, Home, End; Enter or Escape end the editing. It draws its text (or the placeholder
/// while empty) and a blinking caret itself, over whatever graphic its object has behind it.
/// </summary>
public sealed class InputField : Component
{
    private string _text = string.Empty;
    private int _caret;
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

    /// <summary>Where the next typed character goes: 0 before the first character, Text.Length after the last.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public bool IsFocused => World.Ui.FocusedField == this;

    /// <summary>Called with the new text after each edit by the player.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Called with the text when the field loses the focus (Enter, Escape, a press elsewhere).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Pixels the text is shifted left so the caret stays inside the field.</summary>
    internal float ScrollPixels { get; set; }

    /// <summary>Real time of the last caret move, so the caret shows solid while the player types.</summary>
    internal double CaretMovedAt { get; set; }

    /// <summary>Applies this frame's typing and keys; true when a key ended the editing.</summary>
    internal bool ApplyKeyboard(string typed, IReadOnlyList<InputKey> keys, out bool changed)
    {
        var before = _text;
        if (typed.Length > 0)
            Insert(typed);
        var ended = false;
        foreach (var key in keys)
        {
            switch (key)
            {
                case InputKey.Backspace when _caret > 0:
                {
                    var from = StepBack(_caret);
                    _text = _text.Remove(from, _caret - from);
                    _caret = from;
                    break;
                }
                case InputKey.Delete when _caret < _text.Length:
                    _text = _text.Remove(_caret, StepForward(_caret) - _caret);
                    break;
                case InputKey.Left:
                    _caret = StepBack(_caret);
                    break;
                case InputKey.Right:
                    _caret = StepForward(_caret);
                    break;
                case InputKey.Home:
                    _caret = 0;
                    break;
                case InputKey.End:
                    _caret = _text.Length;
                    break;
                case InputKey.Enter or InputKey.Escape:
                    ended = true;
                    break;
            }
            if (ended)
                break;
        }
        changed = !string.Equals(before, _text, StringComparison.Ordinal);
        return ended;
    }

    private void Insert(string typed)
    {
        var clean = new StringBuilder(typed.Length);
        foreach (var c in typed)
            if (!char.IsControl(c))
                clean.Append(c);
        if (clean.Length == 0)
            return;
        var insert = clean.ToString();
        if (CharacterLimit > 0)
        {
            var room = Math.Max(0, CharacterLimit - _text.Length);
            if (insert.Length > room)
            {
                // Never keep half of a surrogate pair.
                if (room > 0 && char.IsHighSurrogate(insert[room - 1]))
                    room--;
                insert = insert[..room];
            }
        }
        if (insert.Length == 0)
            return;
        _text = _text.Insert(_caret, insert);
        _caret += insert.Length;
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
