using System.Numerics;
using Farm.Engine.Rendering;

namespace Farm.Engine.Raylib.Input;

/// <summary>
/// Turns a mouse into the touches a phone would give, frame by frame, with no window calls (so it is tested
/// headless). The left button is the primary finger. A right-button drag is two fingers moving together
/// (a pan), moved so that the camera's two-finger rule carries the ground under the pointer along with it
/// at any frame rate. Each wheel notch is a two-finger spread (away from the player) or pinch (toward),
/// sized so the camera's height changes by a fixed share, played out over a few frames, the fingers then
/// held still a moment so that a burst of notches is one gesture. The middle button or the R key adds a
/// third finger (the camera's quarter turn). While the left button is down only the primary finger exists,
/// so a drag is never mistaken for a gesture. Positions come out with the origin at the bottom left.
/// Without a camera the fingers follow the pointer, and a notch is a fixed spread.
/// </summary>
internal sealed class MouseGestures(MouseCamera rule)
{
    public const int PrimaryId = 0;
    public const int PairFirstId = 1;
    public const int PairSecondId = 2;
    public const int ThirdId = 3;

    /// <summary>Half the distance between the two fingers of a pan or at the start of a pinch.</summary>
    public const float PairHalfSpread = 40f;

    /// <summary>How far apart the two fingers move per wheel notch, in pixels, when there is no camera to measure by.</summary>
    public const float SpreadPerNotch = 12f;

    /// <summary>Frames over which one notch's zoom is played out.</summary>
    public const int FramesPerNotch = 4;

    /// <summary>
    /// Frames the pinch's fingers stay down, still, after its last notch: a burst of notches is then one
    /// gesture, not a string of quick taps (which the game would read as double taps on what lies below).
    /// </summary>
    public const int LingerFrames = 20;

    /// <summary>Where the third finger rests, above the pair's centre.</summary>
    public static readonly Vector2 ThirdOffset = new(0, 60f);

    private const float MinHalfSpread = 4f;

    // Below this the rule moves nothing (a paused game): the fingers then stay still.
    private const float NoMove = 1e-6f;

    private readonly (int Id, Vector2 Position)[][] _buffers = [[], new (int, Vector2)[1], new (int, Vector2)[2], new (int, Vector2)[3]];
    private bool _pairActive;
    private Vector2 _pairCenter;
    private float _halfSpread;
    private Vector2 _lastPointer;

    // The zoom under way: the height it aims at (with a camera) or the spread still to make (without).
    private float? _targetHeight;
    private float _pendingSpread;
    private int _zoomFrames;
    private int _lingerFrames;

    public MouseGestures()
        : this(new MouseCamera())
    {
    }

    private bool Zooming => _targetHeight is not null || _pendingSpread != 0;

    /// <summary>
    /// The touches held this frame, in device order; <paramref name="camera"/> is the camera the fingers
    /// steer, as it stands before the step. The array is reused: read it before the next call.
    /// </summary>
    public (int Id, Vector2 Position)[] Update(in MouseFrame frame, Camera? camera = null)
    {
        var pointer = new Vector2(frame.Position.X, frame.ScreenHeight - frame.Position.Y);
        var previous = _lastPointer;
        _lastPointer = pointer;
        if (frame.Left)
        {
            EndPair();
            var one = _buffers[1];
            one[0] = (PrimaryId, pointer);
            return one;
        }

        var third = frame.Middle || frame.ThirdFingerKey;
        if (frame.Wheel != 0 && !frame.OverInterface)
            QueueZoom(frame.Wheel, camera);
        var wanted = frame.Right || third || Zooming || _lingerFrames > 0;
        // The rest counts from the first frame after the zoom has played out.
        if (!Zooming && _lingerFrames > 0)
            _lingerFrames--;
        if (!wanted)
        {
            EndPair();
            return _buffers[0];
        }

        if (!_pairActive)
        {
            // The first frame of a gesture only puts the fingers down; they move from the next one.
            _pairActive = true;
            _pairCenter = pointer;
            _halfSpread = PairHalfSpread;
        }
        else
        {
            if (frame.Right)
                _pairCenter += PanStep(previous, pointer, camera, frame);
            if (Zooming)
                _halfSpread = MathF.Max(MinHalfSpread, _halfSpread + ZoomStep(camera, frame) * 0.5f);
        }

        var offset = new Vector2(_halfSpread, 0);
        var buffer = _buffers[third ? 3 : 2];
        buffer[0] = (PairFirstId, _pairCenter - offset);
        buffer[1] = (PairSecondId, _pairCenter + offset);
        if (third)
            buffer[2] = (ThirdId, _pairCenter + ThirdOffset);
        return buffer;
    }

