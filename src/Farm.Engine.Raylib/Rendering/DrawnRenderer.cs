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

    /// <summary>The cache of a renderer, brought up to date with its transform and mesh.</summary>
    public static DrawnRenderer Of(MeshRenderer renderer)
    {
        var drawn = renderer.BackendState as DrawnRenderer;
        if (drawn is null)
            renderer.BackendState = drawn = new DrawnRenderer();
        var transform = renderer.Transform;
        var kind = renderer.Mesh!.Kind;
        if (drawn._version != transform.Version || drawn._kind != kind)
        {
            // Read first: reading refreshes the world matrix, after which any change bumps the version.
            var model = transform.LocalToWorld;
            drawn.Instance = new InstanceData(model, default);
            drawn.Centre = model.Translation;
            drawn.Radius = ViewVolume.BoundingRadius(model);
            drawn._version = transform.Version;
            drawn._kind = kind;
        }
        return drawn;
    }
}
