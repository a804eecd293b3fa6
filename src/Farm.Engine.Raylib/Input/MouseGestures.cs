using System.Numerics;

namespace Farm.Engine.Raylib.Input;

/// <summary>
/// Turns a mouse into the touches a phone would give, frame by frame, with no window calls (so it is tested
/// headless). The left button is the primary finger. A right-button drag is two fingers moving together
/// on either side of the pointer (a pan). Each wheel notch is a two-finger spread (away from the player) or
/// pinch (toward) around the pointer, played out over a few frames, the fingers then held still a moment
/// so that a burst of notches is one gesture. The middle button or the R key adds a
/// third finger (the camera's quarter turn). While the left button is down only the primary finger exists,
/// so a drag is never mistaken for a gesture. Positions come out with the origin at the bottom left.
/// </summary>
internal sealed class MouseGestures
{
    public const int PrimaryId = 0;
    public const int PairFirstId = 1;
    public const int PairSecondId = 2;
    public const int ThirdId = 3;

    /// <summary>Half the distance between the two fingers of a pan or at the start of a pinch.</summary>
    public const float PairHalfSpread = 40f;

    /// <summary>How far apart the two fingers move per wheel notch, in pixels.</summary>
    public const float SpreadPerNotch = 12f;

    /// <summary>Frames over which one notch's spread is played out.</summary>
    public const int FramesPerNotch = 4;

    /// <summary>
    /// Frames the pinch's fingers stay down, still, after its last notch: a burst of notches is then one
    /// gesture, not a string of quick taps (which the game would read as double taps on what lies below).
    /// </summary>
    public const int LingerFrames = 20;

    /// <summary>Where the third finger rests, above the pair's centre.</summary>
    public static readonly Vector2 ThirdOffset = new(0, 60f);

    private const float MinHalfSpread = 4f;

    private readonly (int Id, Vector2 Position)[][] _buffers = [[], new (int, Vector2)[1], new (int, Vector2)[2], new (int, Vector2)[3]];
    private bool _pairActive;
    private bool _pairFresh;
    private Vector2 _pairCenter;
    private float _halfSpread;
    private float _pendingSpread;
    private int _spreadFrames;
    private int _lingerFrames;

    /// <summary>The touches held this frame, in device order. The array is reused: read it before the next call.</summary>
    public (int Id, Vector2 Position)[] Update(in MouseFrame frame)
    {
        var pointer = new Vector2(frame.Position.X, frame.ScreenHeight - frame.Position.Y);
        if (frame.Left)
        {
            EndPair();
            var one = _buffers[1];
            one[0] = (PrimaryId, pointer);
            return one;
        }

        var third = frame.Middle || frame.ThirdFingerKey;
        if (frame.Wheel != 0 && !frame.OverInterface)
        {
            _pendingSpread += frame.Wheel * SpreadPerNotch;
            _spreadFrames = FramesPerNotch;
            _lingerFrames = LingerFrames;
        }
        var wanted = frame.Right || third || _pendingSpread != 0 || _lingerFrames > 0;
        // The rest counts from the first frame after the spread has played out.
        if (_pendingSpread == 0 && _lingerFrames > 0)
            _lingerFrames--;
        if (!wanted)
        {
            EndPair();
            return _buffers[0];
        }

        if (!_pairActive)
        {
            // The first frame of a gesture only puts the fingers down; the spread starts on the next one.
            _pairActive = true;
            _pairFresh = true;
            _pairCenter = pointer;
            _halfSpread = PairHalfSpread;
        }
        else
        {
            _pairFresh = false;
        }
        if (frame.Right)
            _pairCenter = pointer;
        if (!_pairFresh && _pendingSpread != 0)
        {
            var step = _pendingSpread / Math.Max(1, _spreadFrames);
            _pendingSpread -= step;
            _spreadFrames = Math.Max(1, _spreadFrames - 1);
            if (MathF.Abs(_pendingSpread) < 1e-3f)
                _pendingSpread = 0;
            _halfSpread = MathF.Max(MinHalfSpread, _halfSpread + step * 0.5f);
        }

        var offset = new Vector2(_halfSpread, 0);
        var buffer = _buffers[third ? 3 : 2];
        buffer[0] = (PairFirstId, _pairCenter - offset);
        buffer[1] = (PairSecondId, _pairCenter + offset);
        if (third)
            buffer[2] = (ThirdId, _pairCenter + ThirdOffset);
        return buffer;
    }

    private void EndPair()
    {
        _pairActive = false;
        _pendingSpread = 0;
        _spreadFrames = 0;
        _lingerFrames = 0;
    }
}
