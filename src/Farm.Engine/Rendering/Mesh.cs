using System.Numerics;

namespace Farm.Engine.Rendering;

/// <summary>
/// A primitive shape with its bounds in the object's local space. The shared instances are unit sized and
/// centred on the origin; a model is composed of several objects, each with a primitive and its own transform.
/// <list type="bullet">
/// <item><see cref="Box"/>: 1 × 1 × 1.</item>
/// <item><see cref="Cylinder"/> and <see cref="Cone"/>: height 1 along y, radius 0.5; the cone's tip points up.</item>
/// <item><see cref="Sphere"/>: diameter 1.</item>
/// <item><see cref="Plane"/>: 1 × 1 in x and z, facing up, no thickness.</item>
/// <item><see cref="Capsule"/>: height 1 along y including its round ends, radius 0.25.</item>
/// </list>
/// Meshes are immutable, so one instance serves every renderer.
/// </summary>
public sealed class Mesh
{
    public static readonly Mesh Box = new("Box", MeshKind.Box, new Bounds(Vector3.Zero, Vector3.One));
    public static readonly Mesh Cylinder = new("Cylinder", MeshKind.Cylinder, new Bounds(Vector3.Zero, Vector3.One));
    public static readonly Mesh Cone = new("Cone", MeshKind.Cone, new Bounds(Vector3.Zero, Vector3.One));
    public static readonly Mesh Sphere = new("Sphere", MeshKind.Sphere, new Bounds(Vector3.Zero, Vector3.One));
    public static readonly Mesh Plane = new("Plane", MeshKind.Plane, new Bounds(Vector3.Zero, new Vector3(1, 0, 1)));
    public static readonly Mesh Capsule = new("Capsule", MeshKind.Capsule, new Bounds(Vector3.Zero, new Vector3(0.5f, 1, 0.5f)));

    private Mesh(string name, MeshKind kind, Bounds localBounds)
    {
        Name = name;
        Kind = kind;
        LocalBounds = localBounds;
    }

    public string Name { get; }

    public MeshKind Kind { get; }

    /// <summary>The shape's bounds in the object's local space.</summary>
    public Bounds LocalBounds { get; }

    /// <summary>The shared instance of a primitive kind.</summary>
    public static Mesh Of(MeshKind kind) => kind switch
    {
        MeshKind.Box => Box,
        MeshKind.Cylinder => Cylinder,
        MeshKind.Cone => Cone,
        MeshKind.Sphere => Sphere,
        MeshKind.Plane => Plane,
        MeshKind.Capsule => Capsule,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown mesh kind."),
    };

    public override string ToString() => Name;
}
