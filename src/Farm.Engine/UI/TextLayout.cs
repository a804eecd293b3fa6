namespace Farm.Engine.UI;

/// <summary>
/// Breaks styled runs into lines: at every line break, and, with a width given, at the last blank before
/// the text would pass it (a word longer than a line is broken between letters). Blanks at a break vanish;
/// blanks that start a line are kept, since texts indent with them.
/// </summary>
internal static class TextLayout
{
    public static TextBlock Build(IReadOnlyList<TextRun> runs, float fontPx, bool baseBold, float? maxWidth, ITextMeasurer measurer)
    {
        var lineHeight = measurer.LineHeight(fontPx);
        if (runs.Count == 0)
            return new TextBlock([], fontPx, lineHeight);

        // One flat string with the style of every character, so breaks can cross runs.
        var text = string.Concat(runs.Select(r => r.Text));
        var style = new int[text.Length];
        for (int r = 0, at = 0; r < runs.Count; r++)
            for (var k = 0; k < runs[r].Text.Length; k++)
                style[at++] = r;

        var lines = new List<TextLine>();
        var builder = new LineBuilder(text, style, runs, fontPx, baseBold, measurer);
        var start = 0;
        while (start <= text.Length)
        {
            var nl = text.IndexOf('\n', start);
            var end = nl < 0 ? text.Length : nl;
            if (maxWidth is { } max && max > 0)
                Wrap(builder, start, end, max, lines);
            else
                lines.Add(builder.Line(start, end));
            if (nl < 0)
                break;
            start = nl + 1;
        }
        return new TextBlock(lines, fontPx, lineHeight);
    }

    private static void Wrap(LineBuilder b, int start, int end, float max, List<TextLine> lines)
    {
        var lineStart = start;
        var lastBlank = -1;
        var x = 0f;
        for (var i = start; i < end; i++)
        {
            var w = b.CharWidth(i);
            if (x + w > max && i > lineStart)
            {
                if (b.Text[i] == ' ')
                {
                    lines.Add(b.Line(lineStart, i));
                    lineStart = i + 1;
                    x = 0;
                    lastBlank = -1;
                    continue;
                }
                if (lastBlank >= lineStart)
                {
                    lines.Add(b.Line(lineStart, lastBlank));
                    lineStart = lastBlank + 1;
                    x = b.SumWidth(lineStart, i);
                    lastBlank = -1;
                }
                else
                {
                    lines.Add(b.Line(lineStart, i));
                    lineStart = i;
                    x = 0;
                }
            }
            if (b.Text[i] == ' ')
                lastBlank = i;
            x += w;
        }
        lines.Add(b.Line(lineStart, end));
    }

    private sealed class LineBuilder(string text, int[] style, IReadOnlyList<TextRun> runs, float fontPx, bool baseBold, ITextMeasurer measurer)
    {
        private readonly float[] _charWidths = MeasureChars(text, style, runs, fontPx, baseBold, measurer);

        public string Text => text;

        public float CharWidth(int i) => _charWidths[i];

        public float SumWidth(int from, int to)
        {
            var sum = 0f;
            for (var i = from; i < to; i++)
                sum += _charWidths[i];
            return sum;
        }

        /// <summary>The characters [from, to) as one line, trailing blanks dropped, split where the style changes.</summary>
        public TextLine Line(int from, int to)
        {
            while (to > from && text[to - 1] == ' ')
                to--;
            var placed = new List<PlacedRun>();
            var x = 0f;
            var i = from;
            while (i < to)
            {
                var r = style[i];
                var j = i;
                while (j < to && style[j] == r)
                    j++;
                var run = runs[r];
                var bold = baseBold || run.Bold;
                var piece = text.Substring(i, j - i);
                var w = measurer.MeasureWidth(piece, fontPx, bold);
                placed.Add(new PlacedRun(piece, x, w, run.Color, bold));
                x += w;
                i = j;
            }
            return new TextLine(placed, x);
        }

        private static float[] MeasureChars(string text, int[] style, IReadOnlyList<TextRun> runs, float fontPx, bool baseBold, ITextMeasurer measurer)
        {
            var widths = new float[text.Length];
            for (var i = 0; i < text.Length; i++)
            {
                var bold = baseBold || runs[style[i]].Bold;
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    widths[i] = measurer.MeasureWidth(text.AsSpan(i, 2), fontPx, bold);
                    i++;
                    continue;
                }
                widths[i] = measurer.MeasureWidth(text.AsSpan(i, 1), fontPx, bold);
            }
            return widths;
        }
    }
}
