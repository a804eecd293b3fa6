namespace Farm.Engine.UI;

/// <summary>
/// What both kinds of text label share: the text, its size in reference units, colour, alignment in the
/// rect, wrapping and weight. Lookups of "a text label" take this type; the two kinds stay apart because
/// rich-text labels and plain labels are handled separately (rich ones first).
/// </summary>
public abstract class TextLabel : Graphic
{
    private string _text = string.Empty;
    private TextBlock? _cachedBlock;
    private TextBlockKey _cachedKey;

    protected TextLabel()
    {
        Color = new Color(0.12f, 0.12f, 0.12f);
        RaycastTarget = false;
    }

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Letter height in reference units.</summary>
    public float FontSize { get; set; } = 32;

    public HorizontalAlignment HorizontalAlignment { get; set; } = HorizontalAlignment.Left;

    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Top;

    /// <summary>Break lines at spaces (or inside a word too long for a line) to fit the rect's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Draw the whole text bold.</summary>
    public bool Bold { get; set; }

    /// <summary>Make the letters smaller, down to <see cref="MinFontSize"/>, when the text does not fit the rect.</summary>
    public bool ShrinkToFit { get; set; }

    public float MinFontSize { get; set; } = 14;

    /// <summary>The input field this label is the placeholder of: it is drawn only while that field is empty.</summary>
    internal InputField? PlaceholderOf { get; set; }

    /// <summary>The text as styled runs: the whole text for a plain label, the parsed mark-up for a rich one.</summary>
    public abstract IReadOnlyList<TextRun> Runs { get; }

    /// <summary>The text laid out in lines for a rect of the given pixel size (cached while nothing changes).</summary>
    internal TextBlock LayoutFor(ITextMeasurer measurer, float scale, float width, float height)
    {
        var runs = Runs;
        var key = new TextBlockKey(runs, measurer, FontSize * scale, MinFontSize * scale, Wrap, Bold, ShrinkToFit, width, height);
        if (_cachedBlock is not null && key.Equals(_cachedKey))
            return _cachedBlock;
        var fontPx = MathF.Max(1f, FontSize * scale);
        var block = TextLayout.Build(runs, fontPx, Bold, Wrap ? width : null, measurer);
        if (ShrinkToFit)
        {
            var minPx = MathF.Max(1f, MathF.Min(fontPx, MinFontSize * scale));
            while (fontPx > minPx && (block.Height > height || block.Width > width))
            {
                fontPx = MathF.Max(minPx, fontPx * 0.92f);
                block = TextLayout.Build(runs, fontPx, Bold, Wrap ? width : null, measurer);
            }
        }
        _cachedKey = key;
        _cachedBlock = block;
        return block;
    }

    private readonly record struct TextBlockKey(
        IReadOnlyList<TextRun> Runs, ITextMeasurer Measurer, float FontPx, float MinPx, bool Wrap, bool Bold, bool Shrink, float Width, float Height);
}
