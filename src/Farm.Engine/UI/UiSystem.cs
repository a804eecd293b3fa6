namespace Farm.Engine.UI;

/// <summary>The screen-space interface under the object named "Canvas": layout and hit testing.</summary>
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    internal World World => _world;

    /// <summary>Presses, releases and clicks of UI buttons, focus and typing of input fields, scrolling.</summary>
    internal void DispatchPointer()
    {
    }
}
