namespace Farm.Engine.UI;

/// <summary>A run of one style on one line: <see cref="X"/> pixels from the line's left edge.</summary>
public readonly record struct PlacedRun(string Text, float X, float Width, Color? Color, bool Bold);
