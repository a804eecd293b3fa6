namespace Farm.Engine.UI;

/// <summary>One laid-out line: its runs left to right and its width in pixels (trailing blanks left out).</summary>
public sealed record TextLine(IReadOnlyList<PlacedRun> Runs, float Width);
