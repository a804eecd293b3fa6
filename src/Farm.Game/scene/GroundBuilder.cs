using System.Numerics;
using Farm.Engine;
using Farm.Engine.Physics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Game.Presentation;

namespace Farm.Game.Scene;

/// <summary>
/// The ground: a wide meadow with the farm's square of land in the middle. The ground object carries the
/// collider that taps and the placement tool hit, on the layer "Default"; its look is purely visual.
/// </summary>
public static class GroundBuilder
{
    public const string GroundName = "Ground";
    public const string LandName = "Land";

    // Heights of the stacked flat parts' top faces, far enough apart to never flicker in the depth buffer.
    private const float MeadowTop = -0.03f;
    private const float MeadowPatchTop = -0.024f;
    private const float BorderTop = -0.015f;
    private const float LawnTop = 0f;
    private const float LineTop = 0.006f;

    private const float LineWidth = 0.05f;
    private const float BorderWidth = 0.8f;
    private const float FenceInset = 0.45f;
    private const float PostSpacing = 2f;

    public static void Build(SceneContext context)
    {
        var ground = context.World.CreateObject(GroundName);
        ground.Layer = SceneLayers.Default;
        AddCollider(ground);
        ModelKit.Slab(ground, "Meadow", 0, 0, MeadowTop, new Vector3(SceneDesign.MeadowHalfSize * 2, 0.1f, SceneDesign.MeadowHalfSize * 2), SceneDesign.Meadow);
        BuildMeadowPatches(ground);
        BuildLand(ground, SceneDesign.LandRadius);
        // The land follows the placement tool's radius: at launch from the stored one, then each expansion.
        var view = ground.AddComponent<LandView>();
        view.shownRadius = SceneDesign.LandRadius;
        view.maxRadius = SceneDesign.MaxLandRadius;
        view.buildLand = radius => BuildLand(ground, radius);
        context.Ground = ground;
    }

    /// <summary>Soft patches of lighter and darker grass around the land, so the meadow does not read as a flat sheet.</summary>
    private static void BuildMeadowPatches(SceneObject ground)
    {
        var patches = ModelKit.Group(ground, "MeadowPatches");
        // A fixed seed: the same meadow at every launch. Patches never overlap, so none flickers over another.
        var random = new Random(20261226);
        var clear = SceneDesign.LandRadius + 3f;
        var placed = new List<(float X, float Z, float R)>();
        for (var attempt = 0; attempt < 400 && placed.Count < 18; attempt++)
        {
            var x = (random.NextSingle() * 2 - 1) * 50f;
            var z = (random.NextSingle() * 2 - 1) * 50f;
            var rx = 2f + random.NextSingle() * 4f;
            var rz = rx * (0.6f + random.NextSingle() * 0.8f);
            var r = MathF.Max(rx, rz);
            if (MathF.Max(MathF.Abs(x), MathF.Abs(z)) - r < clear || placed.Exists(p => MathF.Sqrt((p.X - x) * (p.X - x) + (p.Z - z) * (p.Z - z)) < p.R + r))
                continue;
            placed.Add((x, z, r));
            var color = Color.Lerp(SceneDesign.MeadowDark, SceneDesign.MeadowLight, random.NextSingle());
            ModelKit.Part(patches, "Patch", Mesh.Cylinder, new Vector3(x, MeadowPatchTop - 0.002f, z), new Vector3(rx * 2, 0.004f, rz * 2), color);
        }
    }

    private static void AddCollider(SceneObject ground)
    {
        // One flat box whose top is the ground plane, wide enough that land expansions never outgrow it.
        var collider = ground.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0, -0.5f, 0);
        collider.Size = new Vector3(SceneDesign.GroundHalfSize * 2, 1, SceneDesign.GroundHalfSize * 2);
    }

    /// <summary>
    /// (Re)builds the look of the land for a radius in cells: a lawn of (2 × radius + 1)² cells mown in
    /// stripes, with faint cell lines, a soil border and a wooden fence around it.
    /// </summary>
    public static SceneObject BuildLand(SceneObject ground, int radius)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(radius);
        if (ground.FindChild(LandName) is { } old)
        {
            // Destruction waits for the end of the frame; the rename keeps the new land the one found by name.
            old.Name = LandName + " (old)";
            ground.World.Destroy(old);
        }
        var land = ModelKit.Group(ground, LandName);
        var g = SceneDesign.CellSize;
        var half = (radius + 0.5f) * g;
        var side = half * 2;

        ModelKit.Slab(land, "Border", 0, 0, BorderTop, new Vector3(side + BorderWidth * 2, 0.1f, side + BorderWidth * 2), SceneDesign.Soil);

        // Mown stripes, one cell wide, running north to south.
        var lawn = ModelKit.Group(land, "Lawn");
        for (var i = -radius; i <= radius; i++)
        {
            var color = (i & 1) == 0 ? SceneDesign.GrassLight : SceneDesign.GrassDark;
            ModelKit.Slab(lawn, "Stripe", i * g, 0, LawnTop, new Vector3(g, 0.1f, side), color);
        }

        // Faint lines on every cell edge, both ways; flat, so no side face catches the light.
        var lines = ModelKit.Group(land, "CellLines");
        for (var k = 0; k <= radius * 2 + 1; k++)
        {
            var at = -half + k * g;
            ModelKit.Part(lines, "LineX", Mesh.Plane, new Vector3(at, LineTop, 0), new Vector3(LineWidth, 1, side), SceneDesign.CellLine);
            ModelKit.Part(lines, "LineZ", Mesh.Plane, new Vector3(0, LineTop, at), new Vector3(side, 1, LineWidth), SceneDesign.CellLine);
        }

        BuildFence(land, half + FenceInset);
        return land;
    }

    private static void BuildFence(SceneObject land, float edge)
    {
        var fence = ModelKit.Group(land, "Fence");
        var length = edge * 2;
        var postSize = new Vector3(0.16f, 0.75f, 0.16f);
        var posts = Math.Max(1, (int)MathF.Round(length / PostSpacing));
        var step = length / posts;
        // Four sides, each from one corner to the next; corners get one post each.
        ReadOnlySpan<(float X, float Z, float DX, float DZ)> sides =
        [
            (-edge, -edge, 1, 0),
            (edge, -edge, 0, 1),
            (edge, edge, -1, 0),
            (-edge, edge, 0, -1),
        ];
        foreach (var (x0, z0, dx, dz) in sides)
        {
            for (var p = 0; p < posts; p++)
                ModelKit.Slab(fence, "Post", x0 + dx * step * p, z0 + dz * step * p, postSize.Y, postSize, SceneDesign.FencePost);
            var mid = new Vector2(x0 + dx * edge, z0 + dz * edge);
            var railSize = dx != 0 ? new Vector3(length, 0.08f, 0.06f) : new Vector3(0.06f, 0.08f, length);
            ModelKit.Slab(fence, "Rail", mid.X, mid.Y, 0.62f, railSize, SceneDesign.FenceRail);
            ModelKit.Slab(fence, "Rail", mid.X, mid.Y, 0.34f, railSize, SceneDesign.FenceRail);
        }
    }
}
