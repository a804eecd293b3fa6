using System.Numerics;
using Farm.Engine.Input;
using Farm.Engine.Scene;

namespace Farm.Engine.UI;

/// <summary>
/// Drives the interface headless the way a player would: a click is a press and a release of the mouse at
/// the centre of the button's rect, one frame each, through the real hit testing (so a covered, hidden or
/// refused button is not clicked). Each call steps the world by whole frames of <see cref="FrameSeconds"/>.
/// </summary>
public sealed class UiTestDriver(World world)
{
    public float FrameSeconds { get; set; } = 1f / 60f;

    /// <summary>Presses and releases over the button; true when its click was delivered.</summary>
    public bool Click(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var before = button.ClicksDelivered;
        if (button.SceneObject.ActiveInHierarchy)
            ClickAt(Centre(button.SceneObject));
        else
            StepFrames(2);
        return button.ClicksDelivered > before;
    }

    /// <summary>A press and a release at the centre of the button's rect, whether or not it takes the click (a refused button hears it).</summary>
    public void Tap(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        ClickAt(Centre(button.SceneObject));
    }

    /// <summary>Clicks the first active object of that name carrying a button, below <paramref name="under"/> when given.</summary>
    public bool Click(string objectName, SceneObject? under = null) => Click(FindButton(objectName, under));

    /// <summary>The first active object of that name with a button, depth-first in sibling order.</summary>
    public Button FindButton(string objectName, SceneObject? under = null)
    {
        var objects = under is null ? world.Objects() : under.SelfAndDescendants().Where(o => o.ActiveInHierarchy);
        foreach (var o in objects)
            if (o.Name == objectName && o.GetComponent<Button>() is { } b)
                return b;
        throw new InvalidOperationException($"No active object named '{objectName}' with a button{(under is null ? "" : $" under '{under.Name}'")}.");
    }

    /// <summary>A press in one frame and the release in the next, at a screen point (pixels, origin bottom left).</summary>
    public void ClickAt(Vector2 point)
    {
        world.Input.SetMouse(point, leftHeld: true);
        world.Step(FrameSeconds);
        world.Input.SetMouse(point, leftHeld: false);
        world.Step(FrameSeconds);
    }

    /// <summary>Presses at one point, moves to another over some frames, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int moveFrames = 4)
    {
        world.Input.SetMouse(from, leftHeld: true);
        world.Step(FrameSeconds);
        for (var i = 1; i <= moveFrames; i++)
        {
            world.Input.SetMouse(Vector2.Lerp(from, to, (float)i / moveFrames), leftHeld: true);
            world.Step(FrameSeconds);
        }
        world.Input.SetMouse(to, leftHeld: false);
        world.Step(FrameSeconds);
    }

    /// <summary>Turns the mouse wheel over a point for one frame (positive away from the player).</summary>
    public void Wheel(Vector2 point, float notches)
    {
        world.Input.SetMouse(point, leftHeld: false, wheel: notches);
        world.Step(FrameSeconds);
    }

    /// <summary>Clicks the field to focus it (when it is not focused yet), types the text in one frame, and optionally presses Enter.</summary>
    public void Type(InputField field, string text, bool submit = false)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (!field.IsFocused)
            ClickAt(Centre(field.SceneObject));
        if (!field.IsFocused)
            throw new InvalidOperationException($"The input field '{field.Name}' did not take the focus.");
        world.Input.Type(text);
        world.Step(FrameSeconds);
        if (submit)
            PressKey(InputKey.Enter);
    }

    /// <summary>Presses an editing key for one frame.</summary>
    public void PressKey(InputKey key)
    {
        world.Input.PressKey(key);
        world.Step(FrameSeconds);
    }

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            world.Step(FrameSeconds);
    }

    private Vector2 Centre(SceneObject obj)
    {
        var r = world.Ui.GetScreenRect(obj);
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }
}
