using Farm.Engine.Components;

namespace Farm.Engine.UI;

/// <summary>A UI part that draws something in its object's rect with a colour.</summary>
public abstract class Graphic : Component
{
    /// <summary>The colour it draws with (multiplied into a sprite); alpha 0 draws nothing.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether it catches the pointer, so that buttons behind it get no press.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The button that tints this graphic by its state, when it is not the button on this object.</summary>
    internal Button? TintingButton { get; set; }
}
