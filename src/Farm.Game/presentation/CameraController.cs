using System.Collections;
using System.Numerics;
using Farm.Engine.Components;
using Farm.Engine.Input;
using Farm.Engine.Scene;

namespace Farm.Game.Presentation;

/// <summary>
/// Turns touch gestures into moves of the camera it sits on: two fingers pinch to zoom along the view
/// direction within a height band and drag to pan over the ground; a third finger turns the camera a
/// quarter turn around a fixed pivot in an eased orbit, during which touches are ignored.
/// </summary>
public sealed class CameraController : Script
{
    /// <summary>Name of the orbit's pivot object, found or created on the first frame.</summary>
    public const string CenterTargetName = "CameraCenterTarget";

    /// <summary>Where the pivot is placed on the first frame.</summary>
    public static readonly Vector3 CenterTargetPosition = new(0f, 1.1f, 0f);

    // Input deltas are tuned for 60 frames a second; scaling by frame time × 60 keeps speed independent of frame rate.
    private const float ReferenceFrameRate = 60f;
    private const float ReferenceDpi = 96f;
    private const float FlatEpsilon = 0.00001f;

    public Transform? rotationTarget;
    public float rotationDuration = 0.4f;
    public float dragSpeed = 0.5f;
    public float zoomSpeed = 0.8f;
    public float minHeight = 5f;
    public float maxHeight = 25f;
    public float targetYRotation;
    public bool isRotating;
    public Vector2 lastTwoFingerCenter;
    public float lastTouchDistance;
    public bool wasDraggingTwoFingers;
    public float dpiScale = 1f;

    // The first two / all pressed touches of this frame, reused to keep the frame free of allocations.
    private readonly List<Touch> _pressed = new(4);

    protected override void OnFirstFrame()
    {
        var dpi = World.Device.Dpi;
        if (dpi > 0)
            dpiScale = ReferenceDpi / dpi;
        targetYRotation = Transform.Yaw;
        if (rotationTarget is not null)
            return;
        var pivot = World.Find(CenterTargetName) ?? World.CreateObject(CenterTargetName);
        pivot.Transform.Position = CenterTargetPosition;
        rotationTarget = pivot.Transform;
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (isRotating || !input.TouchscreenPresent)
            return;
        _pressed.Clear();
        foreach (var t in input.Touches)
            if (t.Pressed)
                _pressed.Add(t);
        switch (_pressed.Count)
        {
            case 2:
                HandleTwoFingers(_pressed[0], _pressed[1]);
                break;
            case 3:
                HandleThreeFingers();
                break;
            default:
                wasDraggingTwoFingers = false;
                break;
        }
    }

    private void HandleTwoFingers(Touch first, Touch second)
    {
        var p1 = first.Position;
        var p2 = second.Position;
        var newPress = first.PressedThisFrame || second.PressedThisFrame;
        var distance = Vector2.Distance(p1, p2);
        var center = new Vector2((p1.X + p2.X) * 0.5f, (p1.Y + p2.Y) * 0.5f);
        if (newPress || !wasDraggingTwoFingers)
        {
            // A fresh gesture only sets its reference point, so putting fingers down never jumps the camera.
            lastTwoFingerCenter = center;
            lastTouchDistance = distance;
            wasDraggingTwoFingers = true;
            return;
        }
        var frameFactor = World.Time.DeltaTime * ReferenceFrameRate;
        Zoom((distance - lastTouchDistance) * dpiScale, frameFactor);
        Pan(center, frameFactor);
        lastTwoFingerCenter = center;
        lastTouchDistance = distance;
    }

    private void Zoom(float spread, float frameFactor)
    {
        var step = Transform.Forward * (spread * zoomSpeed * frameFactor);
        var moved = Transform.Position + step;
        // A step that would leave the height band is dropped whole rather than clamped.
        if (moved.Y >= minHeight && moved.Y <= maxHeight)
            Transform.Position = moved;
    }

    private void Pan(Vector2 center, float frameFactor)
    {
        var flatForward = Flatten(Transform.Forward);
        var flatRight = Flatten(Transform.Right);
        var hx = -(center.X - lastTwoFingerCenter.X) * dpiScale;
        var hy = -(center.Y - lastTwoFingerCenter.Y) * dpiScale;
        Transform.Position += (flatRight * hx + flatForward * hy) * (dragSpeed * frameFactor);
    }

    private static Vector3 Flatten(Vector3 direction)
    {
        var flat = direction with { Y = 0f };
        var length = flat.Length();
        return length > FlatEpsilon ? flat / length : Vector3.Zero;
    }

    private void HandleThreeFingers()
    {
        var newPress = false;
        foreach (var t in _pressed)
            newPress |= t.PressedThisFrame;
        wasDraggingTwoFingers = false;
        if (!newPress)
            return;
        targetYRotation += 90f;
        if (targetYRotation >= 360f)
            targetYRotation -= 360f;
        StartRoutine(RotateCameraSmoothly());
    }

    /// <summary>The quarter-turn orbit around the pivot; its first step runs in the frame that starts it.</summary>
    public IEnumerator RotateCameraSmoothly()
    {
        isRotating = true;
        var pivot = PivotPosition();
        var camera = Transform.Position;
        var startAngle = Transform.Yaw;
        var elapsedTime = 0f;
        var currentDistance = MathF.Sqrt((camera.X - pivot.X) * (camera.X - pivot.X) + (camera.Z - pivot.Z) * (camera.Z - pivot.Z));
        var currentHeight = camera.Y - pivot.Y;
        var targetAngle = targetYRotation;
        while (elapsedTime < rotationDuration)
        {
            elapsedTime += World.Time.DeltaTime;
            var x = elapsedTime / rotationDuration;
            var s = Math.Clamp(x * x * (3f - 2f * x), 0f, 1f);
            var theta = startAngle + ShortestDelta(startAngle, targetAngle) * s;
            PlaceOnOrbit(theta, currentDistance, currentHeight);
            yield return null;
        }
        PlaceOnOrbit(targetYRotation, currentDistance, currentHeight);
        isRotating = false;
    }

    /// <summary>The signed turn from one yaw to another the short way, in (−180, 180].</summary>
    private static float ShortestDelta(float from, float to)
    {
        var delta = (to - from) % 360f;
        if (delta < 0f)
            delta += 360f;
        if (delta > 180f)
            delta -= 360f;
        return delta;
    }

    private void PlaceOnOrbit(float thetaDegrees, float distance, float height)
    {
        // The pivot is read afresh each step, in case something else moves it.
        var pivot = PivotPosition();
        var a = Angles.ToRadians(thetaDegrees - 90f);
        Transform.Position = pivot + new Vector3(-MathF.Cos(a) * distance, height, MathF.Sin(a) * distance);
        Transform.LookAt(pivot);
    }

    // A pivot removed from the scene leaves the orbit turning about the place it was first put.
    private Vector3 PivotPosition() =>
        rotationTarget is { } target && !target.SceneObject.IsDestroyed ? target.Position : CenterTargetPosition;

}
