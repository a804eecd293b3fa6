using System.Numerics;
using Farm.Engine.Components;
using Farm.Engine.Scene;

namespace Farm.Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out against its parent's rectangle: the anchors are fractions (0..1)
/// of the parent, the offsets are reference units added to the anchored corners (scaled to pixels by the
/// canvas), and the pivot is the point (0..1 of this rect) that <see cref="AnchoredPosition"/> places and
/// that keeps still when <see cref="SizeDelta"/> changes. A new layout fills its parent.
/// An object under a canvas without a layout fills its parent too.
/// </summary>
public sealed class RectLayout : Component
{
    public Vector2 AnchorMin { get; set; } = Vector2.Zero;

    public Vector2 AnchorMax { get; set; } = Vector2.One;

    /// <summary>Offset of the lower-left corner from the lower-left anchor, in reference units.</summary>
    public Vector2 OffsetMin { get; set; }

    /// <summary>Offset of the upper-right corner from the upper-right anchor, in reference units.</summary>
    public Vector2 OffsetMax { get; set; }

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>How much larger the rect is than the span between its anchors (its size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => OffsetMax - OffsetMin;
        set
        {
            var position = AnchoredPosition;
            OffsetMin = position - value * Pivot;
            OffsetMax = position + value * (Vector2.One - Pivot);
        }
    }

    /// <summary>The pivot's position relative to the anchors' reference point (the anchors blended by the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get => OffsetMin + (OffsetMax - OffsetMin) * Pivot;
        set
        {
            var shift = value - AnchoredPosition;
            OffsetMin += shift;
            OffsetMax += shift;
        }
    }

    /// <summary>
    /// A fixed-size rect anchored at one point of the parent (for example (1, 1) for the top-right corner),
    /// its pivot at <paramref name="pivot"/> (default: the same point), placed <paramref name="position"/> from it.
    /// </summary>
    public RectLayout SetFixed(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        OffsetMin = position - size * Pivot;
        OffsetMax = position + size * (Vector2.One - Pivot);
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins in reference units.</summary>
    public RectLayout Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Stretches between two anchor points of the parent with no offsets.</summary>
    public RectLayout SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
        OffsetMin = Vector2.Zero;
        OffsetMax = Vector2.Zero;
        return this;
    }

    /// <summary>This rect in screen pixels (origin bottom left), given the parent's rect and the canvas scale.</summary>
    public Rect Resolve(Rect parent, float scale)
    {
        var minX = parent.X + AnchorMin.X * parent.Width + OffsetMin.X * scale;
        var minY = parent.Y + AnchorMin.Y * parent.Height + OffsetMin.Y * scale;
        var maxX = parent.X + AnchorMax.X * parent.Width + OffsetMax.X * scale;
        var maxY = parent.Y + AnchorMax.Y * parent.Height + OffsetMax.Y * scale;
        return new Rect(minX, minY, MathF.Max(0, maxX - minX), MathF.Max(0, maxY - minY));
    }

    /// <summary>This object's rect in screen pixels; empty when it is not under an active canvas.</summary>
    public Rect GetScreenRect() => World.Ui.GetScreenRect(SceneObject);
}
