using System.Numerics;
using Farm.Engine.Scene;

namespace Farm.Engine.UI;

public sealed partial class UiSystem
{
    private InputField? _focused;

    /// <summary>
    /// True when a focused field took this frame's keys (Escape included, which only leaves the field), so
    /// that what those keys mean elsewhere does not apply in this frame.
    /// </summary>
    public bool KeyboardTakenThisFrame { get; private set; }

    /// <summary>The input field that takes the keyboard, if any.</summary>
    public InputField? FocusedField => _focused.IsAlive() ? _focused : null;

    /// <summary>Gives the keyboard to a field (caret at the end), or to none; the field that loses it ends its editing.</summary>
    public void Focus(InputField? field)
    {
        if (ReferenceEquals(field, _focused))
            return;
        var old = _focused;
        _focused = null;
        if (old.IsAlive())
            old.OnEndEdit.InvokeLogged(old.Text, _world.Log, $"input field '{old.Name}'");
        if (field is null || !AcceptsInput(field.SceneObject, field.Interactable))
            return;
        _focused = field;
        field.CaretPosition = field.Text.Length;
        field.CaretMovedAt = _world.Time.RealTimeExact;
    }

    /// <summary>Focus from a press: the caret goes to the character boundary nearest the pointer.</summary>
    private void Focus(InputField field, Vector2 pointer)
    {
        Focus(field);
        if (!ReferenceEquals(_focused, field))
            return;
        var rect = GetScreenRect(field.SceneObject);
        var scale = ScaleFactorOf(field.SceneObject);
        var fontPx = MathF.Max(1, field.FontSize * scale);
        var x = pointer.X - (rect.X + field.TextPadding * scale) + field.ScrollPixels;
        var text = field.Text;
        var best = text.Length;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i > 0 && i < text.Length && char.IsLowSurrogate(text[i]))
                continue;
            var d = MathF.Abs(TextMeasurer.MeasureWidth(text.AsSpan(0, i), fontPx, false) - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        field.CaretPosition = best;
    }

    private void HandleKeyboard()
    {
        var field = _focused;
        if (field is null)
            return;
        if (!field.IsAlive() || !AcceptsInput(field.SceneObject, field.Interactable))
        {
            // Hidden, destroyed or switched off while focused: the editing ends there.
            Focus(null);
            return;
        }
        var input = _world.Input;
        if (input.TypedText.Length == 0 && input.KeysThisFrame.Count == 0)
            return;
        KeyboardTakenThisFrame = true;
        var outcome = field.ApplyKeyboard(input.TypedText, input.KeysThisFrame);
        field.CaretMovedAt = _world.Time.RealTimeExact;
        if (outcome.LimitReached)
            field.LimitReachedAt = _world.Time.RealTimeExact;
        if (outcome.Changed)
            field.OnValueChanged.InvokeLogged(field.Text, _world.Log, $"input field '{field.Name}'");
        if (outcome.Ended && ReferenceEquals(_focused, field))
            Focus(null);
        if (!outcome.Submitted || !field.IsAlive())
            return;
        // Enter confirms the field as its panel's confirm button would.
        field.OnSubmit.InvokeLogged(field.Text, _world.Log, $"input field '{field.Name}'");
        if (field.SubmitButton is { } submit && submit.IsAlive())
            Press(submit);
    }
}
