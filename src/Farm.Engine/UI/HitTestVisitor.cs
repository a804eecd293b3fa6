using System.Numerics;
using Farm.Engine.Scene;

namespace Farm.Engine.UI;

/// <summary>Finds the last object in drawing order (the top-most) that catches the pointer at a point.</summary>
internal sealed class HitTestVisitor : IUiVisitor
{
    public Vector2 Point;
    public SceneObject? Top;
    public float TopScale = 1f;

    public void Reset(Vector2 point)
    {
        Point = point;
        Top = null;
        TopScale = 1f;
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
        }
        return true;
    }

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
