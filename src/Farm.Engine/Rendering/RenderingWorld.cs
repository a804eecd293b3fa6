namespace Farm.Engine.Rendering;

/// <summary>
/// The scene's renderers and cameras, registered while their objects are in the scene (templates never
/// are), so the backend walks them without searching the hierarchy. Order is not drawing order.
/// </summary>
public sealed class RenderingWorld
{
    private readonly World _world;
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Camera> _cameras = [];

    internal RenderingWorld(World world) => _world = world;

    /// <summary>Every renderer in the scene, inactive ones included: draw those whose <see cref="MeshRenderer.IsVisible"/> holds.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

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

    // Renderers come and go by the thousand (cards, trees, grass): swap-remove keeps that O(1).
    internal void Register(MeshRenderer r)
    {
        _world.AssertMainThread();
        if (r.RegistryIndex >= 0)
            return;
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Unregister(MeshRenderer r)
    {
        var index = r.RegistryIndex;
        if (index < 0)
            return;
        var last = _renderers.Count - 1;
        if (index != last)
        {
            _renderers[index] = _renderers[last];
            _renderers[index].RegistryIndex = index;
        }
        _renderers.RemoveAt(last);
        r.RegistryIndex = -1;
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
