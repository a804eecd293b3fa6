using System.Numerics;
using Farm.Engine;
using Farm.Engine.UI;
using Farm.Game.Presentation;

namespace Farm.Game.Tests.Presentation;

public class SafeAreaFilterTests
{
    private static readonly Vector2 OffsetMin = new(12, 20);
    private static readonly Vector2 OffsetMax = new(-30, -8);

    private static (World World, RectLayout Panel, SafeAreaFilter Filter) PanelOnScreen(int width, int height, Rect? safeArea)
    {
        var world = new World();
        world.Device.SetScreen(width, height);
        world.Device.SetSafeArea(safeArea);
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panelObject = canvas.CreateChild("HUD");
        var panel = panelObject.AddComponent<RectLayout>();
        panel.OffsetMin = OffsetMin;
        panel.OffsetMax = OffsetMax;
        var filter = panelObject.AddComponent<SafeAreaFilter>();
        return (world, panel, filter);
    }

    public static TheoryData<int, int, Rect?, Vector2, Vector2> Screens => new()
    {
        // The whole screen is safe.
        { 1280, 720, null, Vector2.Zero, Vector2.One },
        // A landscape phone with a notch on each side.
        { 2400, 1080, new Rect(132, 0, 2136, 1080), new Vector2(0.055f, 0), new Vector2(0.945f, 1) },
        // Portrait, with a cut-out at the top and a gesture bar at the bottom.
        { 1080, 2400, new Rect(0, 63, 1080, 2211), new Vector2(0, 0.02625f), new Vector2(1, 0.9475f) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void At_creation_the_anchors_become_the_safe_area_over_the_screen_and_the_offsets_stay(
        int width, int height, Rect? safeArea, Vector2 anchorMin, Vector2 anchorMax)
    {
        var (world, panel, filter) = PanelOnScreen(width, height, safeArea);
        using (world)
        {
            Assert.Equal(anchorMin.X, panel.AnchorMin.X, 5);
            Assert.Equal(anchorMin.Y, panel.AnchorMin.Y, 5);
            Assert.Equal(anchorMax.X, panel.AnchorMax.X, 5);
            Assert.Equal(anchorMax.Y, panel.AnchorMax.Y, 5);
            Assert.Equal(OffsetMin, panel.OffsetMin);
            Assert.Equal(OffsetMax, panel.OffsetMax);
            Assert.Equal(world.Device.SafeArea, filter.lastSafeArea);
        }
    }

    [Fact]
    public void A_change_of_the_safe_area_refits_the_panel_in_the_next_frame()
    {
        var (world, panel, filter) = PanelOnScreen(1280, 720, null);
        using (world)
        {
            world.Step(1f / 60f);
            world.Device.SetSafeArea(new Rect(64, 0, 1152, 720));
            Assert.Equal(Vector2.Zero, panel.AnchorMin); // nothing until a frame runs
            world.Step(1f / 60f);
            Assert.Equal(new Vector2(0.05f, 0), panel.AnchorMin);
            Assert.Equal(new Vector2(0.95f, 1), panel.AnchorMax);
            Assert.Equal(new Rect(64, 0, 1152, 720), filter.lastSafeArea);

            // The device turns: a new screen size with the whole screen safe again.
            world.Device.SetScreen(720, 1280);
            world.Device.SetSafeArea(null);
            world.Step(1f / 60f);
            Assert.Equal(Vector2.Zero, panel.AnchorMin);
            Assert.Equal(Vector2.One, panel.AnchorMax);
            Assert.Equal(OffsetMin, panel.OffsetMin);
            Assert.Equal(OffsetMax, panel.OffsetMax);
        }
    }

    [Fact]
    public void A_panel_without_a_layout_gets_one_that_fills_the_safe_area()
    {
        using var world = new World();
        world.Device.SetScreen(1000, 500);
        world.Device.SetSafeArea(new Rect(100, 50, 800, 400));
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var filter = canvas.CreateChild("Bare").AddComponent<SafeAreaFilter>();
        Assert.NotNull(filter.panel);
        Assert.Equal(new Vector2(0.1f, 0.1f), filter.panel.AnchorMin);
        Assert.Equal(new Vector2(0.9f, 0.9f), filter.panel.AnchorMax);
        Assert.Equal(Vector2.Zero, filter.panel.OffsetMin);
    }
}
