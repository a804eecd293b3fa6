using System.Numerics;
using Farm.Engine.UI;

namespace Farm.Engine.Tests.UI;

public class LayoutTests
{
    public static TheoryData<int, int, float> ScreenSizes => new()
    {
        { 1920, 1080, 1f },
        { 1280, 720, 2f / 3f },
    };

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void Anchors_offsets_and_pivot_scale_with_the_screen(int width, int height, float scale)
    {
        var ui = new UiScene(width, height);
        Assert.Equal(scale, ui.Canvas.GetComponent<Canvas>()!.ScaleFactor, 3);

        // A 200x100 panel whose top-right corner sits 20 units in from the screen's top-right corner.
        var topRight = ui.Canvas.CreateChild("TopRight");
        topRight.AddComponent<RectLayout>().SetFixed(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100));
        AssertRect(new Rect(width - 220 * scale, height - 120 * scale, 200 * scale, 100 * scale), ui.World.Ui.GetScreenRect(topRight));

        // Stretched inside it with a 10 unit margin, then a centred child pivoted at its own centre.
        var inner = topRight.CreateChild("Inner");
        inner.AddComponent<RectLayout>().Stretch(10, 10, 10, 10);
        AssertRect(new Rect(width - 210 * scale, height - 110 * scale, 180 * scale, 80 * scale), ui.World.Ui.GetScreenRect(inner));

        var centred = inner.CreateChild("Centred");
        centred.AddComponent<RectLayout>().SetFixed(new Vector2(0.5f, 0.5f), new Vector2(5, 0), new Vector2(40, 20));
        var c = ui.World.Ui.GetScreenRect(centred);
        Assert.Equal(width - 120 * scale + 5 * scale, c.X + c.Width / 2, 2);
        Assert.Equal(height - 70 * scale, c.Y + c.Height / 2, 2);

        // An object without a layout fills its parent.
        var plain = inner.CreateChild("Plain");
        AssertRect(ui.World.Ui.GetScreenRect(inner), ui.World.Ui.GetScreenRect(plain));
    }

    [Fact]
    public void Safe_area_style_anchors_keep_the_offsets()
    {
        var ui = new UiScene(1000, 500);
        var panel = ui.Canvas.CreateChild("Safe");
        var layout = panel.AddComponent<RectLayout>();
        layout.OffsetMin = new Vector2(0, 0);
        layout.AnchorMin = new Vector2(0.1f, 0.2f);
        layout.AnchorMax = new Vector2(0.9f, 1f);
        AssertRect(new Rect(100, 100, 800, 400), layout.GetScreenRect());
    }

    [Fact]
    public void Size_and_position_edits_keep_the_pivot_in_place()
    {
        var ui = new UiScene();
        var layout = ui.Canvas.CreateChild("Box").AddComponent<RectLayout>();
        layout.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(100, 50), new Vector2(40, 20), pivot: new Vector2(0, 1));
        Assert.Equal(new Vector2(100, 50), layout.AnchoredPosition);
        layout.SizeDelta = new Vector2(80, 60);
        Assert.Equal(new Vector2(100, 50), layout.AnchoredPosition);
        // The pivot is the top-left corner, so the box grows right and down from it.
        AssertRect(new Rect(1060, 530, 80, 60), layout.GetScreenRect());
        layout.AnchoredPosition = new Vector2(0, 0);
        AssertRect(new Rect(960, 480, 80, 60), layout.GetScreenRect());
    }

    [Fact]
    public void Objects_outside_a_canvas_have_no_screen_rect()
    {
        var ui = new UiScene();
        var loose = ui.World.CreateObject("Loose");
        loose.AddComponent<RectLayout>();
        Assert.Equal(default, ui.World.Ui.GetScreenRect(loose));
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
