using Farm.Game.Presentation;

namespace Farm.Game.Scene;

/// <summary>
/// The rule over the menu windows built so far under "Canvas": one shown at a time (<see cref="WindowStack"/>
/// on "Canvas"), and Escape that closes the top one or quits (<see cref="EscapeKey"/>). Every child of
/// "Canvas" but the HUD is a window, except that the order board's and the ranking's objects (always on,
/// they run their managers) stand for the window each holds. The launch screens and the gates, built
/// later, lie over everything and are no part of it.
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
            var held = child.Name switch
            {
                OrderBoardBuilder.BoardName => child.FindChild(OrderBoardBuilder.PanelName),
                LeaderboardBuilder.ManagerName => child.FindChild(LeaderboardBuilder.WindowName),
                _ => child,
            };
            if (held is not null)
                stack.windows.Add(held);
        }
        context.World.CreateObject(EscapeKeyName).AddComponent<EscapeKey>().windows = stack;
        return stack;
    }
}
