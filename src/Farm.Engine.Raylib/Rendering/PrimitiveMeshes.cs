using System.Numerics;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>
/// The unit primitives every model is composed of, each centred on the origin and fitting the cube
/// from -0.5 to 0.5: a box, a cylinder and a cone along +y, a sphere, and a plane facing +y at y = 0.
/// A renderer's transform (and the mesh's own size) scales them. Round shapes come in three levels of
/// detail: the fine one for what is near, the coarse one for what is small on screen, the tiny one for what
/// is a few pixels across (four segments still reach the unit cube's faces).
/// </summary>
internal static class PrimitiveMeshes
{
    /// <summary>Segments around and rings from pole to pole of round shapes, fine, coarse and tiny.</summary>
    public static readonly (int Segments, int Rings) Fine = (16, 8);
    public static readonly (int Segments, int Rings) Coarse = (8, 4);
    public static readonly (int Segments, int Rings) Tiny = (4, 2);

    /// <summary>The mesh of a kind at a level of detail (boxes and planes have one).</summary>
    public static MeshData Build(Farm.Engine.Rendering.MeshKind kind, MeshDetail detail)
    {
        var (segments, rings) = detail switch { MeshDetail.Fine => Fine, MeshDetail.Coarse => Coarse, _ => Tiny };
        return kind switch
        {
            Farm.Engine.Rendering.MeshKind.Box => Box(),
            Farm.Engine.Rendering.MeshKind.Cylinder => Cylinder(segments),
            Farm.Engine.Rendering.MeshKind.Cone => Cone(segments),
            Farm.Engine.Rendering.MeshKind.Sphere => Sphere(segments, rings),
            Farm.Engine.Rendering.MeshKind.Plane => Plane(),
            Farm.Engine.Rendering.MeshKind.Capsule => Capsule(segments, rings),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No mesh for this kind."),
        };
    }

