namespace Farm.Engine.UI;

/// <summary>Text laid out in lines at one letter size, in pixels; alignment in a rect happens at drawing.</summary>
public sealed record TextBlock(IReadOnlyList<TextLine> Lines, float FontSize, float LineHeight)
{
    public float Height => Lines.Count * LineHeight;

    public float Width
    {
        get
        {
            var w = 0f;
            foreach (var line in Lines)
                w = MathF.Max(w, line.Width);
            return w;
        }
    }

    /// <summary>The whole text as laid out, lines joined by line breaks (what a reader sees).</summary>
    public override string ToString() => string.Join("\n", Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))));
}
