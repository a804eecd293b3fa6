using Farm.Engine.Raylib.Text;
using Farm.Engine.UI;

namespace Farm.Engine.Raylib.Ui;

/// <summary>Text widths from the real fonts, so the interface wraps and aligns exactly as the text is drawn.</summary>
internal sealed class FontTextMeasurer(FontSet fonts) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        fonts.MeasureWidth(text, fontSize, bold);

    public float LineHeight(float fontSize) => fontSize * FontSet.LineSpacing;
}