    private void QueueZoom(float notches, Camera? camera)
    {
        _zoomFrames = FramesPerNotch;
        _lingerFrames = LingerFrames;
        if (camera is null)
        {
            _pendingSpread += notches * SpreadPerNotch;
            return;
        }
        // Each notch scales the height, so notches in and as many out come back to the same height; the
        // aim stays just inside the band, since the camera drops a step that would leave it.
        var margin = (rule.MaxHeight - rule.MinHeight) * 1e-4f;
        var from = _targetHeight ?? camera.Transform.Position.Y;
        _targetHeight = Math.Clamp(from * MathF.Pow(rule.HeightPerNotch, notches), rule.MinHeight + margin, rule.MaxHeight - margin);
    }

    /// <summary>How much farther apart the fingers go this frame (pixels; negative closer).</summary>
    private float ZoomStep(Camera? camera, in MouseFrame frame)
    {
        if (camera is null || _targetHeight is not { } target)
        {
            var spread = _pendingSpread / Math.Max(1, _zoomFrames);
            _pendingSpread -= spread;
            _zoomFrames = Math.Max(1, _zoomFrames - 1);
            if (MathF.Abs(_pendingSpread) < 1e-3f)
                _pendingSpread = 0;
            return spread;
        }
        // The rule moves the camera along its view by spread × dpi scale × zoom speed × frame factor.
        var heightPerPixel = camera.Transform.Forward.Y * frame.DpiScale * rule.ZoomSpeed * frame.FrameFactor;
        if (MathF.Abs(heightPerPixel) < NoMove)
            return 0;
        // The rest of the way, shared over the frames left: a step the camera did not take is made up.
        var step = (target - camera.Transform.Position.Y) / Math.Max(1, _zoomFrames);
        if (--_zoomFrames <= 0)
            _targetHeight = null;
        return step / heightPerPixel;
    }

    /// <summary>How far the pair's centre moves this frame (pixels, origin bottom left) for the pointer's move.</summary>
    private Vector2 PanStep(Vector2 from, Vector2 to, Camera? camera, in MouseFrame frame)
    {
        if (camera is null)
            return to - from;
        var perPixel = rule.DragSpeed * frame.FrameFactor * frame.DpiScale;
        if (perPixel < NoMove || Ground(camera.ScreenPointToRay(from)) is not { } held || Ground(camera.ScreenPointToRay(to)) is not { } under)
            return Vector2.Zero;
        // The camera moves by what brings the ground point that was under the pointer under it again.
        var move = KeepOverLand(camera, held - under);
        var right = Flat(camera.Transform.Right);
        var forward = Flat(camera.Transform.Forward);
        // The rule moves the camera by (flat right × −dx + flat forward × −dy) × perPixel: solve for dx, dy.
        var det = right.X * forward.Y - right.Y * forward.X;
        if (MathF.Abs(det) < NoMove)
            return Vector2.Zero;
        var alongRight = (move.X * forward.Y - move.Y * forward.X) / det;
        var alongForward = (right.X * move.Y - right.Y * move.X) / det;
        return new Vector2(-alongRight, -alongForward) / perPixel;
    }

    /// <summary>The move, shortened so the ground in the middle of the view goes no farther off the land than it is.</summary>
    private Vector2 KeepOverLand(Camera camera, Vector2 move)
    {
        if (rule.LandHalfSize is not { } halfSize || Ground(new Ray(camera.Transform.Position, camera.Transform.Forward)) is not { } middle)
            return move;
        var bound = halfSize();
        var to = middle + move;
        var x = Math.Clamp(to.X, MathF.Min(-bound, middle.X), MathF.Max(bound, middle.X));
        var z = Math.Clamp(to.Y, MathF.Min(-bound, middle.Y), MathF.Max(bound, middle.Y));
        return new Vector2(x, z) - middle;
    }

    /// <summary>Where a ray meets the ground, as (x, z); null when it never does.</summary>
    private Vector2? Ground(Ray ray)
    {
        if (ray.Direction.Y > -NoMove)
            return null;
        var distance = (rule.GroundHeight - ray.Origin.Y) / ray.Direction.Y;
        if (distance < 0)
            return null;
        var point = ray.GetPoint(distance);
        return new Vector2(point.X, point.Z);
    }

    /// <summary>A direction laid flat on the ground, as (x, z) of unit length (zero when it points straight up or down).</summary>
    private static Vector2 Flat(Vector3 direction)
    {
        var flat = new Vector2(direction.X, direction.Z);
        return flat.Length() > 0.00001f ? Vector2.Normalize(flat) : Vector2.Zero;
    }

    private void EndPair()
    {
        _pairActive = false;
        _targetHeight = null;
        _pendingSpread = 0;
        _zoomFrames = 0;
        _lingerFrames = 0;
    }
}
