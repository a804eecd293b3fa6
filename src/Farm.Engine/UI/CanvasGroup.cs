using Farm.Engine.Components;

namespace Farm.Engine.UI;

/// <summary>Fades and switches input for its object and everything below it, without deactivating them.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Multiplies the drawing of the whole subtree (0..1).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons and input fields below ignore presses (they still catch them).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through the subtree to whatever lies behind it.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
