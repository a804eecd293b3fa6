namespace Farm.Engine.UI;

/// <summary>A piece of text in one style: its own colour (none: the label's) and weight.</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold);
