namespace Farm.Engine.UI;

/// <summary>What a button shows this frame.</summary>
public enum ButtonState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
