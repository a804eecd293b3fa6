using System.Numerics;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>
/// Triangle geometry on the CPU: positions, normals and 16-bit indices. Front faces wind
/// counter-clockwise as they appear on screen in the engine's left-handed view (x right, y up, z forward).
/// </summary>
internal sealed class MeshData
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<ushort> _indices = [];

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<ushort> Indices => _indices;

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        if (_positions.Count >= ushort.MaxValue)
            throw new InvalidOperationException("A primitive mesh may hold at most 65535 vertices.");
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        return _positions.Count - 1;
    }

    /// <summary>
    /// Adds a triangle facing <paramref name="outward"/>: the winding is chosen so that the face is a
    /// front face when seen from that side.
    /// </summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        // In a left-handed view, a triangle that looks counter-clockwise has its right-hand cross
        // product pointing away from the viewer, that is against the outward normal.
        if (Vector3.Dot(cross, outward) > 0)
            (b, c) = (c, b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>Adds the quad a-b-c-d (in order around its edge) as two triangles facing <paramref name="outward"/>.</summary>
    public void AddQuad(int a, int b, int c, int d, Vector3 outward)
    {
        AddTriangle(a, b, c, outward);
        AddTriangle(a, c, d, outward);
    }
}
