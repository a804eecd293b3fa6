using System.Numerics;
using Farm.Engine.Raylib.Input;

namespace Farm.Engine.Raylib.Tests.Input;

public class MouseGesturesTests
{
    private const int ScreenHeight = 720;
    private static readonly Vector2 Pointer = new(500, 200);

    private static MouseFrame Frame(Vector2? at = null, bool left = false, bool right = false, bool middle = false,
        bool r = false, float wheel = 0, bool overUi = false) =>
        new(at ?? Pointer, ScreenHeight, left, right, middle, r, wheel, overUi);

    private static (int Id, Vector2 Position)[] Run(MouseGestures g, MouseFrame f) => [.. g.Update(f)];

    private static float Spread((int Id, Vector2 Position)[] t) => Vector2.Distance(t[0].Position, t[1].Position);

    private static Vector2 Centre((int Id, Vector2 Position)[] t) => (t[0].Position + t[1].Position) / 2;

    [Fact]
    public void Left_button_is_the_primary_finger_with_y_measured_from_the_bottom()
    {
        var touches = Run(new MouseGestures(), Frame(left: true));
        var only = Assert.Single(touches);
        Assert.Equal(MouseGestures.PrimaryId, only.Id);
        Assert.Equal(new Vector2(500, ScreenHeight - 200), only.Position);
    }

    [Theory]
    [InlineData(true, false, false, 0f)]
    [InlineData(false, false, false, 1f)]
    [InlineData(false, true, false, 0f)]
    [InlineData(false, false, true, 0f)]
    public void While_the_left_button_is_down_no_other_gesture_adds_fingers(bool right, bool middle, bool r, float wheel)
    {
        var g = new MouseGestures();
        for (var i = 0; i < 5; i++)
            Assert.Single(Run(g, Frame(left: true, right: right, middle: middle, r: r, wheel: i == 0 ? wheel : 0)));
        // Letting go of the left button with nothing else held ends every finger; no pinch was queued.
        Assert.Empty(Run(g, Frame()));
    }

    [Fact]
    public void Right_drag_is_two_fingers_moving_with_the_pointer_at_a_constant_spread()
    {
        var g = new MouseGestures();
        var first = Run(g, Frame(right: true));
        Assert.Equal([MouseGestures.PairFirstId, MouseGestures.PairSecondId], first.Select(t => t.Id));
        Assert.Equal(new Vector2(500, 520), Centre(first));
        Assert.Equal(2 * MouseGestures.PairHalfSpread, Spread(first), 3);

        var moved = Run(g, Frame(at: new Vector2(530, 180), right: true));
        Assert.Equal(new Vector2(530, 540), Centre(moved));
        Assert.Equal(2 * MouseGestures.PairHalfSpread, Spread(moved), 3);

        Assert.Empty(Run(g, Frame()));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(3f)]
    public void A_wheel_turn_spreads_or_pinches_two_fingers_in_place_over_a_few_frames_then_lifts_them(float notches)
    {
        var g = new MouseGestures();
        var down = Run(g, Frame(wheel: notches));
        Assert.Equal(2, down.Length);
        var start = Spread(down);
        var centre = Centre(down);
        var spreads = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            // The pointer wandering off does not drag the pinch along.
            var t = Run(g, Frame(at: Pointer + new Vector2(i * 7, i * 3)));
            if (t.Length == 0)
                break;
            Assert.Equal(centre, Centre(t));
            spreads.Add(Spread(t));
        }
        // The spread plays out over its frames, then the fingers rest a moment before lifting.
        Assert.Equal(MouseGestures.FramesPerNotch + MouseGestures.LingerFrames, spreads.Count);
        var moving = spreads.Take(MouseGestures.FramesPerNotch).ToList();
        Assert.Equal(start + notches * MouseGestures.SpreadPerNotch, moving[^1], 3);
        Assert.All(spreads.Skip(MouseGestures.FramesPerNotch), s => Assert.Equal(moving[^1], s, 3));
        // Every moving frame goes the same way: a spread never dips, a pinch never grows.
        var steps = moving.Prepend(start).Zip(moving, (a, b) => b - a).ToList();
        Assert.All(steps, s => Assert.True(Math.Sign(s) == Math.Sign(notches), $"step {s}"));
    }

    [Fact]
    public void A_burst_of_notches_is_one_gesture_the_fingers_never_lifting_in_between()
    {
        var g = new MouseGestures();
        var start = Spread(Run(g, Frame(wheel: 1)));
        float last = 0;
        // Notches every 10 frames (a sixth of a second): each arrives while the fingers are still down.
        for (var i = 1; i < 100; i++)
        {
            var t = Run(g, Frame(wheel: i is 10 or 20 ? 1 : 0));
            if (t.Length == 0)
                break;
            Assert.Equal(2, t.Length);
            last = Spread(t);
        }
        Assert.Equal(start + 3 * MouseGestures.SpreadPerNotch, last, 3);
        Assert.Empty(Run(g, Frame()));
    }

    [Fact]
    public void The_wheel_over_the_interface_scrolls_it_and_leaves_the_fingers_alone()
    {
        var g = new MouseGestures();
        Assert.Empty(Run(g, Frame(wheel: 2, overUi: true)));
        Assert.Empty(Run(g, Frame()));
    }

    [Fact]
    public void A_pinch_can_not_cross_the_fingers_over()
    {
        var g = new MouseGestures();
        Run(g, Frame(wheel: -50));
        for (var i = 0; i < 40; i++)
        {
            var t = Run(g, Frame());
            if (t.Length == 0)
                break;
            Assert.True(t[0].Position.X < t[1].Position.X);
        }
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void Middle_button_or_R_makes_three_fingers_alone_or_with_a_right_drag(bool middle, bool r, bool right)
    {
        var g = new MouseGestures();
        if (right)
            Assert.Equal(2, Run(g, Frame(right: true)).Length);
        var three = Run(g, Frame(right: right, middle: middle, r: r));
        Assert.Equal([MouseGestures.PairFirstId, MouseGestures.PairSecondId, MouseGestures.ThirdId], three.Select(t => t.Id));
        Assert.Equal(3, three.Select(t => t.Position).Distinct().Count());
        // Releasing the third finger keeps a right drag's two.
        Assert.Equal(right ? 2 : 0, Run(g, Frame(right: right)).Length);
    }
}
