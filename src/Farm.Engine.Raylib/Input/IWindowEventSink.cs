namespace Farm.Engine.Raylib.Input;

/// <summary>Receives the window system's input events one by one, as they arrive (GLFW's codes and actions).</summary>
internal interface IWindowEventSink
{
    void MouseButton(int button, bool down);

    /// <summary>A key went down (action 1), up (0) or repeats while held (2), with the modifier keys held (GLFW's bits).</summary>
    void Key(int key, int action, int mods);

    /// <summary>The pointer moved to window pixels, origin top left.</summary>
    void CursorMoved(double x, double y);

    /// <summary>The wheel turned by notches (positive away from the user).</summary>
    void Scrolled(double notches);
}
