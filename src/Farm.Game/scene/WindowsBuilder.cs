using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Presentation;

namespace Farm.Game.Scene;

/// <summary>
/// The rule over the menu windows built so far under "Canvas": one shown at a time (<see cref="WindowStack"/>
/// on "Canvas"), and Escape that closes the top one or quits (<see cref="EscapeKey"/>). Every child of
/// "Canvas" but the HUD is a window; a child with no face of its own (a manager's object, always on) stands
/// for its children that have one. The launch screens and the gates, built later, lie over everything and
/// are no part of it.
/// </summary>
public static class WindowsBuilder
{
    public const string EscapeKeyName = "EscapeKey";

    public static WindowStack Build(SceneContext context)
    {
        var stack = context.Canvas.AddComponent<WindowStack>();
        foreach (var child in context.Canvas.Children)
        {
            if (child == context.HudRoot)
                continue;
            if (HasFace(child))
                stack.windows.Add(child);
            else
                stack.windows.AddRange(child.Children.Where(HasFace));
        }
        context.World.CreateObject(EscapeKeyName).AddComponent<EscapeKey>().windows = stack;
        return stack;
    }

    private static bool HasFace(SceneObject o) => o.GetComponent<Graphic>() is not null;
}
