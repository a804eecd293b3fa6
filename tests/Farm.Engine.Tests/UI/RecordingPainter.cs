using Farm.Engine.UI;

namespace Farm.Engine.Tests.UI;

/// <summary>Keeps what the interface asked to draw, in order.</summary>
internal sealed class RecordingPainter : IUiPainter
{
    public readonly record struct Call(string Kind, Rect Rect, Color Color, Rect Clip, string? Text = null, float FontSize = 0, bool Bold = false, Sprite? Sprite = null);

    public List<Call> Calls { get; } = [];

    public void FillRect(Rect rect, Color color, float cornerRadius, Rect clip) => Calls.Add(new Call("rect", rect, color, clip));

    public void DrawSprite(Sprite sprite, Rect rect, Color tint, Rect clip) => Calls.Add(new Call("sprite", rect, tint, clip, Sprite: sprite));

    public void DrawText(string text, float x, float top, float fontSize, bool bold, Color color, Rect clip) =>
        Calls.Add(new Call("text", new Rect(x, top, 0, 0), color, clip, text, fontSize, bold));

    public IEnumerable<Call> Texts => Calls.Where(c => c.Kind == "text");
}
