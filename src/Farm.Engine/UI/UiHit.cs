using Farm.Engine.Components;
using Farm.Engine.Scene;

namespace Farm.Engine.UI;

/// <summary>
/// What lies under a screen point: the top-most object that catches the pointer, the button or input field
/// that handles it (that object or its nearest ancestor with one) and the card container it scrolls; on that
/// container's scroll bar when <see cref="OnScrollBar"/>.
/// </summary>
public readonly record struct UiHit(SceneObject? Object, Component? Handler, CardContainer? Container, float Scale, bool OnScrollBar = false)
{
    public Button? Button => Handler as Button;

    public InputField? Field => Handler as InputField;
}
