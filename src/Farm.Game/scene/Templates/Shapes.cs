using System.Numerics;
using Farm.Engine;
using Farm.Engine.Physics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Game.Common;
using Farm.Game.Construction;

namespace Farm.Game.Scene.Templates;

/// <summary>
/// Building blocks of the placeable templates. A placed object's root stands at <see cref="GridPlacement.ObjectHeight"/>
/// above the ground, so each template draws inside a "Model" group that sits on the ground; every position
/// given to these helpers is measured from the ground up. Angles are degrees.
/// </summary>
internal static class Shapes
{
    public const string ModelName = "Model";

    /// <summary>Puts the root on the obstacle layer and adds the group the model is drawn in, on the ground.</summary>
    public static SceneObject Model(SceneObject root)
    {
        root.Layer = SceneLayers.Obstacles;
        var model = ModelKit.Group(root, ModelName);
        model.Transform.LocalPosition = new Vector3(0, -GridPlacement.ObjectHeight, 0);
        return model;
    }

    /// <summary>Height of a building's plinth box: low enough to hide nothing behind it, high enough for the placement probes.</summary>
    public const float PlinthHeight = 0.1f;

    // How far every tap box of a kind keeps inside its cells, so that a neighbour's probes never touch it.
    private const float CellMargin = 0.02f;

    /// <summary>
    /// The root's first box collider, as wide and deep as the kind's footprint (a little inside it, so
    /// neighbours never touch) and <paramref name="height"/> tall from the ground: it holds the kind's cells
    /// for the placement probes. Tap boxes fitted to what is drawn above it are added beside it.
    /// </summary>
    public static BoxCollider Collider(SceneObject root, GridObjectType kind, float height)
    {
        var (width, depth) = BuildingFootprint.Of((int)kind);
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(width * SceneDesign.CellSize - CellMargin * 2, height, depth * SceneDesign.CellSize - CellMargin * 2);
        collider.Center = new Vector3(0, height / 2f - GridPlacement.ObjectHeight, 0);
        return collider;
    }

