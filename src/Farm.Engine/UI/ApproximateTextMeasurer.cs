namespace Farm.Engine.UI;

/// <summary>A font-free stand-in: every character is a fixed fraction of the letter size wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    /// <summary>Width of one character as a fraction of the letter size.</summary>
    public float CharacterWidth { get; init; } = 0.55f;

    public float BoldCharacterWidth { get; init; } = 0.6f;

    public float LineSpacing { get; init; } = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var count = 0;
        foreach (var c in text)
            if (!char.IsLowSurrogate(c))
                count++;
        return count * fontSize * (bold ? BoldCharacterWidth : CharacterWidth);
    }

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