    public static MeshData Box()
    {
        var m = new MeshData();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face, so the four corners go round its edge.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var a = m.AddVertex(c - u * 0.5f - v * 0.5f, n);
            var b = m.AddVertex(c + u * 0.5f - v * 0.5f, n);
            var d = m.AddVertex(c + u * 0.5f + v * 0.5f, n);
            var e = m.AddVertex(c - u * 0.5f + v * 0.5f, n);
            m.AddQuad(a, b, d, e, n);
        }
        return m;
    }

    public static MeshData Plane()
    {
        var m = new MeshData();
        var n = Vector3.UnitY;
        var a = m.AddVertex(new(-0.5f, 0, -0.5f), n);
        var b = m.AddVertex(new(0.5f, 0, -0.5f), n);
        var c = m.AddVertex(new(0.5f, 0, 0.5f), n);
        var d = m.AddVertex(new(-0.5f, 0, 0.5f), n);
        m.AddQuad(a, b, c, d, n);
        return m;
    }

    public static MeshData Cylinder(int segments) => Round(segments, topRadius: 0.5f);

    public static MeshData Cone(int segments) => Round(segments, topRadius: 0f);

    /// <summary>
    /// A cylinder or (with a zero top radius) a cone: smooth side, flat caps. The side's rings are shared by
    /// neighbouring segments (the software GL this runs on pays per vertex); a cone's tip keeps one vertex
    /// per segment so its shading follows each face.
    /// </summary>
    private static MeshData Round(int segments, float topRadius)
    {
        const float bottomRadius = 0.5f;
        var m = new MeshData();
        var slope = (bottomRadius - topRadius) / 1f;
        var bottom = new int[segments + 1];
        var top = new int[segments + 1];
        for (var i = 0; i < segments; i++)
        {
            var d = Dir(Angle(i, segments));
            var n = Vector3.Normalize(d + Vector3.UnitY * slope);
            bottom[i] = m.AddVertex(d * bottomRadius - Vector3.UnitY * 0.5f, n);
            if (topRadius > 0)
                top[i] = m.AddVertex(d * topRadius + Vector3.UnitY * 0.5f, n);
        }
        // The ring closes on its first vertex.
        (bottom[segments], top[segments]) = (bottom[0], top[0]);
        for (var i = 0; i < segments; i++)
        {
            var outward = Vector3.Normalize(m.Normals[bottom[i]] + m.Normals[bottom[i + 1]]);
            if (topRadius > 0)
            {
                m.AddQuad(bottom[i], bottom[i + 1], top[i + 1], top[i], outward);
            }
            else
            {
                var apex = m.AddVertex(Vector3.UnitY * 0.5f, outward);
                m.AddTriangle(bottom[i], bottom[i + 1], apex, outward);
            }
        }
        AddCap(m, segments, -0.5f, bottomRadius, -Vector3.UnitY);
        if (topRadius > 0)
            AddCap(m, segments, 0.5f, topRadius, Vector3.UnitY);
        return m;
    }

    /// <summary>A flat disc of the ring's vertices, fanned from its first one: no centre vertex, two triangles fewer.</summary>
    private static void AddCap(MeshData m, int segments, float y, float radius, Vector3 n)
    {
        var first = m.AddVertex(Dir(Angle(0, segments)) * radius + new Vector3(0, y, 0), n);
        var previous = m.AddVertex(Dir(Angle(1, segments)) * radius + new Vector3(0, y, 0), n);
        for (var i = 2; i < segments; i++)
        {
            var v = m.AddVertex(Dir(Angle(i, segments)) * radius + new Vector3(0, y, 0), n);
            m.AddTriangle(first, previous, v, n);
            previous = v;
        }
    }

    public static MeshData Sphere(int segments, int rings) => Capsule(segments, rings, 0.5f, 0f);

    /// <summary>Height 1 along y including its round ends, radius 0.25.</summary>
    public static MeshData Capsule(int segments, int rings) => Capsule(segments, rings, 0.25f, 0.25f);

    /// <summary>
    /// A sphere of the radius cut at its equator, the halves moved apart by twice <paramref name="halfLength"/>
    /// with a straight side between them (a plain sphere when that is zero).
    /// </summary>
    private static MeshData Capsule(int segments, int rings, float radius, float halfLength)
    {
        var m = new MeshData();
        var half = rings / 2;
        // Rows 0..half are the upper cap down to its equator; rows half+1..rings+1 repeat that
        // equator lower down, then the lower cap.
        var rowCount = rings + 2;
        var rows = new int[rowCount, segments + 1];
        for (var r = 0; r < rowCount; r++)
        {
            var upper = r <= half;
            var polar = MathF.PI * (upper ? r : r - 1) / rings;
            var shift = new Vector3(0, upper ? halfLength : -halfLength, 0);
            for (var s = 0; s < segments; s++)
            {
                if (r == half + 1 && halfLength == 0)
                {
                    // A sphere's two equators are one.
                    rows[r, s] = rows[half, s];
                    continue;
                }
                if ((r == 0 || r == rowCount - 1) && s > 0)
                {
                    // Each pole is one vertex.
                    rows[r, s] = rows[r, 0];
                    continue;
                }
                var d = Dir(Angle(s, segments));
                var n = new Vector3(d.X * MathF.Sin(polar), MathF.Cos(polar), d.Z * MathF.Sin(polar));
                rows[r, s] = m.AddVertex(n * radius + shift, n);
            }
            // Each ring closes on its first vertex.
            rows[r, segments] = rows[r, 0];
        }
        for (var r = 0; r < rowCount - 1; r++)
        {
            if (r == half && halfLength == 0)
                continue;
            for (var s = 0; s < segments; s++)
            {
                var (a, b, c, d) = (rows[r, s], rows[r, s + 1], rows[r + 1, s + 1], rows[r + 1, s]);
                var outward = Vector3.Normalize(m.Normals[a] + m.Normals[b] + m.Normals[c] + m.Normals[d]);
                // The rings at the poles collapse to a point: one triangle there, not a quad.
                if (r == 0)
                    m.AddTriangle(a, c, d, outward);
                else if (r == rowCount - 2)
                    m.AddTriangle(a, b, c, outward);
                else
                    m.AddQuad(a, b, c, d, outward);
            }
        }
        return m;
    }

    private static float Angle(int i, int segments) => MathF.Tau * i / segments;

    private static Vector3 Dir(float angle) => new(MathF.Sin(angle), 0, MathF.Cos(angle));
}
