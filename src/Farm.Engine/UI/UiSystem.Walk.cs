using Farm.Engine.Scene;

namespace Farm.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>Visits every active object under the root canvases in drawing order: parents before children, later siblings later.</summary>
    internal void Walk(IUiVisitor visitor)
    {
        var screen = ScreenRect;
        foreach (var canvas in RootCanvases())
        {
            var scale = canvas.ScaleFactorFor(ScreenWidth, ScreenHeight);
            Visit(canvas.SceneObject, screen, screen, scale, 1f, true, true, visitor);
        }
    }

    private static void Visit(SceneObject obj, Rect rect, Rect clip, float scale, float alpha, bool interactable, bool blocks, IUiVisitor visitor)
    {
        if (obj.GetComponent<CanvasGroup>() is { } group)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }
        var node = new UiNode(obj, rect, clip, scale, alpha, interactable, blocks);
        if (!visitor.Enter(node))
            return;
        VisitChildren(obj, rect, clip, scale, alpha, interactable, blocks, visitor);
        visitor.Exit(node);
    }

    private static void VisitChildren(SceneObject obj, Rect rect, Rect clip, float scale, float alpha, bool interactable, bool blocks, IUiVisitor visitor)
    {
        var children = obj.ChildList;
        if (obj.GetComponent<CardContainer>() is { } container)
        {
            // Laid out even with no cards, so the scroll bar drawn after them knows the content.
            var cursor = container.BeginLayout(rect, scale);
            var inner = clip.Intersect(rect);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (child.ActiveSelf)
                    Visit(child, cursor.Next(child), inner, scale, alpha, interactable, blocks, visitor);
            }
            return;
        }
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
                continue;
            var childRect = child.GetComponent<RectLayout>() is { } layout ? layout.Resolve(rect, scale) : rect;
            Visit(child, childRect, clip, scale, alpha, interactable, blocks, visitor);
        }
    }
}
