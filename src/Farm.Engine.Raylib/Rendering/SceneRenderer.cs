using System.Numerics;
using Farm.Engine.Rendering;
using Raylib_cs;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>
/// Draws the frame's mesh items with one shader: opaque ones first (grouped by mesh, so each vertex array
/// is bound once), then translucent ones far to near with alpha blending and no depth write.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly GpuMesh[] _meshes;
    private readonly LitShader _shader;
    private readonly List<DrawItem> _opaque = new(1024);
    private readonly List<DrawItem> _transparent = new(256);
    private static readonly Comparison<DrawItem> ByPrimitive = static (a, b) => a.Kind.CompareTo(b.Kind);
    private static readonly Comparison<DrawItem> FarToNear = static (a, b) => b.Depth.CompareTo(a.Depth);

    /// <summary>Needs the window (an OpenGL context) to exist.</summary>
    public SceneRenderer()
    {
        _shader = new LitShader();
        // Indexed by kind, so the draw loop needs no lookup.
        _meshes = new GpuMesh[Enum.GetValues<MeshKind>().Length];
        foreach (var kind in Enum.GetValues<MeshKind>())
            _meshes[(int)kind] = new GpuMesh(Build(kind));
    }

    private static MeshData Build(MeshKind kind) => kind switch
    {
        MeshKind.Box => PrimitiveMeshes.Box(),
        MeshKind.Cylinder => PrimitiveMeshes.Cylinder(),
        MeshKind.Cone => PrimitiveMeshes.Cone(),
        MeshKind.Sphere => PrimitiveMeshes.Sphere(),
        MeshKind.Plane => PrimitiveMeshes.Plane(),
        MeshKind.Capsule => PrimitiveMeshes.Capsule(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No mesh for this kind."),
    };

    public int LastDrawCount { get; private set; }

    /// <summary>Queues an item for <see cref="Flush"/>.</summary>
    public void Add(in DrawItem item)
    {
        if (item.Transparent)
            _transparent.Add(item);
        else
            _opaque.Add(item);
    }

    /// <summary>Draws and clears the queued items.</summary>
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

        _opaque.Sort(ByPrimitive);
        DrawAll(_opaque);

        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarToNear);
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            DrawAll(_transparent);
            Rlgl.EnableDepthMask();
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
        LastDrawCount = _opaque.Count + _transparent.Count;
        _opaque.Clear();
        _transparent.Clear();
    }

    private void DrawAll(List<DrawItem> items)
    {
        var bound = -1;
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items))
        {
            var mesh = _meshes[(int)item.Kind];
            _shader.SetObject(item.Model, ViewMath.NormalMatrix(item.Model), item.Color);
            if ((int)item.Kind != bound)
            {
                Rlgl.EnableVertexArray(mesh.VaoId);
                bound = (int)item.Kind;
            }
            Rlgl.DrawVertexArrayElements(0, mesh.IndexCount, null);
        }
    }

    public void Dispose()
    {
        for (var i = _meshes.Length - 1; i >= 0; i--)
            _meshes[i].Dispose();
        _shader.Dispose();
    }
}
