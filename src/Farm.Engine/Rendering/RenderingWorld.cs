using Farm.Engine.Components;
namespace Farm.Engine.Rendering;

/// <summary>
/// The scene's renderers and cameras, registered while their objects are in the scene (templates never
/// are), so the backend walks them without searching the hierarchy. Order is not drawing order.
/// </summary>
public sealed class RenderingWorld
{
    private readonly World _world;
    private readonly ComponentRegistry<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = [];
    private readonly List<MeshRenderer> _changed = [];
    private bool _tracksChanges;

    internal RenderingWorld(World world) => _world = world;

    /// <summary>Every renderer in the scene, inactive ones included: draw those whose <see cref="MeshRenderer.IsVisible"/> holds.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers.Items;

    /// <summary>The renderers as a span, for the backend's walk of them each frame (nothing may join or leave meanwhile).</summary>
    internal ReadOnlySpan<MeshRenderer> RendererSpan => _renderers.AsSpan();

    /// <summary>Every camera in the scene, inactive ones included.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The first camera marked main whose object is active in the hierarchy; none when there is no such camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.IsMain && c.SceneObject.ActiveInHierarchy)
                    return c;
            return null;
        }
    }

    /// <summary>What the drawing backend keeps for this world between frames; the engine never reads it.</summary>
    internal object? BackendState { get; set; }

    /// <summary>
    /// Whether changed renderers are being collected (<see cref="ChangedSpan"/>): from the first call of
    /// <see cref="TrackChanges"/> on, by a backend that then keeps its own copy of what it draws. Without a
    /// backend (headless) nothing is collected.
    /// </summary>
    internal bool TracksChanges => _tracksChanges;

    /// <summary>Starts collecting changed renderers; the caller reads every renderer once itself.</summary>
    internal void TrackChanges() => _tracksChanges = true;

    /// <summary>The renderers changed since <see cref="ClearChanged"/>, each once, those that left the scene included.</summary>
    internal ReadOnlySpan<MeshRenderer> ChangedSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_changed);

    /// <summary>Empties <see cref="ChangedSpan"/> once the backend has read it.</summary>
    internal void ClearChanged()
    {
        foreach (var r in _changed)
            r.ChangeQueued = false;
        _changed.Clear();
    }

    internal void NoteChanged(MeshRenderer r)
    {
        if (!_tracksChanges || r.ChangeQueued)
            return;
        r.ChangeQueued = true;
        _changed.Add(r);
    }

    internal void Register(MeshRenderer r)
    {
        _world.AssertMainThread();
        _renderers.Add(r);
        NoteChanged(r);
    }

    internal void Unregister(MeshRenderer r)
    {
        _renderers.Remove(r);
        NoteChanged(r);
    }

    internal void Register(Camera c)
    {
        // Cameras keep registration order so "the first main camera" is stable.
        _world.AssertMainThread();
        if (!_cameras.Contains(c))
            _cameras.Add(c);
    }

    internal void Unregister(Camera c) => _cameras.Remove(c);
}
