using System.Numerics;
using Farm.Engine.Components;
using Farm.Engine.Scene;

namespace Farm.Engine.UI;

/// <summary>
/// Lays out its active children, in sibling order, as cards in a list or a grid inside its own rect, which
/// clips them; when they overflow it scrolls by the mouse wheel over it or by dragging inside it. A card's
/// length along the list is its layout's size (<see cref="RectLayout.SizeDelta"/>), else <see cref="CellSize"/>;
/// grid cells are always <see cref="CellSize"/>. The card's own anchors and offsets are not used. While the
/// cards overflow, a scroll bar along the far edge (right of a list or grid, bottom of a row) shows how much
/// lies beyond and where the view is; dragging its thumb scrolls, and a press on its track jumps there.
/// </summary>
public sealed class CardContainer : Component
{
    private float _scroll;

    public CardLayout Layout { get; set; } = CardLayout.Vertical;

    public Padding Padding { get; set; } = new(10);

    /// <summary>Gaps between cards: x between columns, y between rows.</summary>
    public Vector2 Spacing { get; set; } = new(10, 10);

    /// <summary>The grid's cell, and the size of list cards that do not give their own.</summary>
    public Vector2 CellSize { get; set; } = new(200, 200);

    /// <summary>Grid columns; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    /// <summary>List cards fill the container across the list (width of a vertical list, height of a horizontal one).</summary>
    public bool StretchCards { get; set; } = true;

    /// <summary>Reference units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 90;

