using System.Numerics;
using Farm.Engine.Input;

namespace Farm.Engine.Tests.Core;

public class InputStateTests
{
    [Fact]
    public void Touch_edges_last_one_frame_and_a_lifted_finger_is_reported_released_at_its_last_position()
    {
        var world = new World();
        var input = world.Input;
        input.SetTouches((1, new Vector2(10, 20)));
        world.Step(0.016f);
        Assert.Equal(new Touch(1, new Vector2(10, 20), true, true, false), input.PrimaryTouch);
        input.SetTouches((1, new Vector2(15, 20)), (2, new Vector2(50, 50)));
        world.Step(0.016f);
        Assert.Equal(2, input.TouchCount);
        Assert.False(input.Touches[0].PressedThisFrame);
        Assert.True(input.Touches[1].PressedThisFrame);
        input.SetTouches((2, new Vector2(50, 50)));
        world.Step(0.016f);
        Assert.Equal(1, input.TouchCount);
        Assert.Contains(new Touch(1, new Vector2(15, 20), false, false, true), input.Touches);
        input.SetTouches();
        world.Step(0.016f);
        world.Step(0.016f);
        Assert.Empty(input.Touches);
        Assert.Null(input.PrimaryTouch);
    }

    [Fact]
    public void Pointer_follows_the_primary_touch_else_the_mouse()
    {
        var world = new World();
        world.Input.SetMouse(new Vector2(5, 5), leftHeld: true);
        world.Step(0.016f);
        Assert.Equal(new Farm.Engine.Input.PointerSample(new Vector2(5, 5), true, true, false), world.Input.Pointer);
        world.Input.SetMouse(new Vector2(6, 5), leftHeld: false);
        world.Step(0.016f);
        Assert.True(world.Input.Pointer.ReleasedThisFrame);
        world.Input.SetTouches((7, new Vector2(100, 1)));
        world.Step(0.016f);
        Assert.Equal(new Vector2(100, 1), world.Input.Pointer.Position);
    }
}
