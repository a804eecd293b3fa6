using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Image = Raylib_cs.Image;
using UiImage = Farm.Engine.UI.Image;

namespace Farm.Engine.Raylib.Tests.Window;

/// <summary>
/// The interface drawn in a real window: each widget kind put on a plain backdrop, then its pixels read back.
/// The canvas's reference size is the window's, so reference units are pixels.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InterfaceDrawingTests(WindowFixture fixture) : IDisposable
{
    private static readonly Color Backdrop = new(1f, 1f, 1f);
    private readonly string _dir = Directory.CreateTempSubdirectory("farm-ui-").FullName;
    private readonly World _world = NewWorld();
    private Image _image;

    private static World NewWorld()
    {
        var world = new World();
        world.Device.SetScreen(WindowFixture.Width, WindowFixture.Height);
        return world;
    }

    private SceneObject Canvas()
    {
        var canvas = _world.CreateObject("Canvas");
        var c = canvas.AddComponent<Canvas>();
        (c.ReferenceWidth, c.ReferenceHeight) = (WindowFixture.Width, WindowFixture.Height);
        canvas.AddComponent<Panel>().Color = Backdrop;
        return canvas;
    }

    private static SceneObject Place(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectLayout>().SetFixed(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
        return o;
    }

    private void Draw()
    {
        var path = Path.Combine(_dir, "ui.png");
        fixture.Window.BeginFrame(_world);
        _world.Step(1 / 60f);
        fixture.Window.Draw(_world, path);
        _image = Rl.LoadImage(path);
    }

    /// <summary>The pixel at a point measured from the bottom left, as the interface measures.</summary>
    private Raylib_cs.Color Pixel(float x, float y) => Rl.GetImageColor(_image, (int)x, _image.Height - 1 - (int)y);

    private IEnumerable<Raylib_cs.Color> Pixels(Rect r)
    {
        for (var y = (int)r.Y; y < (int)r.YMax; y++)
            for (var x = (int)r.X; x < (int)r.XMax; x++)
                yield return Pixel(x, y);
    }

    private static bool Near(Raylib_cs.Color c, int r, int g, int b, int tolerance = 12) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    [WindowFact]
    public void Labels_draw_their_text_inside_their_rect_as_wide_as_the_measurer_says()
    {
        var canvas = Canvas();
        var panel = Place(canvas, "Panel", 20, 250, 400, 80);
        panel.AddComponent<Panel>().Color = new Color(0.2f, 0.25f, 0.2f);
        var labelObject = Place(panel, "Label", 0, 0, 400, 80);
        labelObject.GetComponent<RectLayout>()!.Stretch();
        var label = labelObject.AddComponent<Label>();
        const string text = "Ферма ★ ВІТАЮ";
        label.Text = text;
        label.FontSize = 32;
        label.Color = Color.White;
        label.Wrap = false;

        Draw();
        var rect = _world.Ui.GetScreenRect(labelObject);
        var pixels = Pixels(rect).ToList();
        Assert.Contains(pixels, p => Near(p, 255, 255, 255, 40));
        Assert.Contains(pixels, p => Near(p, 51, 64, 51));
        // The text ends where the measurer says, so wrapping and alignment line up with what is seen.
        var width = _world.Ui.TextMeasurer.MeasureWidth(text, 32, false);
        var lit = Enumerable.Range((int)rect.X, (int)rect.Width)
            .Where(x => Enumerable.Range((int)rect.Y, (int)rect.Height).Any(y => Pixel(x, y).R > 150)).ToList();
        Assert.InRange(lit.Max() - rect.X, width - 6, width + 1);
        Assert.InRange(lit.Min() - rect.X, 0, 6);
    }

    [WindowFact]
    public void Rich_text_draws_its_colour_runs_and_bold_runs_wider()
    {
        var canvas = Canvas();
        var o = Place(canvas, "Rich", 20, 200, 600, 60);
        var rich = o.AddComponent<RichLabel>();
        rich.Text = "<color=#FF0000>червоний</color> текст";
        rich.FontSize = 30;
        rich.Color = Color.Black;

        Draw();
        var rect = _world.Ui.GetScreenRect(o);
        var pixels = Pixels(rect).ToList();
        Assert.Contains(pixels, p => p.R > 200 && p.G < 60 && p.B < 60);
        Assert.Contains(pixels, p => p.R < 60 && p.G < 60 && p.B < 60);
        var m = _world.Ui.TextMeasurer;
        Assert.True(m.MeasureWidth("ВІТАЮ З НОВИМ РІВНЕМ", 30, true) > m.MeasureWidth("ВІТАЮ З НОВИМ РІВНЕМ", 30, false) * 1.05f);
    }

    [WindowFact]
    public void Canvas_group_alpha_fades_what_lies_below_it()
    {
        var canvas = Canvas();
        var group = Place(canvas, "Group", 100, 100, 100, 100);
        group.AddComponent<CanvasGroup>().Alpha = 0.5f;
        group.AddComponent<Panel>().Color = new Color(0, 0, 1);

        Draw();
        Assert.True(Near(Pixel(150, 150), 128, 128, 255, 8), $"{Pixel(150, 150)}");
    }

    [WindowFact]
    public void Card_containers_clip_their_cards_and_sprites_draw_their_pixels()
    {
        var canvas = Canvas();
        var list = Place(canvas, "List", 300, 100, 200, 100);
        var container = list.AddComponent<CardContainer>();
        container.Padding = new Padding(0);
        container.CellSize = new Vector2(200, 80);
        for (var i = 0; i < 3; i++)
            list.CreateChild($"Card{i}").AddComponent<Panel>().Color = new Color(1, 0, 1);
        var icon = Place(canvas, "Icon", 40, 40, 40, 40);
        // Top half red, bottom half green: the sprite's rows run from the top.
        icon.AddComponent<UiImage>().Sprite = Sprite.Generate("test-icon", 8, 8, (_, y) => y < 4 ? new Color(1, 0, 0) : new Color(0, 1, 0));

        Draw();
        Assert.True(Near(Pixel(400, 160), 255, 0, 255), "the first card shows");
        // The second card starts below the container's bottom edge: cut off there.
        Assert.True(Near(Pixel(400, 95), 255, 255, 255), $"the overflow is clipped: {Pixel(400, 95)}");
        Assert.True(Near(Pixel(60, 72), 255, 0, 0, 30), $"top of the sprite: {Pixel(60, 72)}");
        Assert.True(Near(Pixel(60, 48), 0, 255, 0, 30), $"bottom of the sprite: {Pixel(60, 48)}");
    }

    [WindowFact]
    public void A_focused_input_field_shows_its_text_and_caret()
    {
        var canvas = Canvas();
        var o = Place(canvas, "Field", 40, 300, 300, 50);
        o.AddComponent<Panel>().Color = new Color(0.9f, 0.9f, 0.6f);
        var field = o.AddComponent<InputField>();
        field.FontSize = 28;
        field.TextColor = new Color(0, 0, 1);
        field.CaretColor = new Color(1, 0, 0);
        field.Text = "Ферма";
        _world.Ui.Focus(field);

        Draw();
        var pixels = Pixels(_world.Ui.GetScreenRect(o)).ToList();
        Assert.Contains(pixels, p => p.B > 180 && p.R < 90);
        Assert.Contains(pixels, p => p.R > 200 && p.G < 60 && p.B < 60);
    }

    public void Dispose()
    {
        if (_image.Width > 0)
            Rl.UnloadImage(_image);
        _world.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
