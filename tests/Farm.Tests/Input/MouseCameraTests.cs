using System.Numerics;
using Farm.Engine;
using Farm.Engine.Raylib.Input;
using Farm.Engine.Scene;
using Farm.Game.Presentation;

namespace Farm.Tests.Input;

/// <summary>The desktop's mouse gestures drive the game's camera the way fingers would on a phone.</summary>
public sealed class MouseCameraTests : IDisposable
{
    private const int ScreenHeight = 720;
    private static readonly Vector3 Start = new(0, 15, -14);
    private static readonly Vector2 Centre = new(640, 360);
    private readonly World _world = new();
    private readonly MouseGestures _gestures = new();
    private readonly SceneObject _camera;

    public MouseCameraTests()
    {
        _world.Device.SetScreen(1280, ScreenHeight);
        _world.BuildScene(w =>
        {
            var camera = w.CreateObject("Main Camera");
            camera.Transform.Position = Start;
            camera.Transform.LookAt(new Vector3(0, 1.1f, 0));
            camera.AddComponent<CameraController>();
        });
        _camera = _world.Find("Main Camera")!;
        _world.Input.TouchscreenPresent = true;
        Frame(new MouseFrame(Centre, ScreenHeight, false, false, false, false, 0));
    }

    private void Frame(in MouseFrame mouse)
    {
        _world.Input.SetTouches(_gestures.Update(mouse));
        _world.Step(1 / 60f);
    }

    private void Idle(int frames)
    {
        for (var i = 0; i < frames; i++)
            Frame(new MouseFrame(Centre, ScreenHeight, false, false, false, false, 0));
    }

    private Vector3 Position => _camera.Transform.Position;

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_wheel_notch_moves_the_camera_along_its_view_in_or_out(float notch)
    {
        var forward = _camera.Transform.Forward;
        Frame(new MouseFrame(Centre, ScreenHeight, false, false, false, false, notch));
        Idle(10);
        var moved = Position - Start;
        Assert.True(moved.Length() > 0.5f, $"moved only {moved}");
        // Along the view direction: in for a notch away from the player, out for one toward.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), forward) * MathF.Sign(notch) > 0.99f, $"moved {moved}");
    }

    [Fact]
    public void A_right_drag_pans_over_the_ground_against_the_pointer_at_the_same_height()
    {
        for (var x = 0; x <= 100; x += 10)
            Frame(new MouseFrame(Centre + new Vector2(x, 0), ScreenHeight, false, true, false, false, 0));
        Idle(2);
        var moved = Position - Start;
        // The ground follows the pointer to the right, so the camera goes left.
        Assert.True(moved.X < -5f, $"moved {moved}");
        Assert.Equal(Start.Y, Position.Y, 3);
        Assert.True(MathF.Abs(moved.Z) < 0.01f, $"moved {moved}");
    }

    [Fact]
    public void The_middle_button_turns_the_camera_a_quarter_turn_around_the_farm()
    {
        var yaw = _camera.Transform.Yaw;
        Frame(new MouseFrame(Centre, ScreenHeight, false, false, true, false, 0));
        Idle(40);
        Assert.Equal(Angles.Wrap(yaw + 90f), Angles.Wrap(_camera.Transform.Yaw), 1);
        // Same height and distance from the pivot: an orbit, not a jump.
        Assert.Equal(Start.Y, Position.Y, 2);
        var flat = new Vector2(Position.X, Position.Z).Length();
        Assert.Equal(new Vector2(Start.X, Start.Z).Length(), flat, 2);
    }

    public void Dispose() => _world.Dispose();
}
