using System.Numerics;

namespace Farm.Engine.Raylib.Input;

/// <summary>
/// The mouse and the keys that make touches, for one frame. The position is in window pixels with the
/// origin at the top left, as the window system gives it. <see cref="FrameFactor"/> is the coming step's
/// game frame time × 60 (what the camera's rule multiplies by) and <see cref="DpiScale"/> 96 over the
/// screen's dpi, so a gesture can be scaled to move the camera as far as the pointer moved.
/// </summary>
internal readonly record struct MouseFrame(
    Vector2 Position,
    int ScreenHeight,
    bool Left,
    bool Right,
    bool Middle,
    bool ThirdFingerKey,
    float Wheel,
    bool OverInterface = false,
    float FrameFactor = 1f,
    float DpiScale = 1f);
