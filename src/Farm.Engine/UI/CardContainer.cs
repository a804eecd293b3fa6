using System.Numerics;
using Farm.Engine.Components;
using Farm.Engine.Scene;

namespace Farm.Engine.UI;

/// <summary>
/// Lays out its active children, in sibling order, as cards in a list or a grid inside its own rect, which
/// clips them; when they overflow it scrolls by the mouse wheel over it or by dragging inside it. A card's
/// length along the list is its layout's size (<see cref="RectLayout.SizeDelta"/>), else <see cref="CellSize"/>;
/// grid cells are always <see cref="CellSize"/>. The card's own anchors and offsets are not used.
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

    public void ScrollToStart() => _scroll = 0;

    /// <summary>Measures the cards, clamps the scroll and returns a cursor that places them one by one.</summary>
    internal CardCursor BeginLayout(Rect rect, float scale)
    {
        scale = scale > 0 ? scale : 1;
        var innerWidth = MathF.Max(0, rect.Width / scale - Padding.Left - Padding.Right);
        var columns = Layout == CardLayout.Grid ? GridColumns(innerWidth) : 1;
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
        float content;
        if (Layout == CardLayout.Grid)
        {
            var rows = (count + columns - 1) / columns;
            content = Padding.Top + Padding.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        }
        else
        {
            var gap = Vertical ? Spacing.Y : Spacing.X;
            var pads = Vertical ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right;
            content = pads + sum + Math.Max(0, count - 1) * gap;
        }
        var visible = Vertical ? rect.Height / scale : rect.Width / scale;
        ContentLength = content;
        MaxScroll = MathF.Max(0, content - visible);
        _scroll = Math.Clamp(_scroll, 0, MaxScroll);
        return new CardCursor(this, rect, scale, columns, innerWidth);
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
