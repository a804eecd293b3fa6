namespace Farm.Engine;

/// <summary>A rectangle in pixels with its origin at the bottom-left, as screens and touches are measured here.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public bool Contains(float x, float y) => x >= X && x < XMax && y >= Y && y < YMax;

    /// <summary>The part of this rectangle inside <paramref name="other"/>; empty (zero size) when they do not meet.</summary>
    public Rect Intersect(Rect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var xMax = Math.Min(XMax, other.XMax);
        var yMax = Math.Min(YMax, other.YMax);
        return xMax <= x || yMax <= y ? new Rect(x, y, 0, 0) : new Rect(x, y, xMax - x, yMax - y);
    }
}
