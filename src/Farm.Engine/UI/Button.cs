using Farm.Engine.Components;
using Farm.Engine.Scene;

namespace Farm.Engine.UI;

/// <summary>
/// Calls its listeners when it is clicked: pressed and released over it, handled at the release. It ignores
/// presses while it is not <see cref="Interactable"/> (or a canvas group above says so) and shows its state
/// by tinting its target graphic: the game sets that graphic's own colour, the tint multiplies it.
/// </summary>
public sealed class Button : Component
{
    private Graphic? _targetGraphic;

    public UiEvent OnClick { get; } = new();

    /// <summary>
    /// Called when the button is tapped while it is shown and would take taps but is not
    /// <see cref="Interactable"/>: a refused button says why. A button under a window that switches input off
    /// hears nothing.
    /// </summary>
    public UiEvent OnRefused { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state: set explicitly, else the image on this object, else its panel.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic.IsAlive() ? _targetGraphic : (Graphic?)GetComponent<Image>() ?? GetComponent<Panel>();
        set
        {
            if (_targetGraphic is not null && _targetGraphic.TintingButton == this)
                _targetGraphic.TintingButton = null;
            _targetGraphic = value;
            if (value is not null)
                value.TintingButton = this;
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HoverColor { get; set; } = new(0.93f, 0.93f, 0.93f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>No tint by default: the game greys its refused buttons itself.</summary>
    public Color DisabledColor { get; set; } = Color.White;

    /// <summary>Normal, hovered, pressed or disabled, as the pointer left it this frame.</summary>
    public ButtonState State => World.Ui.StateOf(this);

    /// <summary>The tint for the current state.</summary>
    public Color StateTint => State switch
    {
        ButtonState.Hovered => HoverColor,
        ButtonState.Pressed => PressedColor,
        ButtonState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    /// <summary>Active in hierarchy, interactable, and no canvas group above it switches input off.</summary>
    public bool IsClickable => World.Ui.AcceptsInput(SceneObject, Interactable);

    /// <summary>Shown and reachable, but not interactable: a tap on it is a refusal, not a click.</summary>
    public bool IsRefusing => !Interactable && World.Ui.AcceptsInput(SceneObject, true);

    /// <summary>Clicks delivered to this button so far (any source that went through the interface).</summary>
    internal int ClicksDelivered { get; set; }
}
