using System.Numerics;
using Farm.Engine;
using Farm.Engine.Raylib.Input;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Game;
using Farm.Game.Scene;
using Farm.Tests.Launch;
using Farm.Tests.Scene;

namespace Farm.Tests.Input;

/// <summary>
/// The desktop's mouse steers the game's own camera (its scene, its controller, the executable's wiring of
/// the two): a right-drag carries the ground under the pointer at any frame rate, a wheel notch is a
/// small share of the height, and the view stays over the land.
/// </summary>
[Collection(LaunchCollection.Name)]
public sealed class MouseCameraTests : SceneWindowTest
{
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly Vector2 Centre = new(640, 360);
    private readonly World _world = new(new WorldOptions { DeviceId = "mouse-camera" });
    private MouseGestures _gestures = null!;
    private SceneObject _camera = null!;
    private Camera _lens = null!;
    private float _frameSeconds = 1 / 60f;

    /// <summary>The game launched on its own database, until its gates let time run (the camera moves with game time).</summary>
    private World Launch()
    {
        _world.Device.SetScreen(Width, Height);
        var url = DatabaseUrl;
        FarmScene.Build(_world, new GameSettings { DatabaseUrl = url, WorldTimeUrl = url + "/worldtime" });
        _gestures = new MouseGestures(MouseCameraSetup.For(_world));
        _camera = _world.Find(CameraBuilder.CameraName)!;
        _lens = _camera.GetComponent<Camera>()!;
        _world.Input.TouchscreenPresent = true;
        for (var i = 0; i < 5000 && (_world.Time.FrameCount < 10 || _world.Time.TimeScale == 0 || _world.Web.InFlight > 0); i++)
        {
            if (_world.Web.InFlight > 0)
                Thread.Sleep(2);
            _world.Step(_frameSeconds);
        }
        Assert.Equal(1f, _world.Time.TimeScale);
        Idle(2);
        return _world;
    }

    private Vector3 Position => _camera.Transform.Position;

    /// <summary>One frame as the window reports it: pointer in window pixels (origin top left).</summary>
    private void Frame(Vector2 pointer, bool right = false, bool middle = false, float wheel = 0)
    {
        var mouse = new MouseFrame(pointer, Height, false, right, middle, false, wheel,
            FrameFactor: _frameSeconds * _world.Time.TimeScale * 60f);
        _world.Input.SetTouches(_gestures.Update(mouse, _lens));
        _world.Step(_frameSeconds);
    }

    private void Idle(int frames)
    {
        for (var i = 0; i < frames; i++)
            Frame(Centre);
    }

