using Farm.Engine.Scene;

namespace Farm.Engine.UI;

/// <summary>
/// The screen-space interface (<c>world.Ui</c>): the canvases and the layout of everything below them,
/// pointer hit testing and clicks, keyboard focus, and drawing through the backend's <see cref="IUiPainter"/>.
/// Rects are screen pixels with the origin at the bottom left, like input positions. Layout is computed
/// from the current state whenever it is asked for, so changes made earlier in a frame always count.
/// </summary>
public sealed partial class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _rootCanvases = [];

    internal UiSystem(World world) => _world = world;

    internal World World => _world;

    /// <summary>Measures text for wrapping and alignment; the backend installs one that matches its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>The screen the interface is laid out on, in pixels, as the device reports it.</summary>
    public int ScreenWidth => _world.Device.ScreenWidth;

    public int ScreenHeight => _world.Device.ScreenHeight;

    public Rect ScreenRect => new(0, 0, ScreenWidth, ScreenHeight);

    /// <summary>Movement in pixels after which a press inside a card container becomes a scroll and clicks nothing.</summary>
    public float DragThreshold { get; set; } = 10;

    internal void Register(Canvas canvas) => _canvases.Add(canvas);

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>The canvases to draw this frame, in order: active, not inside another canvas, by sort order.</summary>
    internal List<Canvas> RootCanvases()
    {
        _rootCanvases.Clear();
        foreach (var c in _canvases)
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy && CanvasAbove(c.SceneObject.Parent) is null)
                _rootCanvases.Add(c);
        // Insertion sort: stable (registration order within one sort order) and free of allocations.
        for (var i = 1; i < _rootCanvases.Count; i++)
        {
            var c = _rootCanvases[i];
            var j = i - 1;
            for (; j >= 0 && _rootCanvases[j].SortOrder > c.SortOrder; j--)
                _rootCanvases[j + 1] = _rootCanvases[j];
            _rootCanvases[j + 1] = c;
        }
        return _rootCanvases;
    }

    /// <summary>The top-most canvas on this object or above it.</summary>
    private static Canvas? CanvasAbove(SceneObject? o)
    {
        Canvas? found = null;
        for (; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c)
                found = c;
        return found;
    }

    /// <summary>Screen pixels per reference unit for the canvas this object lies under (1 when none).</summary>
    public float ScaleFactorOf(SceneObject obj) =>
        CanvasAbove(obj) is { } canvas ? canvas.ScaleFactorFor(ScreenWidth, ScreenHeight) : 1f;

    /// <summary>
    /// The object's rect in screen pixels, laid out from its canvas down (a canvas's own rect is the screen).
    /// Empty (zero size) when it is not under a canvas.
    /// </summary>
    public Rect GetScreenRect(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var chain = new List<SceneObject>();
        SceneObject? canvasObject = null;
        for (var o = obj; o is not null; o = o.Parent)
        {
            chain.Add(o);
            if (o.GetComponent<Canvas>() is not null)
                canvasObject = o;
        }
        if (canvasObject is null)
            return default;
        var canvas = canvasObject.GetComponent<Canvas>()!;
        var scale = canvas.ScaleFactorFor(ScreenWidth, ScreenHeight);
        var rect = ScreenRect;
        var top = chain.IndexOf(canvasObject);
        for (var k = top - 1; k >= 0; k--)
            rect = ChildRect(chain[k + 1], chain[k], rect, scale);
        return rect;
    }

    /// <summary>The rect of <paramref name="child"/> given its parent's rect.</summary>
    private static Rect ChildRect(SceneObject parent, SceneObject child, Rect parentRect, float scale)
    {
        if (child.ActiveSelf && parent.GetComponent<CardContainer>() is { } container)
        {
            var cursor = container.BeginLayout(parentRect, scale);
            foreach (var sibling in parent.ChildList)
            {
                if (!sibling.ActiveSelf)
                    continue;
                var slot = cursor.Next(sibling);
                if (sibling == child)
                    return slot;
            }
        }
        return child.GetComponent<RectLayout>() is { } layout ? layout.Resolve(parentRect, scale) : parentRect;
    }

    /// <summary>Whether input may reach a part of this object: its own flag, active, and every canvas group above allows it.</summary>
    internal bool AcceptsInput(SceneObject obj, bool ownFlag)
    {
        if (!ownFlag || obj.IsDestroyed || !obj.ActiveInHierarchy)
            return false;
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<CanvasGroup>() is { Interactable: false })
                return false;
        return true;
    }
}
