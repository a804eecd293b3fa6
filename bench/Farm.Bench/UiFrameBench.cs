using System.Numerics;
using BenchmarkDotNet.Attributes;
using Farm.Engine;
using Farm.Engine.UI;

namespace Farm.Bench;

/// <summary>
/// The interface's share of a frame: a frame step whose only work is the pointer pass (hit testing under a
/// moving pointer), and the drawing
/// pass with a painter that draws nothing, over a HUD of 20 labelled buttons, a window of 40 labels and a
/// scrolling list of 100 cards (panel, icon, rich label, button).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UiFrameBench
{
    private World _world = null!;
    private readonly NullPainter _painter = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.Device.SetScreen(1280, 720);
        var canvas = _world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var icon = Sprite.Generate("wheat", 32, 32, (x, y) => new Color(x / 32f, y / 32f, 0.3f));

        for (var i = 0; i < 20; i++)
        {
            var b = canvas.CreateChild($"HudButton_{i}");
            b.AddComponent<RectLayout>().SetFixed(new Vector2(0, 1), new Vector2(20 + i * 90, -20), new Vector2(80, 60), new Vector2(0, 1));
            b.AddComponent<Image>();
            b.AddComponent<Button>().OnClick.AddListener(() => { });
            b.CreateChild("Text").AddComponent<Label>().Text = $"Кнопка {i}";
        }

        var window = canvas.CreateChild("Window");
        window.AddComponent<RectLayout>().Stretch(100, 100, 100, 100);
        window.AddComponent<Panel>().CornerRadius = 12;
        for (var i = 0; i < 40; i++)
        {
            var l = window.CreateChild($"Label_{i}");
            l.AddComponent<RectLayout>().SetFixed(new Vector2(0, 1), new Vector2(20, -20 - i * 20), new Vector2(600, 20), new Vector2(0, 1));
            l.AddComponent<Label>().Text = $"Рівень: {i}   Золото: {i * 37}";
        }

        var list = window.CreateChild("cardsContainer");
        list.AddComponent<RectLayout>().SetAnchors(new Vector2(0.6f, 0), new Vector2(1, 1));
        list.AddComponent<CardContainer>().CellSize = new Vector2(300, 90);
        for (var i = 0; i < 100; i++)
        {
            var card = list.CreateChild($"rank_card_pos_{i + 1}");
            card.AddComponent<Panel>();
            card.AddComponent<Button>();
            var img = card.CreateChild("Image");
            img.AddComponent<RectLayout>().SetFixed(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(64, 64), new Vector2(0, 0.5f));
            img.AddComponent<Image>().Sprite = icon;
            var name = card.CreateChild("PlayerNameText");
            name.AddComponent<RectLayout>().Stretch(90, 10, 10, 10);
            name.AddComponent<RichLabel>().Text = $"<b>Ферма {i:D4}</b> <color=#FFD700>(Ви)</color>";
        }
        _world.Step(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void PointerPass()
    {
        _frame++;
        _world.Input.SetMouse(new Vector2(100 + _frame % 1000, 360), leftHeld: false);
        _world.Step(1f / 60);
    }

    [Benchmark]
    public void DrawPass() => _world.Ui.Draw(_painter);

    private sealed class NullPainter : IUiPainter
    {
        public void FillRect(Rect rect, Color color, float cornerRadius, Rect clip)
        {
        }

        public void DrawSprite(Sprite sprite, Rect rect, Color tint, Rect clip)
        {
        }

        public void DrawText(string text, float x, float top, float fontSize, bool bold, Color color, Rect clip)
        {
        }
    }
}
