using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Fields;
using Farm.Game.Scene;

namespace Farm.Game.Tests.Scene;

/// <summary>
/// The HUD and the windows that open over the farm without dimming it, laid out on the window sizes the game
/// is played at: every HUD element on the screen and clear of the others, and the shop and the seed menu
/// clear of the HUD, so no button is half hidden under a window.
/// </summary>
public class HudLayoutTests
{
    public static TheoryData<int, int> Screens => new() { { 1280, 720 }, { 1024, 600 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_HUD_element_is_on_the_screen_and_clear_of_the_others(int width, int height)
    {
        using var world = new World();
        var scene = Build(world, width, height);

        var elements = HudElements(scene);
        Assert.True(elements.Count >= 11, $"found only {string.Join(", ", elements.Select(e => e.Name))}");
        var screen = new Rect(0, 0, width, height);
        foreach (var (name, rect) in elements)
            Assert.True(screen.Intersect(rect) == rect, $"{name} at {rect} leaves the {width}×{height} screen");
        for (var i = 0; i < elements.Count; i++)
            for (var j = i + 1; j < elements.Count; j++)
                Assert.True(Area(elements[i].Rect.Intersect(elements[j].Rect)) == 0,
                    $"{elements[i].Name} {elements[i].Rect} overlaps {elements[j].Name} {elements[j].Rect}");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_shop_and_the_seed_menu_leave_the_HUD_uncovered(int width, int height)
    {
        using var world = new World();
        var scene = Build(world, width, height);
        var elements = HudElements(scene);

        foreach (var windowName in new[] { EconomyWindowsBuilder.ShopPanelName, SeedMenuGenerator.MenuName })
        {
            var window = world.FindIncludingInactive(windowName)!;
            window.SetActive(true);
            var rect = world.Ui.GetScreenRect(window);
            foreach (var (name, element) in elements)
                Assert.True(Area(rect.Intersect(element)) == 0, $"{windowName} {rect} covers {name} {element} on {width}×{height}");
            window.SetActive(false);
        }
    }

    private static SceneContext Build(World world, int width, int height)
    {
        world.Device.SetScreen(width, height, 96);
        var scene = FarmScene.Build(world, GameSettings.Default);
        world.Step(1f / 60f);
        return scene;
    }

    /// <summary>The HUD's buttons and the balance pills of its top bar, with their places on the screen.</summary>
    private static List<(string Name, Rect Rect)> HudElements(SceneContext scene)
    {
        var found = new List<(string, Rect)>();
        foreach (var child in scene.HudRoot.Children)
        {
            if (!child.ActiveSelf)
                continue;
            if (child.Name == HudBuilder.TopBarName)
                found.AddRange(child.Children.Select(pill => (pill.Name, scene.World.Ui.GetScreenRect(pill))));
            else if (child.GetComponent<Button>() is not null)
                found.Add((child.Name, scene.World.Ui.GetScreenRect(child)));
        }
        return found;
    }

    private static float Area(Rect r) => r.Width * r.Height;
}
