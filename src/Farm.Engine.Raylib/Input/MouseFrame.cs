using System.Numerics;

namespace Farm.Engine.Raylib.Input;

/// <summary>
/// The mouse and the keys that make touches, as read at the start of one frame. The position is in window
/// pixels with the origin at the top left, as the window system gives it.
/// </summary>
internal readonly record struct MouseFrame(
    Vector2 Position,
    int ScreenHeight,
    bool Left,
    bool Right,
    bool Middle,
    bool ThirdFingerKey,
    float Wheel,
    bool OverInterface = false);
