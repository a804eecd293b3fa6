namespace Farm.Engine.Rendering;

/// <summary>The primitive shapes the backend knows how to draw.</summary>
public enum MeshKind
{
    Box,
    Cylinder,
    Cone,
    Sphere,
    Plane,
    Capsule,
}
