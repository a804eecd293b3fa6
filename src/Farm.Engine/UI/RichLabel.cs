namespace Farm.Engine.UI;

/// <summary>
/// A text label that reads colour and bold mark-up: <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c>,
/// <c>&lt;color=name&gt;</c> with <c>&lt;/color&gt;</c>, and <c>&lt;b&gt;</c> with <c>&lt;/b&gt;</c>. Anything else that
/// looks like a tag is shown as written.
/// </summary>
public sealed class RichLabel : TextLabel
{
    private string? _runsText;
    private IReadOnlyList<TextRun> _runs = [];
    private IReadOnlyDictionary<string, Color>? _namedColours;

    /// <summary>
    /// Colours for named colour tags on this label in place of the standard ones, by lower-case name: mark-up
    /// written for a light screen ("green", "red") can then read on a dark window.
    /// </summary>
    public IReadOnlyDictionary<string, Color>? NamedColours
    {
        get => _namedColours;
        set
        {
            _namedColours = value;
            _runsText = null;
        }
    }

    public override IReadOnlyList<TextRun> Runs
    {
        get
        {
            // Labels are often rewritten with the same text every frame; parse only when it really changed.
            if (_runsText is null || !string.Equals(_runsText, Text, StringComparison.Ordinal))
            {
                _runsText = Text;
                _runs = RichText.Parse(Text, _namedColours);
            }
            return _runs;
        }
    }

    /// <summary>The text without its mark-up, as a reader sees it.</summary>
    public string PlainText => string.Concat(Runs.Select(r => r.Text));
}
