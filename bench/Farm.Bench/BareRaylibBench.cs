using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Farm.Engine;
using Farm.Engine.Raylib;
using Farm.Engine.Raylib.Rendering;
using Farm.Engine.Rendering;
using Raylib_cs;

namespace Farm.Bench;

/// <summary>
/// The render benchmark's baseline: a scene's meshes as the game's farm holds them after its launch (each
/// visible renderer's mesh, world matrix and colour, taken once), drawn through plain Raylib-cs calls with
/// no engine in between: one <c>DrawMesh</c> a mesh with raylib's default (unlit) shader and material, the
/// fine build of every primitive, nothing culled, no interface. Set beside the engine's figures it shows
/// what the engine's own layer (culling, detail levels, instancing, the kept picture, the interface) costs
/// or saves. The engine's left-handed world is mirrored in z into raylib's right-handed one, meshes and
/// camera alike, so the picture is the same.
/// </summary>
internal static class BareRaylibBench
{
    private const int WarmUpFrames = 60;

    internal sealed record Result(string Scene, double Fps, double FrameMs, int Meshes, long Triangles, int Objects);

    private readonly record struct Item(MeshKind Kind, Matrix4x4 Model, Raylib_cs.Color Color);

    /// <summary>One measured run: <c>render-bare-one SCENE FRAMES [moving|still [PNG]]</c>; prints a RESULT line, saves the last frame to PNG if given.</summary>
    public static unsafe int RunOne(string[] args)
    {
        var scene = args[1];
        var frames = int.Parse(args[2], CultureInfo.InvariantCulture);
        var moving = args.Length > 3 && args[3] == "moving";
        var png = args.Length > 4 && args[4].Length > 0 ? args[4] : null;
        using var farm = RenderFarm.ForScene(scene, 1280, 720) ?? throw new ArgumentException($"No farm scene '{scene}'.");
        var world = farm.World;
        var camera = world.Rendering.MainCamera ?? throw new InvalidOperationException("The farm has no main camera.");
        var items = new List<Item>();
        foreach (var r in world.Rendering.RendererSpan)
            if (r.IsVisible && r.Mesh is { } mesh)
                items.Add(new Item(mesh.Kind, Matrix4x4.Transpose(Mirror * r.Transform.LocalToWorld * Mirror), WorldDrawing.ToRaylib(r.SharedMaterial.Color)));
        var objects = LogicBench.StoredObjects(world);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Farm render benchmark, bare Raylib-cs");
        var meshes = Enum.GetValues<MeshKind>().Select(k => Upload(PrimitiveMeshes.Build(k, MeshDetail.Fine))).ToArray();
        var material = Raylib.LoadMaterialDefault();
        var triangles = items.Sum(i => (long)meshes[(int)i.Kind].TriangleCount);
        var sky = WorldDrawing.ToRaylib(camera.BackgroundColor);
        var eye = camera.Transform.Position;
        var (forward, up) = (camera.Transform.Forward, camera.Transform.Up);

        void Frame(Vector3 position)
        {
            var view = new Camera3D(Mirrored(position), Mirrored(position + forward), Mirrored(up), camera.FieldOfView, CameraProjection.Perspective);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(sky);
            Raylib.BeginMode3D(view);
            foreach (var item in items)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
                Raylib.DrawMesh(meshes[(int)item.Kind], material, item.Model);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        for (var i = 0; i < WarmUpFrames; i++)
            Frame(eye);
        var wall = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            // As the engine's run: the camera moves a little every frame while the player pans.
            if (moving)
                eye += new Vector3(MathF.Sin(i * 0.2f) * 0.02f, 0, 0);
            Frame(eye);
        }
        wall.Stop();
        if (png is not null)
        {
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, png);
            Raylib.UnloadImage(image);
        }
        var result = new Result(scene, frames / wall.Elapsed.TotalSeconds, wall.Elapsed.TotalMilliseconds / frames, items.Count, triangles, objects);
        foreach (var m in meshes)
            Raylib.UnloadMesh(m);
        Raylib.CloseWindow();
        Console.WriteLine("RESULT " + JsonSerializer.Serialize(result));
        return 0;
    }

    /// <summary>z → -z: the engine's left-handed world in raylib's right-handed one.</summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    private static Vector3 Mirrored(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>One of the engine's primitives as a raylib mesh, mirrored in z; the windings stay, as the mirrored camera sees them the same.</summary>
    private static Raylib_cs.Mesh Upload(MeshData data)
    {
        var mesh = new Raylib_cs.Mesh(data.Positions.Count, data.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        for (var i = 0; i < data.Positions.Count; i++)
        {
            vertices[i] = Mirrored(data.Positions[i]);
            normals[i] = Mirrored(data.Normals[i]);
        }
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.Indices.Count; i++)
            indices[i] = data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
