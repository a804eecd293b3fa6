using System.Numerics;
using Farm.Engine.Rendering;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>One mesh to draw this frame: which primitive, where, in what colour.</summary>
internal struct DrawItem
{
    public MeshKind Kind;
    public Matrix4x4 Model;
    public Vector4 Color;
    public bool Transparent;

    /// <summary>Distance along the view direction; translucent items are drawn far to near.</summary>
    public float Depth;
}
