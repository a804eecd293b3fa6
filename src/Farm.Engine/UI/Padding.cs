namespace Farm.Engine.UI;

/// <summary>Space kept free inside a rect's edges, in reference units.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public Padding(float all)
        : this(all, all, all, all)
    {
    }
}
