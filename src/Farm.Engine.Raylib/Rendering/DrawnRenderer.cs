using Farm.Engine.Rendering;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>
/// What the backend keeps on a renderer itself: where its entry lies in its world's <see cref="DrawList"/>
/// and the version of the transform that entry was worked out at.
/// </summary>
internal sealed class DrawnRenderer
{
    /// <summary>The entry in the draw list; -1 while the renderer has none (not visible).</summary>
    public int Index = -1;

    /// <summary>The transform version the entry's matrices were made at.</summary>
    public int Version = -1;

    /// <summary>The mesh kind the entry's bounds were made for.</summary>
    public MeshKind Kind;

    public static DrawnRenderer Of(MeshRenderer renderer)
    {
        if (renderer.BackendState is not DrawnRenderer drawn)
            renderer.BackendState = drawn = new DrawnRenderer();
        return drawn;
    }
}
