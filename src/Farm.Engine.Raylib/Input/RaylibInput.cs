using System.Numerics;
using System.Text;
using Farm.Engine.Input;
using Raylib_cs;

namespace Farm.Engine.Raylib.Input;

/// <summary>Reads the mouse and keyboard once per frame and reports them to the world as touches, mouse and typing.</summary>
internal sealed class RaylibInput
{
    private static readonly (KeyboardKey Key, InputKey Input)[] EditingKeys =
    [
        (KeyboardKey.Backspace, InputKey.Backspace),
        (KeyboardKey.Delete, InputKey.Delete),
        (KeyboardKey.Enter, InputKey.Enter),
        (KeyboardKey.KpEnter, InputKey.Enter),
        (KeyboardKey.Escape, InputKey.Escape),
        (KeyboardKey.Left, InputKey.Left),
        (KeyboardKey.Right, InputKey.Right),
        (KeyboardKey.Home, InputKey.Home),
        (KeyboardKey.End, InputKey.End),
    ];

    private readonly MouseGestures _gestures = new();

    /// <summary>
    /// Whether a pinch here would press the interface: the pointer or the pinch's first finger (the one
    /// the interface follows) over something that takes the pointer. Asked only when the wheel turns, as
    /// the hit test walks the interface.
    /// </summary>
    private static bool OverInterface(World world, Vector2 pointer) =>
        world.Ui.HitTest(pointer).Object is not null
        || world.Ui.HitTest(pointer - new Vector2(MouseGestures.PairHalfSpread, 0)).Object is not null;
    private readonly StringBuilder _typed = new();

    /// <summary>Reports this frame's input; call before the world's step.</summary>
    public void Report(World world, int screenHeight, bool typingIntoField)
    {
        var input = world.Input;
        input.TouchscreenPresent = true;
        var mouse = Rl.GetMousePosition();
        var wheel = Rl.GetMouseWheelMove();
        var frame = new MouseFrame(
            mouse,
            screenHeight,
            Rl.IsMouseButtonDown(MouseButton.Left),
            Rl.IsMouseButtonDown(MouseButton.Right),
            Rl.IsMouseButtonDown(MouseButton.Middle),
            // R types an "r" into a focused field instead of turning the camera.
            !typingIntoField && Rl.IsKeyDown(KeyboardKey.R),
            wheel,
            wheel != 0 && OverInterface(world, new Vector2(mouse.X, screenHeight - mouse.Y)));
        input.SetTouches(_gestures.Update(frame));
        input.SetMouse(new Vector2(mouse.X, screenHeight - mouse.Y), frame.Left, wheel);

        _typed.Clear();
        // Bounded: the window system queues at most a few dozen characters per frame.
        for (var i = 0; i < 64; i++)
        {
            var c = Rl.GetCharPressed();
            if (c == 0)
                break;
            if (c >= 0x20 && c != 0x7F && c <= 0x10FFFF && c is < 0xD800 or > 0xDFFF)
                _typed.Append(char.ConvertFromUtf32(c));
        }
        if (_typed.Length > 0)
            input.Type(_typed.ToString());

        foreach (var (key, editing) in EditingKeys)
        {
            // Escape never repeats: held down, it would close window after window and then quit.
            if (!Rl.IsKeyPressed(key) && (editing == InputKey.Escape || !Rl.IsKeyPressedRepeat(key)))
                continue;
            input.PressKey(editing);
        }
    }
}
