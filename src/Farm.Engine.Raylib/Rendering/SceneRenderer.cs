using System.Numerics;
using System.Runtime.InteropServices;
using Farm.Engine.Rendering;
using Raylib_cs;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>
/// Draws the frame's meshes with one shader: the opaque ones first, one instanced draw call per mesh kind
/// and level of detail;
/// then the translucent ones far to near (consecutive ones of a kind share a call) with alpha blending
/// and no depth write; a large frame goes to the driver in parts (<see cref="FlushEveryVertices"/>).
/// Nothing is allocated per frame once the buffers have grown to the scene.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly int KindCount = Enum.GetValues<MeshKind>().Length;
    private static readonly int DetailCount = Enum.GetValues<MeshDetail>().Length;

    private readonly GpuMesh[] _meshes;
    private readonly LitShader _shader;
    private readonly List<InstanceData>[] _opaque;
    private readonly List<InstanceData> _transparent = new(64);
    private readonly List<TransparentKey> _order = new(64);
    private readonly List<InstanceData> _run = new(64);

    /// <summary>Meshes are stored per kind and detail: slot = kind × details + detail.</summary>
    private static int Slot(MeshKind kind, MeshDetail detail) => (int)kind * DetailCount + (int)detail;

    private readonly record struct TransparentKey(float Depth, int Index, int Slot);

    private readonly struct FarToNear : IComparer<TransparentKey>
    {
        // Ties keep the order they were added in, so equal depths do not flicker between frames.
        public int Compare(TransparentKey a, TransparentKey b)
        {
            var byDepth = b.Depth.CompareTo(a.Depth);
            return byDepth != 0 ? byDepth : a.Index.CompareTo(b.Index);
        }
    }

    /// <summary>Needs the window (an OpenGL context) to exist.</summary>
    public SceneRenderer()
    {
        _shader = new LitShader();
        // Indexed by slot, so adding an item needs no lookup.
        _meshes = new GpuMesh[KindCount * DetailCount];
        _opaque = new List<InstanceData>[KindCount * DetailCount];
        foreach (var kind in Enum.GetValues<MeshKind>())
            foreach (var detail in Enum.GetValues<MeshDetail>())
            {
                _meshes[Slot(kind, detail)] = new GpuMesh(PrimitiveMeshes.Build(kind, detail));
                _opaque[Slot(kind, detail)] = new List<InstanceData>(256);
            }
    }

    /// <summary>
    /// Vertices sent between hand-overs to the driver. A software GL shades and bins vertices on this
    /// thread and rasterises on its workers only once commands are flushed: handing over the frame in
    /// parts lets the workers fill the first while this thread shades the next (on llvmpipe a late farm's
    /// moving view draws a quarter to a third faster). Small scenes stay one part.
    /// </summary>
    public const int FlushEveryVertices = 64_000;

    /// <summary>Meshes drawn by the last <see cref="Flush"/>.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Triangles and vertices the last <see cref="Flush"/> sent (every instance counted), before culling of back faces.</summary>
    public (long Triangles, long Vertices) LastGeometry { get; private set; }

    /// <summary>
    /// Queues a mesh (its matrices and colour made already) for <see cref="Flush"/> at a level of detail;
    /// <paramref name="depth"/> (along the view) orders translucent ones.
    /// </summary>
    public void Add(MeshKind kind, in InstanceData instance, bool transparent, float depth, MeshDetail detail = MeshDetail.Fine)
    {
        var slot = Slot(kind, detail);
        if (transparent)
        {
            _order.Add(new TransparentKey(depth, _transparent.Count, slot));
            _transparent.Add(instance);
        }
        else
        {
            _opaque[slot].Add(instance);
        }
    }

    /// <summary>Draws and clears the queued meshes.</summary>
    public void Flush(in Matrix4x4 viewProjection, in SceneLighting light)
    {
        // Whatever 2D raylib has batched goes out before we take over the GL state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Id);
        _shader.SetFrame(viewProjection, light.Direction, light.LightColor, light.SkyAmbient, light.GroundAmbient);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();

        var drawn = 0;
        var (triangles, vertices) = (0L, 0L);
        var sinceFlush = 0;
        for (var k = 0; k < _opaque.Length; k++)
        {
            var list = _opaque[k];
            var mesh = _meshes[k];
            var span = CollectionsMarshal.AsSpan(list);
            if (!span.IsEmpty)
                mesh.Upload(span);
            for (var first = 0; first < span.Length;)
            {
                // Up to what fits the vertices left before the next hand-over, at least one.
                var take = Math.Clamp((FlushEveryVertices - sinceFlush) / mesh.VertexCount, 1, span.Length - first);
                mesh.DrawUploaded(first, take);
                first += take;
                sinceFlush += take * mesh.VertexCount;
                if (sinceFlush >= FlushEveryVertices)
                {
                    Gl.Flush();
                    sinceFlush = 0;
                }
            }
            drawn += list.Count;
            triangles += (long)list.Count * (mesh.IndexCount / 3);
            vertices += (long)list.Count * mesh.VertexCount;
            list.Clear();
        }

        if (_transparent.Count > 0)
        {
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            DrawTransparent();
            Rlgl.EnableDepthMask();
            drawn += _transparent.Count;
            foreach (var key in _order)
            {
                triangles += _meshes[key.Slot].IndexCount / 3;
                vertices += _meshes[key.Slot].VertexCount;
            }
            _transparent.Clear();
            _order.Clear();
        }

        // A frame handed over in parts hands over its last part too, so the workers fill it while the interface is drawn.
        if (vertices >= FlushEveryVertices)
            Gl.Flush();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
        LastDrawCount = drawn;
        LastGeometry = (triangles, vertices);
    }

    private void DrawTransparent()
    {
        var order = CollectionsMarshal.AsSpan(_order);
        order.Sort(default(FarToNear));
        var items = CollectionsMarshal.AsSpan(_transparent);
        for (var start = 0; start < order.Length;)
        {
            var slot = order[start].Slot;
            _run.Clear();
            var end = start;
            for (; end < order.Length && order[end].Slot == slot; end++)
                _run.Add(items[order[end].Index]);
            _meshes[slot].DrawInstances(CollectionsMarshal.AsSpan(_run));
            start = end;
        }
    }

    public void Dispose()
    {
        for (var i = _meshes.Length - 1; i >= 0; i--)
            _meshes[i].Dispose();
        _shader.Dispose();
    }
}
