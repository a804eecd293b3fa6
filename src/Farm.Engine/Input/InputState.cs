using System.Numerics;
using System.Text;

namespace Farm.Engine.Input;

/// <summary>
/// This frame's touches, mouse and typed text. The backend (or a test) reports the raw state before each
/// frame through the Set/Type methods; the first step of the frame turns it into edges (pressed or
/// released this frame) that stay fixed for the whole frame. Positions are pixels, origin bottom left.
/// </summary>
public sealed class InputState
{
    private readonly World _world;
    private readonly List<Touch> _touches = [];
    private readonly Dictionary<int, Vector2> _reportedTouches = [];
    private readonly List<int> _reportedOrder = [];
    private readonly Dictionary<int, Vector2> _previousHeld = [];
    private readonly HashSet<int> _reportedGestureIds = [];
    private readonly HashSet<int> _gestureIds = [];
    private readonly List<int> _liftedGestureIds = [];
    private readonly StringBuilder _typedPending = new();
    private readonly List<InputKey> _keysPending = [];
    private readonly List<InputKey> _keysThisFrame = [];
    private Vector2 _reportedMouse;
    private bool _reportedLeft;
    private float _reportedWheel;
    private bool _previousLeft;

    internal InputState(World world) => _world = world;

    /// <summary>Whether the device has a touchscreen; the desktop backend reports its mouse-made touches as one.</summary>
    public bool TouchscreenPresent { get; set; }

    /// <summary>Touches in device order: the ones held now and the ones lifted this frame.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>The number of touches held now.</summary>
    public int TouchCount { get; private set; }

    /// <summary>
    /// The first touch that is not a gesture's (<see cref="SetGestureTouches"/>), when there is one this frame:
    /// the finger that taps, drags and places.
    /// </summary>
    public Touch? PrimaryTouch
    {
        get
        {
            foreach (var t in _touches)
                if (!_gestureIds.Contains(t.Id))
                    return t;
            return null;
        }
    }

    public Vector2 MousePosition { get; private set; }

    public bool MouseLeftHeld { get; private set; }

    public bool MouseLeftPressedThisFrame { get; private set; }

    public bool MouseLeftReleasedThisFrame { get; private set; }

    /// <summary>Wheel notches this frame; positive away from the user.</summary>
    public float MouseWheel { get; private set; }

    /// <summary>Text typed this frame, for the focused input field.</summary>
    public string TypedText { get; private set; } = string.Empty;

    /// <summary>Editing keys pressed this frame.</summary>
    public IReadOnlyList<InputKey> KeysThisFrame => _keysThisFrame;

    /// <summary>
    /// The pointer that pointer events follow: the primary touch when there is one, else the mouse.
    /// </summary>
    public PointerSample Pointer =>
        PrimaryTouch is { } t
            ? new PointerSample(t.Position, t.Pressed, t.PressedThisFrame, t.ReleasedThisFrame)
            : new PointerSample(MousePosition, MouseLeftHeld, MouseLeftPressedThisFrame, MouseLeftReleasedThisFrame);

    // ----- reporting (backend or test), before the frame -----

    /// <summary>Reports the touches held now, in device order, by id and position.</summary>
    public void SetTouches(params (int Id, Vector2 Position)[] held)
    {
        _reportedTouches.Clear();
        _reportedOrder.Clear();
        _reportedGestureIds.Clear();
        foreach (var (id, pos) in held)
        {
            if (_reportedTouches.TryAdd(id, pos))
                _reportedOrder.Add(id);
        }
    }

    /// <summary>
    /// Reports touches held now that only steer the camera: the fingers a desktop's mouse makes for a pan, a
    /// pinch or a quarter turn, which the player never put on what lies under them. They are in
    /// <see cref="Touches"/> as any others, but never the <see cref="PrimaryTouch"/>, so they press no button
    /// and tap nothing in the world, also in the frame they are lifted.
    /// </summary>
    public void SetGestureTouches(params (int Id, Vector2 Position)[] held)
    {
        SetTouches(held);
        foreach (var (id, _) in held)
            _reportedGestureIds.Add(id);
    }

    /// <summary>Reports the mouse: position, left button held, wheel notches since the last frame.</summary>
    public void SetMouse(Vector2 position, bool leftHeld, float wheel = 0)
    {
        _reportedMouse = position;
        _reportedLeft = leftHeld;
        _reportedWheel += wheel;
    }

    /// <summary>Queues typed characters for the next frame.</summary>
    public void Type(string text) => _typedPending.Append(text);

    /// <summary>Queues an editing key press for the next frame.</summary>
    public void PressKey(InputKey key) => _keysPending.Add(key);

    /// <summary>The first step of every frame: fixes this frame's state and its edges.</summary>
    internal void BeginFrame()
    {
        // Reused every frame: a frame with no input must not allocate.
        var previous = _previousHeld;
        previous.Clear();
        foreach (var t in _touches)
            if (t.Pressed)
                previous[t.Id] = t.Position;
        _touches.Clear();
        // A gesture's finger lifted this frame stays a gesture's until it is gone.
        _liftedGestureIds.Clear();
        foreach (var id in _gestureIds)
            if (previous.ContainsKey(id) && !_reportedTouches.ContainsKey(id))
                _liftedGestureIds.Add(id);
        _gestureIds.Clear();
        _gestureIds.UnionWith(_reportedGestureIds);
        _gestureIds.UnionWith(_liftedGestureIds);
        // Held touches keep device order: the ones already down first, then new ones.
        foreach (var id in _reportedOrder)
            _touches.Add(new Touch(id, _reportedTouches[id], true, !previous.ContainsKey(id), false));
        foreach (var (id, pos) in previous)
            if (!_reportedTouches.ContainsKey(id))
                _touches.Add(new Touch(id, pos, false, false, true));
        TouchCount = _reportedOrder.Count;

        MousePosition = _reportedMouse;
        MouseLeftPressedThisFrame = _reportedLeft && !_previousLeft;
        MouseLeftReleasedThisFrame = !_reportedLeft && _previousLeft;
        MouseLeftHeld = _reportedLeft;
        _previousLeft = _reportedLeft;
        MouseWheel = _reportedWheel;
        _reportedWheel = 0;

        TypedText = _typedPending.ToString();
        _typedPending.Clear();
        _keysThisFrame.Clear();
        _keysThisFrame.AddRange(_keysPending);
        _keysPending.Clear();
        _ = _world;
    }
}
