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
    private int _attributesAt;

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
        Upload(instances);
        DrawUploaded(0, instances.Length);
    }

    /// <summary>Fills the per-instance buffer (grown as needed) for <see cref="DrawUploaded"/>; binds the vertex array.</summary>
    public void Upload(ReadOnlySpan<InstanceData> instances)
    {
        Rlgl.EnableVertexArray(VaoId);
        if (instances.Length > _instanceCapacity)
        {
            Rlgl.UnloadVertexBuffer(_instanceBuffer);
            CreateInstanceBuffer(Math.Max(instances.Length, _instanceCapacity * 2));
        }
        if (instances.IsEmpty)
            return;
        fixed (InstanceData* data = instances)
            Rlgl.UpdateVertexBuffer(_instanceBuffer, data, instances.Length * InstanceData.Size, 0);
    }

    /// <summary>
    /// Draws <paramref name="count"/> of the uploaded instances from <paramref name="first"/> on, by pointing
    /// the instance attributes there: the buffer is written once a frame however the draw is split.
    /// </summary>
    public void DrawUploaded(int first, int count)
    {
        if (count <= 0)
            return;
        Rlgl.EnableVertexArray(VaoId);
        if (first != _attributesAt)
            PointInstanceAttributes(first);
        Rlgl.DrawVertexArrayElementsInstanced(0, IndexCount, null, count);
    }

    /// <summary>Makes the per-instance buffer and points the instance attributes at it; the vertex array must be bound.</summary>
    private void CreateInstanceBuffer(int capacity)
    {
        _instanceCapacity = capacity;
        _instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * InstanceData.Size, true);
        PointInstanceAttributes(0);
    }

    /// <summary>Points the instance attributes at the buffer's instance <paramref name="first"/>; the vertex array must be bound.</summary>
    private void PointInstanceAttributes(int first)
    {
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        var stride = InstanceData.Size;
        var at = first * stride;
        for (uint column = 0; column < 4; column++)
            InstanceAttribute(InstanceModelLocation + column, 4, stride, at + (int)column * 16);
        for (uint row = 0; row < 3; row++)
            InstanceAttribute(InstanceNormalLocation + row, 3, stride, at + 64 + (int)row * 12);
        InstanceAttribute(InstanceColorLocation, 4, stride, at + 100);
        _attributesAt = first;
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