    /// <summary>A right-drag from one window point to another in even steps, then let go.</summary>
    private void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        for (var i = 0; i <= steps; i++)
            Frame(Vector2.Lerp(from, to, (float)i / steps), right: true);
        Idle(2);
    }

    /// <summary>The ground point under a window point, and where it is seen now (window pixels).</summary>
    private Vector3 GroundUnder(Vector2 window)
    {
        var ray = _lens.ScreenPointToRay(new Vector2(window.X, Height - window.Y));
        return ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
    }

    private Vector2 SeenAt(Vector3 ground)
    {
        var p = _lens.WorldToScreenPoint(ground);
        return new Vector2(p.X, Height - p.Y);
    }

    [Theory]
    [InlineData(1 / 60f, 100f, 0f)]
    [InlineData(1 / 15f, 100f, 0f)]
    [InlineData(1 / 144f, 100f, 0f)]
    [InlineData(1 / 60f, 0f, 100f)]
    [InlineData(1 / 20f, -70f, -70f)]
    public void A_right_drag_carries_the_ground_under_the_pointer_with_it_at_any_frame_rate(float frameSeconds, float dx, float dy)
    {
        using var world = Launch();
        _frameSeconds = frameSeconds;
        var from = Centre;
        var to = Centre + new Vector2(dx, dy);
        var held = GroundUnder(from);
        var height = Position.Y;
        Drag(from, to);
        Assert.True(Vector2.Distance(SeenAt(held), to) < 2f, $"the ground held at {from} is seen at {SeenAt(held)}, not under the pointer at {to}");
        Assert.Equal(height, Position.Y, 3);
    }

    [Fact]
    public void Dragging_out_and_back_returns_the_view()
    {
        using var world = Launch();
        var start = Position;
        Drag(Centre, Centre + new Vector2(100, 40));
        Assert.True(Vector3.Distance(start, Position) > 1f, "the drag did not move the camera");
        Drag(Centre + new Vector2(100, 40), Centre);
        Assert.True(Vector3.Distance(start, Position) < 0.01f, $"came back to {Position}, not {start}");
    }

    [Fact]
    public void A_long_drag_stops_with_the_middle_of_the_view_over_the_edge_of_the_land_and_comes_back()
    {
        using var world = Launch();
        for (var i = 0; i < 8; i++)
            Drag(Centre + new Vector2(500, 300), Centre - new Vector2(500, 300));
        var middle = GroundUnder(Centre);
        var edge = SceneDesign.LandRadius + SceneDesign.CellSize / 2;
        Assert.True(MathF.Abs(middle.X) <= edge + 0.01f && MathF.Abs(middle.Z) <= edge + 0.01f, $"the view's middle wandered to {middle}");
        Assert.True(MathF.Max(MathF.Abs(middle.X), MathF.Abs(middle.Z)) > edge - 0.01f, $"the view's middle stopped short at {middle}");
        // Held at the edge, the ground still comes back at once with the drag the other way.
        var before = middle;
        Drag(Centre, Centre + new Vector2(0, 50));
        Assert.NotEqual(before, GroundUnder(Centre));
    }

    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(1 / 15f)]
    public void A_wheel_notch_is_a_tenth_of_the_height_band_or_so_and_ten_in_and_out_come_back(float frameSeconds)
    {
        using var world = Launch();
        _frameSeconds = frameSeconds;
        var start = Position;
        var middle = GroundUnder(Centre);
        Frame(Centre, wheel: 1);
        Idle(30);
        var step = start.Y - Position.Y;
        Assert.InRange(step, 1.2f, 2.5f);
        // Along the view: the middle of the view stays where it was.
        Assert.True(Vector3.Distance(middle, GroundUnder(Centre)) < 0.01f);

        Frame(Centre, wheel: -1);
        for (var i = 0; i < 10; i++)
        {
            Frame(Centre, wheel: 1);
            Idle(2);
        }
        Idle(30);
        Assert.True(Position.Y < start.Y - 8f, $"ten notches in only reached {Position.Y}");
        for (var i = 0; i < 10; i++)
        {
            Frame(Centre, wheel: -1);
            Idle(2);
        }
        Idle(30);
        Assert.True(Vector3.Distance(start, Position) < 0.01f, $"came back to {Position}, not {start}");
    }

    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(-1f, 25f)]
    public void Notches_past_the_band_stop_the_camera_at_its_bound(float notch, float bound)
    {
        using var world = Launch();
        for (var i = 0; i < 30; i++)
        {
            Frame(Centre, wheel: notch);
            Idle(3);
        }
        Idle(30);
        Assert.Equal(bound, Position.Y, 1);
    }

    [Fact]
    public void The_middle_button_turns_the_camera_a_quarter_turn_around_the_farm()
    {
        using var world = Launch();
        var start = Position;
        var yaw = _camera.Transform.Yaw;
        Frame(Centre, middle: true);
        Idle(40);
        Assert.Equal(Angles.Wrap(yaw + 90f), Angles.Wrap(_camera.Transform.Yaw), 1);
        // Same height and distance from the pivot: an orbit, not a jump.
        Assert.Equal(start.Y, Position.Y, 2);
        Assert.Equal(new Vector2(start.X, start.Z).Length(), new Vector2(Position.X, Position.Z).Length(), 2);
    }
}
