using Farm.Engine.Components;

namespace Farm.Engine.Rendering;

/// <summary>
/// Draws one mesh with one material at its object's world transform. The backend draws every renderer
/// of <see cref="RenderingWorld.Renderers"/> that <see cref="IsVisible"/>, with <see cref="SharedMaterial"/>.
/// </summary>
public sealed class MeshRenderer : Component, IRegistered
{
    private Material _material = new();
    private bool _ownsMaterial = true;
    private Mesh? _mesh;

    /// <summary>The shape drawn; none draws nothing.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (_mesh == value)
                return;
            _mesh = value;
            NoteDrawChange();
        }
    }

    /// <summary>
    /// This renderer's own material. A material assigned from elsewhere is copied on the first read, so
    /// changing what this returns never touches another renderer.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                // The copy draws as the original did: only who hears of its changes moves.
                var copy = _material.Clone();
                if (InScene)
                {
                    _material.RemoveUser(this);
                    copy.AddUser(this);
                }
                _material = copy;
                _ownsMaterial = true;
            }
            return _material;
        }
        set => SharedMaterial = value;
    }

    /// <summary>The material as assigned, possibly shared with other renderers; what the backend draws with.</summary>
    public Material SharedMaterial
    {
        get => _material;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (InScene && value != _material)
            {
                _material.RemoveUser(this);
                value.AddUser(this);
            }
            _material = value;
            _ownsMaterial = false;
            NoteDrawChange();
        }
    }

    /// <summary>In the scene, on an object active in the hierarchy, with a mesh.</summary>
    public bool IsVisible => InScene && Mesh is not null && SceneObject.ActiveInHierarchy;

    /// <summary>The world axis-aligned bounds: the mesh's local bounds through the object's world matrix.</summary>
    public Bounds Bounds => Mesh is { } mesh
        ? mesh.LocalBounds.Transform(Transform.LocalToWorld)
        : new Bounds(Transform.Position, default);

    /// <summary>What the drawing backend keeps for this renderer between frames (its cached matrices); the engine never reads it.</summary>
    internal object? BackendState { get; set; }

    /// <summary>Whether the renderer waits in its world's list of changed renderers for the backend.</summary>
    internal bool ChangeQueued { get; set; }

    int IRegistered.RegistryIndex { get; set; } = -1;

    /// <summary>
    /// Tells the backend that what it drew of this renderer may be stale: its placement, mesh, material,
    /// the material's colour or mode, its visibility, or its place in the scene changed.
    /// </summary>
    internal void NoteDrawChange()
    {
        if (InScene)
            World.Rendering.NoteChanged(this);
    }

    protected internal override void OnEnterScene()
    {
        _material.AddUser(this);
        SceneObject.RenderersInScene++;
        World.Rendering.Register(this);
    }

    protected internal override void OnLeaveScene()
    {
        _material.RemoveUser(this);
        SceneObject.RenderersInScene--;
        World.Rendering.Unregister(this);
    }

    internal override void OnActiveInHierarchyChanged() => NoteDrawChange();
}
