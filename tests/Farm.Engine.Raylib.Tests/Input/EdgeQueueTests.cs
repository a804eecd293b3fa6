using System.Numerics;
using Farm.Engine.Raylib.Input;

namespace Farm.Engine.Raylib.Tests.Input;

/// <summary>Presses and releases between two frames are played out over frames in order, none lost.</summary>
public class EdgeQueueTests
{
    private static readonly Vector2 A = new(100, 50);
    private static readonly Vector2 B = new(300, 200);

    /// <summary>
    /// Events between two frames, written as "move:x,y", "L+"/"L-" (left), "R+"/"R-" (right), "M+"/"M-" (middle),
    /// "K+"/"K-" (the third-finger key), "|" for a frame; then the frames as held letters and the position.
    /// </summary>
    [Theory]
    // An instant click: pressed in one frame, released in the next, both where it happened.
    [InlineData("move:100,50 L+ L- |", "L@100,50 .@100,50 .@100,50")]
    // Two instant clicks in one frame: four frames, in order.
    [InlineData("move:100,50 L+ L- L+ L- |", "L@100,50 .@100,50 L@100,50 .@100,50 .@100,50")]
    // Different buttons pressed together are taken together; each is released in its own order.
    [InlineData("move:100,50 L+ R+ L- R- |", "LR@100,50 .@100,50")]
    // A click then a move: released where it was pressed, the move seen after.
    [InlineData("move:100,50 L+ L- move:300,200 |", "L@100,50 .@100,50 .@300,200")]
    // A move after the press waits for the frame after the press.
    [InlineData("move:100,50 L+ move:300,200 |", "L@100,50 L@300,200")]
    // A whole drag between two frames: pressed, moved with the button held, then let go.
    [InlineData("move:100,50 R+ move:200,100 move:300,200 R- |", "R@100,50 R@300,200 .@300,200")]
    // A key tap then a middle click: the order holds across controls.
    [InlineData("K+ K- M+ M- |", "K@0,0 M@0,0 .@0,0")]
    // A held button across frames changes nothing until it is let go.
    [InlineData("move:100,50 R+ | move:300,200 | R- |", "R@100,50 R@300,200 .@300,200")]
    // A second press of a held button (as polling reports it) is no edge.
    [InlineData("L+ | L+ | L- |", "L@0,0 L@0,0 .@0,0")]
    public void Edges_are_played_out_one_per_control_per_frame(string events, string frames)
    {
        var queue = new EdgeQueue();
        var seen = new List<string>();
        foreach (var token in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
                seen.Add(Describe(queue.NextFrame()));
            else if (token.StartsWith("move:", StringComparison.Ordinal))
                queue.Move(Point(token[5..]));
            else
                queue.Edge(Control(token[0]), token[1] == '+');
        }
        var expected = frames.Split(' ');
        while (seen.Count < expected.Length)
            seen.Add(Describe(queue.NextFrame()));
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_flood_of_clicks_is_caught_up_at_once_so_no_button_stays_held()
    {
        var queue = new EdgeQueue();
        queue.Move(A);
        for (var i = 0; i <= EdgeQueue.Capacity; i++)
        {
            queue.Edge(HeldControl.LeftButton, true);
            queue.Edge(HeldControl.LeftButton, false);
        }
        queue.Move(B);
        Assert.Equal(new ControlFrame(B, false, false, false, false), queue.NextFrame());
        // After the catch-up, edges are one a frame again.
        queue.Edge(HeldControl.LeftButton, true);
        queue.Edge(HeldControl.LeftButton, false);
        Assert.True(queue.NextFrame().Left);
        Assert.False(queue.NextFrame().Left);
    }

    private static HeldControl Control(char c) => c switch
    {
        'L' => HeldControl.LeftButton,
        'R' => HeldControl.RightButton,
        'M' => HeldControl.MiddleButton,
        _ => HeldControl.ThirdFingerKey,
    };

    private static Vector2 Point(string text)
    {
        var parts = text.Split(',');
        return new Vector2(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    private static string Describe(ControlFrame f)
    {
        var held = (f.Left ? "L" : "") + (f.Right ? "R" : "") + (f.Middle ? "M" : "") + (f.ThirdFingerKey ? "K" : "");
        return $"{(held.Length == 0 ? "." : held)}@{f.Position.X},{f.Position.Y}";
    }
}
