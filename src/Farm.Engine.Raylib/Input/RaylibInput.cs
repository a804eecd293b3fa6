using System.Numerics;
using System.Text;
using Farm.Engine.Input;
using Raylib_cs;

namespace Farm.Engine.Raylib.Input;

/// <summary>
/// Reports the mouse and keyboard to the world once per frame as touches, mouse and typing. Presses and
/// releases come from the window's events as they happen (see <see cref="GlfwEvents"/>), so a click or a key
/// tap shorter than a frame still counts; where those events cannot be had, the state is polled once a frame.
/// </summary>
internal sealed class RaylibInput : IWindowEventSink
{
    private const int GlfwRelease = 0;
    private const int GlfwPress = 1;
    private const int GlfwRepeat = 2;
    private const int MaxKeysPerFrame = 64;
    private const int GlfwModControl = 0x2;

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

    private readonly MouseGestures _gestures;
    private readonly EdgeQueue _edges = new();
    private readonly List<InputKey> _keys = [];
    private readonly StringBuilder _typed = new();
    private bool _hooked;
    private float _wheel;
    private string? _unhookedReason;

    public RaylibInput(MouseCamera camera) => _gestures = new MouseGestures(camera);

    /// <summary>Starts hearing the window's events; call once the window is open.</summary>
    public void Attach()
    {
        _edges.Move(Rl.GetMousePosition());
        _hooked = GlfwEvents.Install(this, out var reason);
        _unhookedReason = _hooked ? null : reason;
    }

    /// <summary>Stops hearing them; call before the window closes.</summary>
    public void Detach()
    {
        if (_hooked)
            GlfwEvents.Uninstall();
        _hooked = false;
    }

    /// <summary>
    /// Whether the wheel turns over the interface: the pointer or the pinch's first finger over something that
    /// takes the pointer; there the wheel scrolls a list and makes no pinch. Asked only when the wheel turns, as
    /// the hit test walks the interface.
    /// </summary>
    private static bool OverInterface(World world, Vector2 pointer) =>
        world.Ui.HitTest(pointer).Object is not null
        || world.Ui.HitTest(pointer - new Vector2(MouseGestures.PairHalfSpread, 0)).Object is not null;

    /// <summary>Reports this frame's input; call before the world's step, which will be given <paramref name="frameSeconds"/>.</summary>
    public void Report(World world, int screenHeight, bool typingIntoField, float frameSeconds)
    {
        if (_unhookedReason is { } reason)
        {
            world.Log.Info($"[Input] Buttons and keys are read once a frame ({reason}): a click shorter than a frame may be missed.");
            _unhookedReason = null;
        }
        if (GlfwEvents.LastFailure is { } failure)
        {
            world.Log.Error($"[Input] A window event could not be taken: {failure}");
            GlfwEvents.LastFailure = null;
        }
        if (!_hooked)
            Poll();

        var input = world.Input;
        input.TouchscreenPresent = true;
        var controls = _edges.NextFrame();
        var mouse = controls.Position;
        // Raylib keeps only the last wheel event of a frame; the window's events give every notch.
        var wheel = _hooked ? _wheel : Rl.GetMouseWheelMove();
        _wheel = 0;
        var frame = new MouseFrame(
            mouse,
            screenHeight,
            controls.Left,
            controls.Right,
            controls.Middle,
            // R types an "r" into a focused field instead of turning the camera.
            !typingIntoField && controls.ThirdFingerKey,
            wheel,
            wheel != 0 && OverInterface(world, new Vector2(mouse.X, screenHeight - mouse.Y)),
            // As the camera's rule will see them in the step.
            frameSeconds * world.Time.TimeScale * 60f,
            world.Device.Dpi > 0 ? 96f / world.Device.Dpi : 1f);
        ReportTouches(input, _gestures.Update(frame, world.Rendering.MainCamera));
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

        foreach (var key in _keys)
            input.PressKey(key);
        _keys.Clear();
    }

    /// <summary>
    /// Hands the mouse's fingers to the world: the left button's finger as a touch that taps, drags and places;
    /// the pair and third finger of a pan, pinch or quarter turn as a gesture's, which steer the camera only.
    /// </summary>
    internal static void ReportTouches(InputState input, (int Id, Vector2 Position)[] touches)
    {
        if (touches.Length > 0 && touches[0].Id != MouseGestures.PrimaryId)
            input.SetGestureTouches(touches);
        else
            input.SetTouches(touches);
    }

    /// <summary>Escape never repeats: held down, it would close window after window and then quit.</summary>
    private static bool NeverRepeats(InputKey key) => key == InputKey.Escape;

    /// <summary>Without the window's events: the state as it stands at the start of the frame.</summary>
    private void Poll()
    {
        _edges.Move(Rl.GetMousePosition());
        _edges.Edge(HeldControl.LeftButton, Rl.IsMouseButtonDown(MouseButton.Left));
        _edges.Edge(HeldControl.RightButton, Rl.IsMouseButtonDown(MouseButton.Right));
        _edges.Edge(HeldControl.MiddleButton, Rl.IsMouseButtonDown(MouseButton.Middle));
        _edges.Edge(HeldControl.ThirdFingerKey, Rl.IsKeyDown(KeyboardKey.R));
        foreach (var (key, editing) in EditingKeys)
            if (Rl.IsKeyPressed(key) || Rl.IsKeyPressedRepeat(key) && !NeverRepeats(editing))
                _keys.Add(editing);
        if (Rl.IsKeyPressed(KeyboardKey.A) && (Rl.IsKeyDown(KeyboardKey.LeftControl) || Rl.IsKeyDown(KeyboardKey.RightControl)))
            _keys.Add(InputKey.SelectAll);
    }

    void IWindowEventSink.MouseButton(int button, bool down)
    {
        switch ((MouseButton)button)
        {
            case MouseButton.Left:
                _edges.Edge(HeldControl.LeftButton, down);
                break;
            case MouseButton.Right:
                _edges.Edge(HeldControl.RightButton, down);
                break;
            case MouseButton.Middle:
                _edges.Edge(HeldControl.MiddleButton, down);
                break;
        }
    }

    void IWindowEventSink.Key(int key, int action, int mods)
    {
        if (key == (int)KeyboardKey.R && action is GlfwPress or GlfwRelease)
            _edges.Edge(HeldControl.ThirdFingerKey, action == GlfwPress);
        if (action is not (GlfwPress or GlfwRepeat))
            return;
        if (key == (int)KeyboardKey.A && (mods & GlfwModControl) != 0)
        {
            if (action == GlfwPress && _keys.Count < MaxKeysPerFrame)
                _keys.Add(InputKey.SelectAll);
            return;
        }
        // Bounded, should frames stop being reported while keys repeat.
        foreach (var (k, editing) in EditingKeys)
            if ((int)k == key && _keys.Count < MaxKeysPerFrame && (action == GlfwPress || !NeverRepeats(editing)))
                _keys.Add(editing);
    }

    void IWindowEventSink.CursorMoved(double x, double y) => _edges.Move(new Vector2((float)x, (float)y));

    void IWindowEventSink.Scrolled(double notches) => _wheel += (float)notches;
}
