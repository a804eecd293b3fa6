namespace Farm.Engine.UI;

/// <summary>A sprite drawn in its object's rect, tinted by the colour (white shows the sprite as it is).</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; none draws a plain rectangle of the colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Fit the sprite inside the rect keeping its proportions, centred, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Where the sprite lands inside <paramref name="rect"/>.</summary>
    public Rect SpriteRect(Rect rect)
    {
        if (!PreserveAspect || Sprite is not { Width: > 0, Height: > 0 } s || rect.Width <= 0 || rect.Height <= 0)
            return rect;
        var aspect = (float)s.Width / s.Height;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) / 2, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) / 2, rect.Width, h);
    }
}
