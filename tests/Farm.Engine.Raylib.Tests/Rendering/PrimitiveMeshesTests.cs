using System.Numerics;
using Farm.Engine.Raylib.Rendering;
using Farm.Engine.Rendering;

namespace Farm.Engine.Raylib.Tests.Rendering;

/// <summary>
/// The GPU meshes must match the engine's shapes (what collides and what is picked is what is drawn) and be
/// built so that back-face culling keeps their outsides: a wrong winding shows as see-through objects.
/// </summary>
public class PrimitiveMeshesTests
{
    public static TheoryData<MeshKind, MeshDetail> Kinds()
    {
        var data = new TheoryData<MeshKind, MeshDetail>();
        foreach (var kind in Enum.GetValues<MeshKind>())
        {
            foreach (var detail in Enum.GetValues<MeshDetail>())
                data.Add(kind, detail);
        }
        return data;
    }

    public static TheoryData<MeshKind, MeshDetail> Solids()
    {
        var data = new TheoryData<MeshKind, MeshDetail>();
        foreach (var kind in Enum.GetValues<MeshKind>().Where(k => k != MeshKind.Plane))
        {
            foreach (var detail in Enum.GetValues<MeshDetail>())
                data.Add(kind, detail);
        }
        return data;
    }

    private static MeshData Build(MeshKind kind, MeshDetail detail) => PrimitiveMeshes.Build(kind, detail);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Fills_exactly_the_engine_mesh_bounds(MeshKind kind, MeshDetail detail)
    {
        var m = Build(kind, detail);
        var bounds = Mesh.Of(kind).LocalBounds;
        var min = m.Positions.Aggregate(Vector3.Min);
        var max = m.Positions.Aggregate(Vector3.Max);
        AssertClose(bounds.Min, min);
        AssertClose(bounds.Max, max);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_triangle_is_a_front_face_seen_from_the_side_its_normals_point_to(MeshKind kind, MeshDetail detail)
    {
        var m = Build(kind, detail);
        Assert.True(m.Indices.Count > 0 && m.Indices.Count % 3 == 0);
        for (var i = 0; i < m.Indices.Count; i += 3)
        {
            var (a, b, c) = (m.Positions[m.Indices[i]], m.Positions[m.Indices[i + 1]], m.Positions[m.Indices[i + 2]]);
            var normal = m.Normals[m.Indices[i]] + m.Normals[m.Indices[i + 1]] + m.Normals[m.Indices[i + 2]];
            // The engine's view is left-handed: an on-screen counter-clockwise triangle has its right-hand
            // cross product pointing away from the eye.
            var cross = Vector3.Cross(b - a, c - a);
            Assert.True(cross.Length() > 1e-7f, $"{kind}: triangle {i / 3} is degenerate");
            Assert.True(Vector3.Dot(cross, normal) < 0, $"{kind}: triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_with_every_edge_shared_by_two_triangles_running_opposite_ways(MeshKind kind, MeshDetail detail)
    {
        var m = Build(kind, detail);
        // Vertices are split for hard edges, so edges are matched by position.
        static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
        var directed = new Dictionary<((int, int, int), (int, int, int)), int>();
        for (var i = 0; i < m.Indices.Count; i += 3)
            for (var e = 0; e < 3; e++)
            {
                var from = Key(m.Positions[m.Indices[i + e]]);
                var to = Key(m.Positions[m.Indices[i + (e + 1) % 3]]);
                directed[(from, to)] = directed.GetValueOrDefault((from, to)) + 1;
            }
        foreach (var ((from, to), count) in directed)
        {
            Assert.Equal(1, count);
            Assert.True(directed.ContainsKey((to, from)), $"{kind}: edge {from}->{to} borders a hole");
        }
    }

    [Fact]
    public void The_plane_faces_up()
    {
        var m = PrimitiveMeshes.Plane();
        Assert.All(m.Normals, n => AssertClose(Vector3.UnitY, n));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
