namespace Farm.Engine.UI;

/// <summary>
/// What the backend implements to draw the interface: <see cref="UiSystem.Draw"/> calls it in drawing
/// order (later calls on top). Everything is in screen pixels with the origin at the bottom left; colours
/// already carry tints and canvas-group fading; nothing may be drawn outside <c>clip</c>.
/// </summary>
public interface IUiPainter
{
    /// <summary>A filled rectangle, with rounded corners when <paramref name="cornerRadius"/> (pixels) is above 0.</summary>
    void FillRect(Rect rect, Color color, float cornerRadius, Rect clip);

    /// <summary>The whole sprite stretched over the rectangle, its pixels multiplied by <paramref name="tint"/>.</summary>
    void DrawSprite(Sprite sprite, Rect rect, Color tint, Rect clip);

    /// <summary>One line of text in one style, its line box's left edge at <paramref name="x"/> and top edge at <paramref name="top"/>.</summary>
    void DrawText(string text, float x, float top, float fontSize, bool bold, Color color, Rect clip);
}
