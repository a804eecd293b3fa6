namespace Farm.Engine.UI;

/// <summary>A plain text label: the text is drawn as it stands, mark-up included.</summary>
public sealed class Label : TextLabel
{
    private string? _runsText;
    private TextRun[] _runs = [];

    public override IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (_runsText is null || !string.Equals(_runsText, Text, StringComparison.Ordinal))
            {
                _runsText = Text;
                _runs = Text.Length == 0 ? [] : [new TextRun(Text, null, false)];
            }
            return _runs;
        }
    }
}
