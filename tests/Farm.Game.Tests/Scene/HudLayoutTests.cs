using System.Numerics;
using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Presentation;
using Farm.Game.Scene;

namespace Farm.Game.Tests.Scene;

/// <summary>
/// The HUD and the windows that open over the farm, laid out on the window sizes the game is played at:
/// every HUD element on the screen and clear of the others, and every window on the screen and clear of
/// the HUD, whose buttons still take taps while it is open, so no button is half hidden under a window.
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
    public void At_the_start_view_the_whole_land_lies_on_the_screen_clear_of_the_HUD(int width, int height)
    {
        using var world = new World();
        var scene = Build(world, width, height);
        var elements = HudElements(scene);
        var camera = world.Rendering.MainCamera!;
        var edge = SceneDesign.LandRadius + SceneDesign.CellSize / 2;

        // The fence line all round, on the ground and at the height of a coop's roof standing against it.
        for (var i = 0; i <= 40; i++)
        {
            var t = -edge + 2 * edge * i / 40;
            foreach (var point in new[] { new Vector3(t, 0, -edge), new Vector3(t, 0, edge), new Vector3(-edge, 0, t), new Vector3(edge, 0, t) })
                foreach (var lift in new[] { 0f, 1.5f })
                {
                    var p = camera.WorldToScreenPoint(point + new Vector3(0, lift, 0));
                    var at = new Vector2(p.X, p.Y);
                    Assert.True(at.X >= 0 && at.X <= width && at.Y >= 0 && at.Y <= height, $"{point} (+{lift}) at {at} is off the {width}×{height} screen");
                    foreach (var (name, rect) in elements)
                        Assert.False(at.X >= rect.X && at.X <= rect.XMax && at.Y >= rect.Y && at.Y <= rect.YMax,
                            $"{point} (+{lift}) at {at} hides under {name} on {width}×{height}");
                }
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_warning_line_and_the_placement_hint_lie_on_the_screen_under_the_top_bar_and_clear_of_each_other(int width, int height)
    {
        using var world = new World();
        var scene = Build(world, width, height);
        var lines = new[] { HudBuilder.WarningLineName, HudBuilder.PlacementHintName }
            .Select(name => world.FindIncludingInactive(name)!).ToList();
        foreach (var line in lines)
            line.SetActive(true);
        world.Step(1f / 60f);

        var screen = new Rect(0, 0, width, height);
        var rects = lines.Select(l => (l.Name, Rect: world.Ui.GetScreenRect(l))).ToList();
        foreach (var (name, rect) in rects)
        {
            Assert.True(screen.Intersect(rect) == rect, $"{name} at {rect} leaves the {width}×{height} screen");
            Assert.True(rect.Y > height / 2f, $"{name} at {rect} is not at the top of the {width}×{height} screen");
            foreach (var (element, at) in HudElements(scene))
                Assert.True(Area(rect.Intersect(at)) == 0, $"{name} {rect} overlaps {element} {at} on {width}×{height}");
        }
        Assert.True(Area(rects[0].Rect.Intersect(rects[1].Rect)) == 0, $"the warning line {rects[0].Rect} overlaps the hint {rects[1].Rect}");
    }

    /// <summary>Every window of the scene on every screen size: one case each, so a failure names both.</summary>
    public static TheoryData<string, int, int> WindowsOnScreens()
    {
        using var world = new World();
        var names = Build(world, 1280, 720).Canvas.GetComponent<WindowStack>()!.windows.Select(w => w.Name).ToList();
        var data = new TheoryData<string, int, int>();
        foreach (var name in names)
            foreach (var (width, height) in new[] { (1280, 720), (1024, 600), (1920, 1080) })
                data.Add(name, width, height);
        return data;
    }

    [Theory]
    [MemberData(nameof(WindowsOnScreens))]
    public void A_window_lies_on_the_screen_clear_of_the_HUD_which_still_takes_its_taps(string windowName, int width, int height)
    {
        using var world = new World();
        var scene = Build(world, width, height);
        var elements = HudElements(scene);
        HeadlessScene.PutAwayLaunchScreens(scene);
        var window = world.FindIncludingInactive(windowName)!;
        // Twice: a window whose owner hides it when it is first switched on is shown again, as its owner would.
        for (var i = 0; i < 2; i++)
        {
            Show(window);
            world.Step(1f / 60f);
        }
        Assert.True(WindowStack.IsShown(window), $"{windowName} stays shown");

        var screen = new Rect(0, 0, width, height);
        foreach (var (part, rect) in Faces(world, window))
        {
            Assert.True(screen.Intersect(rect) == rect, $"{part} {rect} leaves the {width}×{height} screen");
            foreach (var (name, element) in elements)
                Assert.True(Area(rect.Intersect(element)) == 0, $"{part} {rect} covers {name} {element} on {width}×{height}");
        }
        foreach (var (name, element) in elements)
        {
            var hit = world.Ui.HitTest(new Vector2(element.X + element.Width / 2, element.Y + element.Height / 2));
            Assert.True(hit.Object is { } o && (o.Name == name || o.Parent?.Name == name),
                $"with {windowName} open a tap on {name} reaches {hit.Object?.Name ?? "nothing"}");
        }
    }

    /// <summary>Opens a window as its owner does: switched on, and its canvas group (the shop's) made visible.</summary>
    private static void Show(SceneObject window)
    {
        window.SetActive(true);
        if (window.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1;
            group.Interactable = true;
            group.BlocksRaycasts = true;
        }
    }

    /// <summary>
    /// What a window draws: its own face, or, for a window whose object covers the whole screen without
    /// catching the pointer (a holder), the faces of its children.
    /// </summary>
    private static List<(string Part, Rect Rect)> Faces(World world, SceneObject window)
    {
        var rect = world.Ui.GetScreenRect(window);
        var graphic = window.GetComponent<Graphic>();
        if (rect != world.Ui.ScreenRect || graphic is { RaycastTarget: true, Color.A: > 0 })
            return [(window.Name, rect)];
        return [.. window.Children.Where(c => c.ActiveSelf && c.GetComponent<Graphic>() is not null)
            .Select(c => (window.Name + "/" + c.Name, world.Ui.GetScreenRect(c)))];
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
