using Farm.Game.Presentation;
using Farm.Game.Scene;

namespace Farm.Game.Tests.Scene;

/// <summary>The whole scene built headless without a database, as the interface tests look at it.</summary>
internal static class HeadlessScene
{
    /// <summary>
    /// Switches off what lies over everything until a farm has loaded (the loading screen, the gates), which
    /// never goes without a database: what is left is the HUD and the windows.
    /// </summary>
    public static void PutAwayLaunchScreens(SceneContext scene)
    {
        var stack = scene.Canvas.GetComponent<WindowStack>()!;
        foreach (var child in scene.Canvas.Children)
            if (child != scene.HudRoot && !stack.windows.Any(w => w == child || w.Parent == child))
                child.SetActive(false);
    }
}
