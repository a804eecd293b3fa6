namespace Farm.Engine.Raylib.Rendering;

/// <summary>The GPU meshes the backend uploads once at start.</summary>
internal enum Primitive
{
    Box,
    Cylinder,
    Cone,
    Sphere,
    Plane,
}