    /// <summary>How far the cards are scrolled from the start, in reference units, 0..<see cref="MaxScroll"/>.</summary>
    public float ScrollOffset
    {
        get => _scroll;
        set => _scroll = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, MaxScroll);
    }

    /// <summary>The furthest scroll as of the last layout: content length less the visible length.</summary>
    public float MaxScroll { get; private set; }

    /// <summary>The length of all cards with gaps and padding as of the last layout, in reference units.</summary>
    public float ContentLength { get; private set; }

    public bool Vertical => Layout != CardLayout.Horizontal;

    /// <summary>Whether the scroll bar shows while the cards overflow.</summary>
    public bool ShowScrollBar { get; set; } = true;

    /// <summary>The scroll bar's thickness, in reference units; it lies this far inside the container's edge plus <see cref="ScrollBarInset"/>.</summary>
    public float ScrollBarWidth { get; set; } = 14;

    /// <summary>Space between the scroll bar and the container's edges, in reference units.</summary>
    public float ScrollBarInset { get; set; } = 4;

    public Color ScrollBarTrackColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    public Color ScrollBarThumbColor { get; set; } = new(0.96f, 0.92f, 0.80f, 1f);

    /// <summary>The shortest thumb, in reference units, so a long list keeps one that a finger can take.</summary>
    public float MinThumbLength { get; set; } = 48;

    /// <summary>
    /// The scroll bar's track and thumb in screen pixels for the container laid out in <paramref name="rect"/>,
    /// as of the last layout; false while everything fits (no bar) or the bar is switched off.
    /// </summary>
    public bool ScrollBarRects(Rect rect, float scale, out Rect track, out Rect thumb)
    {
        track = thumb = default;
        if (!ShowScrollBar || MaxScroll <= 0 || ContentLength <= 0)
            return false;
        scale = scale > 0 ? scale : 1;
        var width = ScrollBarWidth * scale;
        var inset = ScrollBarInset * scale;
        track = Vertical
            ? new Rect(rect.XMax - inset - width, rect.Y + inset, width, MathF.Max(0, rect.Height - 2 * inset))
            : new Rect(rect.X + inset, rect.Y + inset, MathF.Max(0, rect.Width - 2 * inset), width);
        var length = Vertical ? track.Height : track.Width;
        if (length <= 0)
            return false;
        var visible = ContentLength - MaxScroll;
        var thumbLength = Math.Clamp(length * visible / ContentLength, MathF.Min(MinThumbLength * scale, length), length);
        var travel = length - thumbLength;
        var at = travel * (_scroll / MaxScroll);
        // Screen y grows upwards: the start of a vertical list is the track's top.
        thumb = Vertical
            ? new Rect(track.X, track.YMax - at - thumbLength, width, thumbLength)
            : new Rect(track.X + at, track.Y, thumbLength, width);
        return true;
    }

    /// <summary>The scroll for a thumb moved by <paramref name="pixels"/> along its track from where it stood at <paramref name="fromOffset"/>.</summary>
    internal void DragThumbBy(Rect track, Rect thumb, float fromOffset, Vector2 pixels)
    {
        var travel = Vertical ? track.Height - thumb.Height : track.Width - thumb.Width;
        if (travel <= 0)
            return;
        var along = Vertical ? -pixels.Y : pixels.X;
        ScrollOffset = fromOffset + along / travel * MaxScroll;
    }

    /// <summary>A press on the track beside the thumb: the thumb's middle goes to the pointer.</summary>
    internal void JumpThumbTo(Rect track, Rect thumb, Vector2 point)
    {
        var travel = Vertical ? track.Height - thumb.Height : track.Width - thumb.Width;
        if (travel <= 0)
            return;
        var at = Vertical ? track.YMax - point.Y - thumb.Height / 2 : point.X - track.X - thumb.Width / 2;
        ScrollOffset = at / travel * MaxScroll;
    }

    public void ScrollToStart() => _scroll = 0;

    /// <summary>
    /// Reference units the cards give up across the list, as of the last layout, so that the scroll bar has a
    /// lane of its own beside them (what the padding on that side does not already leave).
    /// </summary>
    internal float BarLane { get; private set; }

    /// <summary>Measures the cards, clamps the scroll and returns a cursor that places them one by one.</summary>
    internal CardCursor BeginLayout(Rect rect, float scale)
    {
        scale = scale > 0 ? scale : 1;
        var fullWidth = MathF.Max(0, rect.Width / scale - Padding.Left - Padding.Right);
        var visible = Vertical ? rect.Height / scale : rect.Width / scale;
        var count = 0;
        var sum = 0f;
        foreach (var child in SceneObject.ChildList)
        {
            if (!child.ActiveSelf)
                continue;
            count++;
            if (Layout != CardLayout.Grid)
                sum += CardLength(child);
        }
        BarLane = 0;
        var columns = Layout == CardLayout.Grid ? GridColumns(fullWidth) : 1;
        var content = Content(count, sum, columns);
        var innerWidth = fullWidth;
        if (ShowScrollBar && content > visible)
        {
            // The bar will show: the cards leave it a lane of its own. A grid keeps its columns (its cells
            // are fixed): it moves its rows out of the lane where the spare width allows.
            var side = Vertical ? Padding.Right : Padding.Bottom;
            BarLane = MathF.Max(0, ScrollBarWidth + 2 * ScrollBarInset - side);
            if (Layout == CardLayout.Grid)
            {
                var rowWidth = columns * CellSize.X + (columns - 1) * Spacing.X;
                innerWidth = MathF.Max(rowWidth, fullWidth - BarLane);
                BarLane = 0;
            }
            else if (Vertical)
            {
                innerWidth = MathF.Max(0, fullWidth - BarLane);
            }
        }
        ContentLength = content;
        MaxScroll = MathF.Max(0, content - visible);
        _scroll = Math.Clamp(_scroll, 0, MaxScroll);
        return new CardCursor(this, rect, scale, columns, innerWidth);
    }

    private float Content(int count, float listLength, int columns)
    {
        if (Layout == CardLayout.Grid)
        {
            var rows = (count + columns - 1) / columns;
            return Padding.Top + Padding.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        }
        var gap = Vertical ? Spacing.Y : Spacing.X;
        var pads = Vertical ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right;
        return pads + listLength + Math.Max(0, count - 1) * gap;
    }

    /// <summary>Scrolls by a pointer movement in pixels: the cards follow the finger.</summary>
    internal void DragBy(Vector2 pixels, float scale)
    {
        scale = scale > 0 ? scale : 1;
        ScrollOffset += Vertical ? pixels.Y / scale : -pixels.X / scale;
    }

    private int GridColumns(float innerWidth)
    {
        if (Columns > 0)
            return Columns;
        var cell = CellSize.X + Spacing.X;
        return cell <= 0 ? 1 : Math.Max(1, (int)((innerWidth + Spacing.X) / cell));
    }

    internal float CardLength(SceneObject card)
    {
        var size = card.GetComponent<RectLayout>()?.SizeDelta ?? Vector2.Zero;
        var own = Vertical ? size.Y : size.X;
        return own > 0 ? own : Vertical ? CellSize.Y : CellSize.X;
    }

    internal float CardBreadth(SceneObject card, float inner)
    {
        if (StretchCards)
            return inner;
        var size = card.GetComponent<RectLayout>()?.SizeDelta ?? Vector2.Zero;
        var own = Vertical ? size.X : size.Y;
        return own > 0 ? own : Vertical ? CellSize.X : CellSize.Y;
    }
}
