using System.Numerics;
using Farm.Engine.Raylib.Input;

namespace Farm.Engine.Raylib.Tests.Input;

/// <summary>
/// What the world sees of the mouse's fingers: the left button's is the one that taps and drags; the pair of
/// a right-button pan and the third finger of the middle button or R reach the camera as touches, but are
/// never the pointer, from the frame they go down to the one they are lifted.
/// </summary>
public class MouseTouchReportTests
{
    private static readonly Vector2 At = new(500, 200);

    [Theory]
    [InlineData(true, false, false, 2)]
    [InlineData(false, true, false, 3)]
    [InlineData(false, false, true, 3)]
    public void Camera_fingers_are_touches_but_never_the_pointer(bool right, bool middle, bool r, int fingers)
    {
        var world = new World();
        var gestures = new MouseGestures();
        void Frame(bool left = false, bool held = false)
        {
            var frame = new MouseFrame(At, 720, left, held && right, held && middle, held && r, 0, false);
            RaylibInput.ReportTouches(world.Input, gestures.Update(frame));
            world.Step(1 / 60f);
        }

        for (var i = 0; i < 3; i++)
        {
            Frame(held: true);
            Assert.Equal(fingers, world.Input.TouchCount);
            Assert.Null(world.Input.PrimaryTouch);
            Assert.False(world.Input.Pointer.Pressed);
        }
        Frame();
        Assert.Contains(world.Input.Touches, t => t.ReleasedThisFrame);
        Assert.Null(world.Input.PrimaryTouch);
        Assert.False(world.Input.Pointer.ReleasedThisFrame);

        // The left button right after: its finger is the pointer, pressed and then released.
        Frame(left: true);
        Assert.Equal(MouseGestures.PrimaryId, world.Input.PrimaryTouch?.Id);
        Assert.True(world.Input.Pointer.PressedThisFrame);
        Frame();
        Assert.True(world.Input.Pointer.ReleasedThisFrame);
    }
}
