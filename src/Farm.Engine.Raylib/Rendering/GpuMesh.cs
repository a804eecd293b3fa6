using System.Numerics;
using Raylib_cs;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>A mesh uploaded once to the GPU: one vertex array with positions (location 0) and normals (location 2).</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int GlFloat = 0x1406;
    private readonly uint _positionBuffer;
    private readonly uint _normalBuffer;
    private readonly uint _indexBuffer;

    public GpuMesh(MeshData data)
    {
        var positions = data.Positions.ToArray();
        var normals = data.Normals.ToArray();
        var indices = data.Indices.ToArray();
        IndexCount = indices.Length;
        VaoId = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(VaoId);
        fixed (Vector3* p = positions)
            _positionBuffer = Rlgl.LoadVertexBuffer(p, positions.Length * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (Vector3* n = normals)
            _normalBuffer = Rlgl.LoadVertexBuffer(n, normals.Length * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        fixed (ushort* i = indices)
            _indexBuffer = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    public uint VaoId { get; }

    public int IndexCount { get; }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(_indexBuffer);
        Rlgl.UnloadVertexBuffer(_normalBuffer);
        Rlgl.UnloadVertexBuffer(_positionBuffer);
        Rlgl.UnloadVertexArray(VaoId);
    }
}
