using System.Numerics;

namespace Farm.Engine.Raylib.Input;

/// <summary>
/// Every press and release of the buttons and keys that make touches, in the order the window system
/// reported them, handed out frame by frame so that none is lost: a frame takes edges in order until one
/// would change a control already changed in that frame, so a press and release between two frames
/// become a press in one frame and a release in the next. The pointer is played back with them: a frame
/// that takes an edge stands where that edge happened and movement after it waits for the next frame (a
/// click is released where it was pressed), and a frame that takes movement leaves the next edge to the
/// frame after (a drag moves with the button held before it is let go). No window calls: tested headless.
/// </summary>
internal sealed class EdgeQueue
{
    /// <summary>
    /// Edges kept waiting at most; past it (frames stalled under a flood of clicks) the next frame takes
    /// everything, so a button is never left held that was released.
    /// </summary>
    public const int Capacity = 256;

    private readonly List<Entry> _pending = [];
    private readonly bool[] _held = new bool[4];
    private readonly bool[] _queuedHeld = new bool[4];
    private int _head;
    private int _edges;
    private Vector2 _position;

    /// <summary>The pointer moved (window pixels, origin top left).</summary>
    public void Move(Vector2 position)
    {
        _position = position;
        if (_head == _pending.Count)
            return;
        // Only the last position before the next edge matters.
        if (_pending[^1].Control is null)
            _pending[^1] = new Entry(null, false, position);
        else
            _pending.Add(new Entry(null, false, position));
    }

    /// <summary>A control went down or up where the pointer last moved to; an edge that changes nothing is ignored.</summary>
    public void Edge(HeldControl control, bool down)
    {
        if (_queuedHeld[(int)control] == down)
            return;
        _queuedHeld[(int)control] = down;
        _pending.Add(new Entry(control, down, _position));
        _edges++;
    }

    /// <summary>The state for the next frame.</summary>
    public ControlFrame NextFrame()
    {
        var flood = _edges > Capacity;
        Span<bool> changed = stackalloc bool[4];
        var position = _position;
        var tookEdge = false;
        var tookMove = false;
        for (; _head < _pending.Count; _head++)
        {
            var entry = _pending[_head];
            if (entry.Control is { } control)
            {
                // A move taken first is seen with the controls as they were (a drag's last stretch before its release).
                if ((changed[(int)control] || tookMove) && !flood)
                    break;
                changed[(int)control] = true;
                _held[(int)control] = entry.Down;
                tookEdge = true;
                _edges--;
            }
            else
            {
                if (tookEdge && !flood)
                    break;
                tookMove = true;
            }
            position = entry.Position;
        }
        if (_head == _pending.Count)
        {
            _pending.Clear();
            _head = 0;
        }
        return new ControlFrame(position, _held[0], _held[1], _held[2], _held[3]);
    }

    private readonly record struct Entry(HeldControl? Control, bool Down, Vector2 Position);
}