    /// <summary>
    /// A tap box on <paramref name="holder"/> (the root or a part of its model) fitted around everything drawn
    /// under <paramref name="parts"/>, in the holder's own axes, its taps going to the root: it shows, hides,
    /// moves, turns and scales with the holder. With a kind it is kept inside the kind's cells, which needs a
    /// holder that sits in the root unturned and unscaled.
    /// </summary>
    public static BoxCollider TapBox(SceneObject root, SceneObject holder, GridObjectType? kind, params IEnumerable<SceneObject> parts)
    {
        Bounds? drawn = null;
        var toHolder = holder.Transform.WorldToLocal;
        foreach (var part in parts)
            foreach (var renderer in part.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                if (renderer.Mesh is { } mesh)
                {
                    var b = mesh.LocalBounds.Transform(renderer.Transform.LocalToWorld * toHolder);
                    drawn = drawn?.Encapsulate(b) ?? b;
                }
        if (drawn is not { } box)
            throw new ArgumentException("No drawn part to fit a tap box around.", nameof(parts));
        if (kind is { } k)
        {
            var offset = Vector3.Transform(Vector3.Zero, holder.Transform.LocalToWorld * root.Transform.WorldToLocal);
            var cut = WithinCells(new Bounds(box.Center + offset, box.Size), k);
            box = new Bounds(cut.Center - offset, cut.Size);
        }
        return AddTapBox(root, holder, box.Center, box.Size);
    }

    /// <summary>A tap box on the root given by its bottom centre, measured from the ground, and its size; kept inside the kind's cells.</summary>
    public static BoxCollider TapBoxAt(SceneObject root, GridObjectType kind, float x, float bottom, float z, Vector3 size)
    {
        var box = WithinCells(new Bounds(new Vector3(x, bottom + size.Y / 2f - GridPlacement.ObjectHeight, z), size), kind);
        return AddTapBox(root, root, box.Center, box.Size);
    }

    /// <summary>
    /// Tap boxes stepping up a gable roof whose eaves lie at <paramref name="eaves"/> above the bottom centre
    /// (x, z) of its ridge line: <paramref name="span"/> across the slopes (overhang included), <paramref name="length"/>
    /// along the ridge, which runs along Z unless <paramref name="ridgeAlongX"/>. Each step is as wide as the
    /// roof at its foot, so the steps hold the whole roof and overreach it only a little.
    /// </summary>
    public static void RoofTapBoxes(SceneObject root, GridObjectType kind, float x, float z, float eaves, float span, float length, float rise, bool ridgeAlongX = false, int steps = 3)
    {
        for (var k = 0; k < steps; k++)
        {
            var across = span * (1f - (float)k / steps);
            var size = ridgeAlongX ? new Vector3(length, rise / steps, across) : new Vector3(across, rise / steps, length);
            TapBoxAt(root, kind, x, eaves + rise * k / steps, z, size);
        }
    }

    private static BoxCollider AddTapBox(SceneObject root, SceneObject holder, Vector3 centre, Vector3 size)
    {
        var collider = holder.AddComponent<BoxCollider>();
        collider.Center = centre;
        collider.Size = size;
        if (holder != root)
            collider.PointerTarget = root;
        return collider;
    }

    /// <summary>A root-space box cut back to the kind's cells, a little inside their edges.</summary>
    private static Bounds WithinCells(Bounds box, GridObjectType kind)
    {
        var (width, depth) = BuildingFootprint.Of((int)kind);
        var half = new Vector3(width * SceneDesign.CellSize / 2f - CellMargin, float.MaxValue, depth * SceneDesign.CellSize / 2f - CellMargin);
        return Bounds.FromMinMax(Vector3.Max(box.Min, -half), Vector3.Min(box.Max, half));
    }

    /// <summary>A box whose bottom face lies at <paramref name="bottom"/>, centred at (x, z).</summary>
    public static SceneObject Block(SceneObject parent, float x, float bottom, float z, Vector3 size, Color color, float yaw = 0) =>
        Turn(ModelKit.Part(parent, "Block", Mesh.Box, new Vector3(x, bottom + size.Y / 2f, z), size, color), 0, yaw, 0);

    /// <summary>A box centred at a point, turned by Euler angles.</summary>
    public static SceneObject Box(SceneObject parent, Vector3 centre, Vector3 size, Color color, float x = 0, float y = 0, float z = 0) =>
        Turn(ModelKit.Part(parent, "Box", Mesh.Box, centre, size, color), x, y, z);

    /// <summary>An upright cylinder whose bottom lies at <paramref name="bottom"/>.</summary>
    public static SceneObject Column(SceneObject parent, float x, float bottom, float z, float diameter, float height, Color color) =>
        ModelKit.Part(parent, "Column", Mesh.Cylinder, new Vector3(x, bottom + height / 2f, z), new Vector3(diameter, height, diameter), color);

    /// <summary>A cylinder centred at a point, turned by Euler angles.</summary>
    public static SceneObject Rod(SceneObject parent, Vector3 centre, Vector3 size, Color color, float x = 0, float y = 0, float z = 0) =>
        Turn(ModelKit.Part(parent, "Rod", Mesh.Cylinder, centre, size, color), x, y, z);

    /// <summary>An upright cone whose base lies at <paramref name="bottom"/>.</summary>
    public static SceneObject Spire(SceneObject parent, float x, float bottom, float z, float diameter, float height, Color color) =>
        ModelKit.Part(parent, "Spire", Mesh.Cone, new Vector3(x, bottom + height / 2f, z), new Vector3(diameter, height, diameter), color);

    /// <summary>A sphere (or an ellipsoid, by its size) centred at a point.</summary>
    public static SceneObject Ball(SceneObject parent, Vector3 centre, Vector3 size, Color color) =>
        ModelKit.Part(parent, "Ball", Mesh.Sphere, centre, size, color);

    /// <summary>
    /// A gable roof over a box of <paramref name="width"/> (along X) × <paramref name="depth"/> (along Z) whose
    /// eaves lie at <paramref name="eaves"/>: two sloping slabs meeting in a ridge along Z, with an overhang.
    /// </summary>
    public static void GableRoof(SceneObject parent, float width, float depth, float eaves, float rise, Color color, float overhang = 0.15f)
    {
        var half = width / 2f + overhang;
        var slope = MathF.Sqrt(half * half + rise * rise);
        var angle = MathF.Atan2(rise, half) * 180f / MathF.PI;
        const float thickness = 0.12f;
        var centreY = eaves + rise / 2f;
        Box(parent, new Vector3(-half / 2f, centreY, 0), new Vector3(slope, thickness, depth + overhang * 2), color, z: angle);
        Box(parent, new Vector3(half / 2f, centreY, 0), new Vector3(slope, thickness, depth + overhang * 2), color, z: -angle);
    }

    /// <summary>The two triangular gable ends under a <see cref="GableRoof"/>, filled by stacked boards.</summary>
    public static void Gables(SceneObject parent, float width, float depth, float eaves, float rise, Color color, int boards = 5)
    {
        for (var i = 0; i < boards; i++)
        {
            var t = (i + 0.5f) / boards;
            var boardWidth = width * (1 - t);
            var y = eaves + rise * t;
            var h = rise / boards;
            Block(parent, 0, y - h / 2f, -depth / 2f + 0.03f, new Vector3(boardWidth, h, 0.06f), color);
            Block(parent, 0, y - h / 2f, depth / 2f - 0.03f, new Vector3(boardWidth, h, 0.06f), color);
        }
    }

    private static SceneObject Turn(SceneObject part, float x, float y, float z)
    {
        if (x != 0 || y != 0 || z != 0)
            part.Transform.LocalRotation = Angles.FromEuler(x, y, z);
        return part;
    }
}
