namespace Farm.Engine.UI;

/// <summary>A filled rectangle behind a group of UI objects, optionally with a sprite stretched over it.</summary>
public sealed class Panel : Graphic
{
    /// <summary>Drawn stretched over the rect, tinted by the colour; none draws the colour alone.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Radius of the rounded corners in reference units; 0 gives square corners.</summary>
    public float CornerRadius { get; set; }
}
