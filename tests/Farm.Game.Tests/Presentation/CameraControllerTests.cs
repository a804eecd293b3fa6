using System.Numerics;
using Farm.Engine;
using Farm.Game.Presentation;

namespace Farm.Game.Tests.Presentation;

public class CameraControllerTests
{
    private static readonly Vector3 Start = new(0f, 12f, -12f);
    private const float Precision = 1e-4f;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0 });

    [Fact]
    public void Two_fingers_set_down_together_move_nothing_then_the_next_frame_zooms_and_pans_by_the_change()
    {
        using var rig = new CameraRig(Start);
        rig.Hold(new Vector2(100, 100), new Vector2(200, 100));
        AssertNear(Start, rig.Camera.Position, 0);
        Assert.True(rig.Controller.wasDraggingTwoFingers);

        // Spread by 2 px and move the midpoint 10 px right and 4 px up, in a frame of 1/30 s.
        var forward = rig.Camera.Forward;
        var right = rig.Camera.Right;
        const float dt = 1f / 30f;
        rig.Hold(dt, new Vector2(109, 104), new Vector2(211, 104));
        var zoom = forward * (2f * 0.8f * dt * 60f);
        var pan = (Flat(right) * -10f + Flat(forward) * -4f) * (0.5f * dt * 60f);
        AssertNear(Start + zoom + pan, rig.Camera.Position);
        Assert.Equal(new Vector2(160, 104), rig.Controller.lastTwoFingerCenter);
        Assert.Equal(102f, rig.Controller.lastTouchDistance);
    }

    [Theory]
    // Spreading moves the camera along its view direction, which points down: from 5.2 a step to 4.9 is dropped.
    [InlineData(5.2f, -0.3f, false)]
    [InlineData(5.3f, -0.29f, true)] // just above the lower bound
    [InlineData(24.8f, 0.3f, false)]
    [InlineData(24.7f, 0.29f, true)] // just below the upper bound
    public void A_zoom_step_that_would_leave_the_height_band_is_dropped_whole_while_the_pan_still_applies(
        float startHeight, float heightChange, bool zoomTaken)
    {
        using var rig = new CameraRig(new Vector3(0, startHeight, -startHeight));
        var forward = rig.Camera.Forward; // 45° down
        // Choose the spread whose step changes the height by exactly heightChange in one 1/60 s frame.
        var spread = heightChange / (forward.Y * 0.8f);
        rig.Hold(new Vector2(100, 100), new Vector2(200, 100));
        rig.Hold(new Vector2(100, 100), new Vector2(200 + spread, 100 + 0f));
        var before = new Vector3(0, startHeight, -startHeight);
        var pan = Flat(rig.Camera.Right) * (-(spread / 2f) * 0.5f);
        var expected = before + pan + (zoomTaken ? forward * (spread * 0.8f) : Vector3.Zero);
        AssertNear(expected, rig.Camera.Position);
        Assert.Equal(zoomTaken ? startHeight + heightChange : startHeight, rig.Camera.Position.Y, 3);
    }

    [Fact]
    public void Lifting_one_of_two_fingers_and_putting_it_down_elsewhere_starts_a_fresh_gesture_without_a_jump()
    {
        using var rig = new CameraRig(Start);
        rig.Hold(new Vector2(100, 100), new Vector2(200, 100));
        rig.Hold(new Vector2(100, 100), new Vector2(210, 100));
        var afterFirstMove = rig.Camera.Position;
        rig.Hold(new Vector2(100, 100));
        Assert.False(rig.Controller.wasDraggingTwoFingers);
        rig.Hold(new Vector2(100, 100), new Vector2(600, 500)); // far away: would be a big jump if measured
        AssertNear(afterFirstMove, rig.Camera.Position, 0);
        rig.Hold(new Vector2(100, 100), new Vector2(600, 500));
        AssertNear(afterFirstMove, rig.Camera.Position, 0);
    }

    [Theory]
    [InlineData(0f, 1f)] // not reported
    [InlineData(96f, 1f)]
    [InlineData(480f, 0.2f)]
    public void Finger_movement_is_scaled_by_96_over_the_screen_dpi(float dpi, float expectedScale)
    {
        using var rig = new CameraRig(Start, before: w => w.Device.SetScreen(1280, 720, dpi));
        Assert.Equal(expectedScale, rig.Controller.dpiScale, 6);
        var forward = rig.Camera.Forward;
        var right = rig.Camera.Right;
        rig.Hold(new Vector2(100, 100), new Vector2(200, 100));
        rig.Hold(new Vector2(92.5f, 110), new Vector2(197.5f, 110)); // spread 5 px, midpoint 5 px left and 10 px up
        var zoom = forward * (5f * expectedScale * 0.8f);
        var pan = (Flat(right) * (5f * expectedScale) + Flat(forward) * (-10f * expectedScale)) * 0.5f;
        AssertNear(Start + zoom + pan, rig.Camera.Position);
    }

    [Fact]
    public void One_finger_and_four_fingers_do_nothing()
    {
        using var rig = new CameraRig(Start);
        rig.Hold(new Vector2(100, 100));
        rig.Hold(new Vector2(300, 300));
        rig.Hold(new Vector2(1, 1), new Vector2(2, 2), new Vector2(3, 3), new Vector2(4, 4));
        rig.Hold(new Vector2(50, 1), new Vector2(2, 90), new Vector2(3, 300), new Vector2(400, 4));
        AssertNear(Start, rig.Camera.Position, 0);
        Assert.False(rig.Controller.isRotating);
    }

    [Fact]
    public void Without_a_touchscreen_the_camera_does_nothing()
    {
        using var rig = new CameraRig(Start, touchscreen: false);
        rig.Hold(new Vector2(100, 100), new Vector2(200, 100));
        rig.Hold(new Vector2(50, 150), new Vector2(300, 100));
        rig.Hold(new Vector2(50, 150), new Vector2(300, 100), new Vector2(10, 10));
        AssertNear(Start, rig.Camera.Position, 0);
        Assert.False(rig.Controller.isRotating);
        Assert.False(rig.Controller.wasDraggingTwoFingers);
    }

    [Fact]
    public void A_third_finger_starts_one_eased_quarter_turn_whose_first_step_is_in_the_input_frame()
    {
        using var rig = new CameraRig(Start);
        var pivot = CameraController.CenterTargetPosition;
        var radius = Vector2.Distance(new Vector2(Start.X, Start.Z), new Vector2(pivot.X, pivot.Z));
        rig.Hold(new Vector2(100, 100), new Vector2(200, 100));
        rig.Hold(new Vector2(100, 100), new Vector2(200, 100));
        Assert.True(rig.Controller.wasDraggingTwoFingers);

        // The third finger: the orbit starts and takes its first 0.1 s step within this frame.
        rig.Hold(0.1f, new Vector2(100, 100), new Vector2(200, 100), new Vector2(300, 300));
        Assert.True(rig.Controller.isRotating);
        Assert.False(rig.Controller.wasDraggingTwoFingers);
        Assert.Equal(90f, rig.Controller.targetYRotation);
        var x = 0.1f / 0.4f;
        Assert.Equal(90f * x * x * (3 - 2 * x), rig.Camera.Yaw, 2);

        // Holding the three fingers (and moving them) neither turns again nor pans while the orbit runs.
        var yaws = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            rig.Hold(0.1f, new Vector2(100 + i * 40, 100), new Vector2(200, 100), new Vector2(300, 300));
            yaws.Add(rig.Camera.Yaw);
            var p = rig.Camera.Position;
            Assert.Equal(radius, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(pivot.X, pivot.Z)), 3);
            Assert.Equal(Start.Y, p.Y, 3);
        }
        Assert.Equal(yaws.Order(), yaws);
        Assert.True(yaws[^1] < 90.0001f);

        // The step after the duration is spent lands on the quarter turn exactly and ends the orbit.
        rig.Hold(0.1f, new Vector2(100, 100), new Vector2(200, 100), new Vector2(300, 300));
        Assert.False(rig.Controller.isRotating);
        Assert.Equal(90f, rig.Camera.Yaw, 3);
        AssertNear(pivot + new Vector3(-radius, Start.Y - pivot.Y, 0), rig.Camera.Position);

        // Still holding: no second turn.
        rig.Hold(0.1f, new Vector2(100, 100), new Vector2(200, 100), new Vector2(300, 300));
        Assert.Equal(90f, rig.Controller.targetYRotation);
        Assert.False(rig.Controller.isRotating);
    }

    [Fact]
    public void A_quarter_turn_from_270_wraps_to_0_and_turns_the_short_way()
    {
        // Camera west of the pivot, looking east: yaw 90. Three quarter turns bring it to 270.
        using var rig = new CameraRig(new Vector3(-12f, 12f, 0f));
        Assert.Equal(90f, rig.Controller.targetYRotation, 3);
        for (var turn = 0; turn < 2; turn++)
        {
            rig.Hold(0.5f, new Vector2(1, 1), new Vector2(2, 2), new Vector2(3, 3));
            rig.Release(0.5f);
        }
        Assert.Equal(270f, rig.Camera.Yaw, 3);

        rig.Hold(0.2f, new Vector2(1, 1), new Vector2(2, 2), new Vector2(3, 3));
        Assert.Equal(0f, rig.Controller.targetYRotation);
        Assert.Equal(315f, rig.Camera.Yaw, 2); // half way at s = 0.5, going up from 270, not down
        rig.Release(0.2f);
        rig.Release(0.2f);
        Assert.False(rig.Controller.isRotating);
        Assert.Equal(0f, Angles0(rig.Camera.Yaw), 3);
    }

    private static float Angles0(float yaw) => yaw > 180f ? yaw - 360f : yaw;

    [Fact]
    public void An_orbit_after_a_pan_keeps_the_radius_and_height_of_its_first_step()
    {
        using var rig = new CameraRig(Start);
        rig.Hold(new Vector2(100, 100), new Vector2(200, 100));
        rig.Hold(new Vector2(160, 100), new Vector2(260, 100)); // pans left by 30 px × 0.5
        var panned = rig.Camera.Position;
        var pivot = CameraController.CenterTargetPosition;
        var radius = Vector2.Distance(new Vector2(panned.X, panned.Z), new Vector2(pivot.X, pivot.Z));
        rig.Hold(0.5f, new Vector2(160, 100), new Vector2(260, 100), new Vector2(5, 5));
        rig.Release(0.5f);
        var p = rig.Camera.Position;
        Assert.Equal(radius, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(pivot.X, pivot.Z)), 3);
        Assert.Equal(panned.Y, p.Y, 3);
    }

    [Fact]
    public void Without_a_pivot_the_first_frame_creates_CameraCenterTarget_at_its_place()
    {
        using var rig = new CameraRig(Start);
        var pivot = rig.World.Find(CameraController.CenterTargetName);
        Assert.NotNull(pivot);
        Assert.Same(pivot.Transform, rig.Controller.rotationTarget);
        Assert.Equal(new Vector3(0, 1.1f, 0), pivot.Transform.Position);
        Assert.Equal(1f, rig.Controller.dpiScale);
    }

    [Fact]
    public void An_existing_CameraCenterTarget_is_taken_and_moved_to_the_pivot_place()
    {
        using var rig = new CameraRig(Start, before: w =>
            w.CreateObject(CameraController.CenterTargetName).Transform.Position = new Vector3(4, 0, 4));
        var pivots = rig.World.Objects().Where(o => o.Name == CameraController.CenterTargetName).ToList();
        Assert.Single(pivots);
        Assert.Same(pivots[0].Transform, rig.Controller.rotationTarget);
        Assert.Equal(new Vector3(0, 1.1f, 0), pivots[0].Transform.Position);
    }

    [Fact]
    public void A_pivot_given_by_the_scene_stays_where_it_is_and_the_orbit_turns_about_it()
    {
        Farm.Engine.Scene.Transform? pivot = null;
        using var rig = new CameraRig(new Vector3(2, 10, -5), before: w =>
        {
            pivot = w.CreateObject("Well").Transform;
            pivot.Position = new Vector3(2, 0, 5);
        }, setup: c =>
        {
            c.rotationTarget = pivot;
            c.Transform.LookAt(pivot!.Position);
        });
        Assert.Null(rig.World.Find(CameraController.CenterTargetName));
        Assert.Equal(new Vector3(2, 0, 5), pivot!.Position);

        rig.Hold(0.5f, new Vector2(1, 1), new Vector2(2, 2), new Vector2(3, 3));
        rig.Release(0.5f);
        AssertNear(new Vector3(2 - 10, 10, 5), rig.Camera.Position);
        Assert.Equal(90f, rig.Camera.Yaw, 3);
    }
}
