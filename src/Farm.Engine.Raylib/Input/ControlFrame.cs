using System.Numerics;

namespace Farm.Engine.Raylib.Input;

/// <summary>The held buttons and keys for one frame, and where the pointer stood (window pixels, origin top left).</summary>
internal readonly record struct ControlFrame(Vector2 Position, bool Left, bool Right, bool Middle, bool ThirdFingerKey)
{
    public bool this[HeldControl control] => control switch
    {
        HeldControl.LeftButton => Left,
        HeldControl.RightButton => Right,
        HeldControl.MiddleButton => Middle,
        _ => ThirdFingerKey,
    };
}
