using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Construction;

namespace Farm.Game.Presentation;

/// <summary>
/// One window at a time: the scene's menu windows share the screen, and a window that opens closes the
/// others, so the window the player sees is the one the taps reach. Each window is closed as the player
/// would close it, through its own "CloseButton" (so its owner forgets its selection), and simply hidden
/// when that button does not close it. It also knows the top window, which Escape closes.
/// </summary>
public sealed class WindowStack : Script
{
    public const string CloseButtonName = "CloseButton";

    /// <summary>The window panels (scene data): shown by switching them on, or a canvas group made visible.</summary>
    public List<SceneObject> windows = [];

    // The shown windows in the order they opened; the last is on top.
    private readonly List<SceneObject> _open = [];
    private readonly List<SceneObject> _opened = [];

    /// <summary>The window opened last of those still shown, or null when none is.</summary>
    public SceneObject? Top
    {
        get
        {
            Refresh();
            return _open.Count > 0 ? _open[^1] : null;
        }
    }

    /// <summary>After every frame's work, before drawing: a window opened this frame closes the others.</summary>
    protected override void OnLateFrame() => Refresh();

    /// <summary>Notes the windows shown and closes every one but the newest when one has opened since the last look.</summary>
    public void Refresh()
    {
        _open.RemoveAll(w => !IsShown(w));
        _opened.Clear();
        foreach (var w in windows)
            if (IsShown(w) && !_open.Contains(w))
                _opened.Add(w);
        if (_opened.Count == 0)
            return;
        // A window that opens ends a placement under way, with nothing charged: a later tap on the ground is
        // then no first tap of a placement the player has forgotten.
        GridPlacement.InstanceFor(World)?.CancelPlacement();
        // Several opened in one step: the last listed is the one kept, as the last one shown would be on top.
        var newest = _opened[^1];
        foreach (var w in _open.Concat(_opened).ToList())
            if (w != newest)
                Close(w);
        _open.Clear();
        _open.Add(newest);
    }

    /// <summary>Closes the top window; false when none is shown.</summary>
    public bool CloseTop()
    {
        if (Top is not { } top)
            return false;
        Close(top);
        _open.Remove(top);
        return true;
    }

    /// <summary>Whether the window is on screen and takes taps.</summary>
    public static bool IsShown(SceneObject window) =>
        window.IsAlive() && window.ActiveInHierarchy
        && (window.GetComponent<CanvasGroup>() is not { } group || group is { Alpha: > 0, BlocksRaycasts: true });

    /// <summary>Presses the window's close button; a window that stays shown after it is hidden directly.</summary>
    private void Close(SceneObject window)
    {
        if (!IsShown(window))
            return;
        if (CloseButtonOf(window) is { } close)
            World.Ui.Press(close);
        if (!IsShown(window))
            return;
        if (window.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 0;
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }
        else
        {
            window.SetActive(false);
        }
    }

    private static Button? CloseButtonOf(SceneObject window)
    {
        foreach (var o in window.SelfAndDescendants())
            if (o.Name == CloseButtonName && o.ActiveInHierarchy && o.GetComponent<Button>() is { } b)
                return b;
        return null;
    }
}
