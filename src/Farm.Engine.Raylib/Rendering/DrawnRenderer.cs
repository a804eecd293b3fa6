using System.Numerics;
using Farm.Engine.Rendering;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>
/// What the backend worked out for one renderer at a version of its transform: the instance data (model
/// and normal matrices) and the bounding sphere. A renderer whose transform has not changed since costs a
/// comparison, not a matrix inverse, each frame.
/// </summary>
internal sealed class DrawnRenderer
{
    private int _version = -1;
    private MeshKind _kind;

    public InstanceData Instance;

    public Vector3 Centre;

    public float Radius;

    /// <summary>
    /// The size that picks the level of detail: for shapes round about their own y axis (cylinders, cones,
    /// capsules) the width of that round cross-section, since a tall thin trunk or strand shows its
    /// segments only across its width; otherwise the bounding radius.
    /// </summary>
    public float DetailRadius;

    /// <summary>Frames in a row this renderer was drawn unchanged (transform, mesh, colour, mode).</summary>
    public int StableFrames;

    /// <summary>The drawing of the static layer it is part of; 0 for none.</summary>
    public int LayerGeneration;

    private long _lastFrame = -2;
    private bool _transparent;

    /// <summary>
    /// Notes this frame's colour and mode: counts the frames it stayed the same, from 0 again after any change,
    /// including not being drawn in the frame before.
    /// </summary>
    public void Note(long frame, bool changed, Vector4 color, bool transparent)
    {
        if (changed || _lastFrame != frame - 1 || color != Instance.Color || transparent != _transparent)
            StableFrames = 0;
        else if (StableFrames < int.MaxValue)
            StableFrames++;
        _lastFrame = frame;
        Instance.Color = color;
        _transparent = transparent;
    }

    /// <summary>The cache of a renderer, brought up to date with its transform and mesh.</summary>
    public static DrawnRenderer Of(MeshRenderer renderer) => Of(renderer, out _);

    /// <summary>As <see cref="Of(MeshRenderer)"/>; <paramref name="changed"/> tells whether it had to be brought up to date.</summary>
    public static DrawnRenderer Of(MeshRenderer renderer, out bool changed)
    {
        changed = false;
        var drawn = renderer.BackendState as DrawnRenderer;
        if (drawn is null)
            renderer.BackendState = drawn = new DrawnRenderer();
        var transform = renderer.Transform;
        var kind = renderer.Mesh!.Kind;
        if (drawn._version != transform.Version || drawn._kind != kind)
        {
            // Read first: reading refreshes the world matrix, after which any change bumps the version.
            var model = transform.LocalToWorld;
            drawn.Instance = new InstanceData(model, drawn.Instance.Color);
            drawn.Centre = model.Translation;
            drawn.Radius = ViewVolume.BoundingRadius(model);
            drawn.DetailRadius = ViewVolume.DetailRadius(kind, model);
            drawn._version = transform.Version;
            drawn._kind = kind;
            changed = true;
        }
        return drawn;
    }
}
