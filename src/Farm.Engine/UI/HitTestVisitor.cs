using System.Numerics;
using Farm.Engine.Scene;

namespace Farm.Engine.UI;

/// <summary>Finds the last object in drawing order (the top-most) that catches the pointer at a point.</summary>
internal sealed class HitTestVisitor : IUiVisitor
{
    public Vector2 Point;
    public SceneObject? Top;
    public float TopScale = 1f;

    /// <summary>Whether <see cref="Top"/> was hit on its scroll bar, which lies over its cards.</summary>
    public bool TopOnScrollBar;

    public void Reset(Vector2 point)
    {
        Point = point;
        Top = null;
        TopScale = 1f;
        TopOnScrollBar = false;
    }

    public bool Enter(in UiNode node)
    {
        // Clips only shrink downwards, and a group that lets the pointer through does so for its whole subtree.
        if (!node.BlocksRaycasts || !node.Clip.Contains(Point.X, Point.Y))
            return false;
        if (node.Rect.Contains(Point.X, Point.Y) && CatchesPointer(node.Object))
        {
            Top = node.Object;
            TopScale = node.Scale;
            TopOnScrollBar = false;
        }
        return true;
    }

    public void Exit(in UiNode node)
    {
        if (node.Object.GetComponent<CardContainer>() is not { } container
            || !container.ScrollBarRects(node.Rect, node.Scale, out var track, out _))
            return;
        // A finger is wider than the bar: the strip beside it counts too.
        var slack = ScrollBarSlack * node.Scale;
        var reach = container.Vertical
            ? new Rect(track.X - slack, track.Y, track.Width + slack + container.ScrollBarInset * node.Scale, track.Height)
            : new Rect(track.X, track.Y - container.ScrollBarInset * node.Scale, track.Width, track.Height + slack + container.ScrollBarInset * node.Scale);
        if (reach.Contains(Point.X, Point.Y) && node.Clip.Contains(Point.X, Point.Y))
        {
            Top = node.Object;
            TopScale = node.Scale;
            TopOnScrollBar = true;
        }
    }

    /// <summary>Reference units beside the scroll bar that still take it.</summary>
    public const float ScrollBarSlack = 8;

    private static bool CatchesPointer(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Button or InputField or CardContainer || c is Graphic { RaycastTarget: true })
                return true;
        }
        return false;
    }
}
