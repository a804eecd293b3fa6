using System.Numerics;
using Farm.Engine.Components;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;

namespace Farm.Engine.Physics;

/// <summary>
/// A solid box for ray casts, overlaps and pointer events: <see cref="Size"/> and <see cref="Center"/> in
/// the owner's local space, following the object's world position, rotation and scale. A negative size
/// component acts as its absolute value. It takes part while its object is active in the hierarchy and
/// belongs to the object's layer; a destroyed object's collider stays solid until the frame ends.
/// The own collider or the first one below: <c>GetComponentInChildren&lt;BoxCollider&gt;()</c>.
/// </summary>
public sealed class BoxCollider : Component, IRegistered
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;
    private OrientedBox _worldBox;
    private int _cachedVersion;
    private bool _cacheValid;

    /// <summary>The box's size in local space; (1, 1, 1) when added.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; _cacheValid = false; }
    }

    /// <summary>The box's centre in local space; (0, 0, 0) when added.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; _cacheValid = false; }
    }

    /// <summary>
    /// The object whose scripts hear this collider's pointer events; unset (or removed), the collider's own
    /// object. A part of a model can so carry a tap box of its own, shown, moved and scaled with the part,
    /// while its taps go to the component on the object's root.
    /// </summary>
    public SceneObject? PointerTarget { get; set; }

    /// <summary>The object that gets this collider's pointer events.</summary>
    public SceneObject PointerReceiver => PointerTarget is { IsDestroyed: false } target ? target : SceneObject;

    /// <summary>The box in world space as it stands now.</summary>
    public OrientedBox WorldBox => CurrentBox();

    /// <summary>The world axis-aligned bounds of the box.</summary>
    public Bounds Bounds => WorldBox.Bounds;

    /// <summary>Whether queries see this collider now: in the scene and active in the hierarchy.</summary>
    public bool IsSolid => InScene && SceneObject.ActiveInHierarchy;

    int IRegistered.RegistryIndex { get; set; } = -1;

    /// <summary>The cached world box, rebuilt when the transform (or an ancestor) or the shape changed since.</summary>
    internal ref readonly OrientedBox CurrentBox()
    {
        var transform = Transform;
        if (!_cacheValid || transform.Version != _cachedVersion)
        {
            _cachedVersion = transform.Version;
            _worldBox = ComputeWorldBox(transform.LocalToWorld, transform.Rotation);
            _cacheValid = true;
        }
        return ref _worldBox;
    }

    /// <summary>Where the collider stands in the physics' list of solid ones; −1 while it is not solid.</summary>
    internal int SolidIndex { get; set; } = -1;

    protected internal override void OnEnterScene() => World.Physics.Register(this);

    protected internal override void OnLeaveScene() => World.Physics.Unregister(this);

    // A collider switched off leaves the queries' list, so hidden models' boxes cost them nothing.
    internal override void OnActiveInHierarchyChanged()
    {
        if (InScene)
            World.Physics.RefreshSolid(this);
    }

    // The matrix rows are the world images of the local axes, scale included, so a box under rotated
    // and scaled parents lines up with what is drawn.
    private OrientedBox ComputeWorldBox(in Matrix4x4 m, Quaternion rotation)
    {
        var center = Vector3.Transform(_center, m);
        var half = Vector3.Abs(_size) * 0.5f;
        var (ax, sx) = Axis(new Vector3(m.M11, m.M12, m.M13), rotation, Vector3.UnitX);
        var (ay, sy) = Axis(new Vector3(m.M21, m.M22, m.M23), rotation, Vector3.UnitY);
        var (az, sz) = Axis(new Vector3(m.M31, m.M32, m.M33), rotation, Vector3.UnitZ);
        return new OrientedBox(center, ax, ay, az, new Vector3(half.X * sx, half.Y * sy, half.Z * sz));
    }

    private static (Vector3 Axis, float Scale) Axis(Vector3 row, Quaternion rotation, Vector3 unit)
    {
        var length = row.Length();
        // A zero scale flattens the box along this axis; its direction then comes from the rotation alone.
        return length > 1e-12f ? (row / length, length) : (Vector3.Transform(unit, rotation), 0f);
    }
}
