using Farm.Engine.Components;
using Farm.Engine.UI;

namespace Farm.Game.Tests.Presentation;

/// <summary>Writes the next of its texts into a label in every frame's update, as the game's own components do.</summary>
public sealed class TranslationTextWriter : Script
{
    public TextLabel? label;
    public string[] texts = [];
    public int written;

    protected override void OnFrame()
    {
        if (label is null || texts.Length == 0)
            return;
        label.Text = texts[written % texts.Length];
        written++;
    }
}
