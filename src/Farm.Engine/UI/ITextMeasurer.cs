namespace Farm.Engine.UI;

/// <summary>
/// How wide text is in the font that draws it. The backend installs its own (<see cref="UiSystem.TextMeasurer"/>);
/// headless worlds use <see cref="ApproximateTextMeasurer"/>. Sizes are pixels.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of the text on one line at this letter size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>The distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);
}
