using Farm.Engine.UI;

namespace Farm.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character 10 pixels wide, lines 20 pixels apart.</summary>
    private static readonly ApproximateTextMeasurer Fixed = new() { CharacterWidth = 1f, BoldCharacterWidth = 1f, LineSpacing = 2f };

    public static TheoryData<string, float?, string[]> Cases => new()
    {
        { "one two three", null, ["one two three"] },
        { "one two three", 80, ["one two", "three"] },
        { "one two three", 70, ["one two", "three"] },
        { "one two three", 69, ["one", "two", "three"] },
        { "abcdefghij", 40, ["abcd", "efgh", "ij"] },
        { "Зрубати\n -5 Енегрії\n +10 Досвіду", null, ["Зрубати", " -5 Енегрії", " +10 Досвіду"] },
        { "line\n\n", 200, ["line", "", ""] },
        { "trailing    \nnext", 200, ["trailing", "next"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lines_break_at_line_breaks_and_at_blanks_to_fit_the_width(string text, float? width, string[] lines)
    {
        var block = TextLayout.Build([new TextRun(text, null, false)], 10, false, width, Fixed);
        Assert.Equal(lines, block.Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))).ToArray());
        Assert.Equal(lines.Length * 20, block.Height);
    }

    [Fact]
    public void Styled_runs_keep_their_style_across_a_wrap_and_sit_side_by_side()
    {
        var runs = RichText.Parse("plain <color=red>red words</color> end");
        var block = TextLayout.Build(runs, 10, false, 100, Fixed);
        Assert.Equal(2, block.Lines.Count);
        var first = block.Lines[0].Runs;
        Assert.Equal(["plain ", "red"], first.Select(r => r.Text));
        Assert.Equal(60, first[1].X);
        Assert.Equal(Color.Red, first[1].Color);
        var second = block.Lines[1].Runs;
        Assert.Equal(["words", " end"], second.Select(r => r.Text));
        Assert.Equal(Color.Red, second[0].Color);
        Assert.Null(second[1].Color);
        Assert.Equal(90, block.Lines[1].Width);
    }
}
