using System.Numerics;
using Raylib_cs;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>
/// A mesh uploaded once to the GPU: one vertex array with positions (location 0) and normals (location 2),
/// and a per-instance buffer (locations 8 to 15, see <see cref="InstanceData"/>) refilled each frame, so
/// every copy of the mesh in the scene goes out in one draw call.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int GlFloat = 0x1406;
    public const uint InstanceModelLocation = 8;
    public const uint InstanceNormalLocation = 12;
    public const uint InstanceColorLocation = 15;

    private readonly uint _positionBuffer;
    private readonly uint _normalBuffer;
    private readonly uint _indexBuffer;
    private uint _instanceBuffer;
    private int _instanceCapacity;

    public GpuMesh(MeshData data)
    {
        var positions = data.Positions.ToArray();
        var normals = data.Normals.ToArray();
        var indices = data.Indices.ToArray();
        IndexCount = indices.Length;
        VertexCount = positions.Length;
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
        CreateInstanceBuffer(256);
        Rlgl.DisableVertexArray();
    }

    public uint VaoId { get; }

    public int IndexCount { get; }

    public int VertexCount { get; }

    /// <summary>Draws the mesh once per instance with whatever shader and frame uniforms are bound.</summary>
    public void DrawInstances(ReadOnlySpan<InstanceData> instances)
    {
        if (instances.IsEmpty)
            return;
        Rlgl.EnableVertexArray(VaoId);
        if (instances.Length > _instanceCapacity)
        {
            Rlgl.UnloadVertexBuffer(_instanceBuffer);
            CreateInstanceBuffer(Math.Max(instances.Length, _instanceCapacity * 2));
        }
        fixed (InstanceData* data = instances)
            Rlgl.UpdateVertexBuffer(_instanceBuffer, data, instances.Length * InstanceData.Size, 0);
        Rlgl.DrawVertexArrayElementsInstanced(0, IndexCount, null, instances.Length);
    }

    /// <summary>Makes the per-instance buffer and points the instance attributes at it; the vertex array must be bound.</summary>
    private void CreateInstanceBuffer(int capacity)
    {
        _instanceCapacity = capacity;
        _instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * InstanceData.Size, true);
        var stride = InstanceData.Size;
        for (uint column = 0; column < 4; column++)
            InstanceAttribute(InstanceModelLocation + column, 4, stride, (int)column * 16);
        for (uint row = 0; row < 3; row++)
            InstanceAttribute(InstanceNormalLocation + row, 3, stride, 64 + (int)row * 12);
        InstanceAttribute(InstanceColorLocation, 4, stride, 100);
    }

    private static void InstanceAttribute(uint location, int size, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(location, size, GlFloat, false, stride, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(_instanceBuffer);
        Rlgl.UnloadVertexBuffer(_indexBuffer);
        Rlgl.UnloadVertexBuffer(_normalBuffer);
        Rlgl.UnloadVertexBuffer(_positionBuffer);
        Rlgl.UnloadVertexArray(VaoId);
    }
}
