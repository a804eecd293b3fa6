using Farm.Engine.Scene;

namespace Farm.Engine.Components;

/// <summary>
/// A piece of data or behaviour attached to one scene object. Built-in parts (colliders, renderers,
/// UI widgets, audio sources) derive from this directly; game behaviour derives from <see cref="Script"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    /// <summary>The owning object's name.</summary>
    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    /// <summary>Global creation order; creation steps and first frames run in this order.</summary>
    internal long CreationIndex { get; private set; }

    internal bool CreationStepDone { get; set; }

    /// <summary>The slot in the scene's list of components of its class (see <see cref="ComponentIndex"/>); -1 outside it.</summary>
    internal int ClassSlot { get; set; } = -1;

    internal bool InScene { get; private set; }

    /// <summary>Destroyed, or its object's removal asked for: none of its routines or delayed calls runs any more.</summary>
    internal bool IsDoomed => IsDestroyed || _sceneObject is null || _sceneObject.IsDestroyRequested;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Runs once when the component's object joins the scene (built-in parts register with their system here).</summary>
    protected internal virtual void OnEnterScene()
    {
    }

    /// <summary>Runs once when the component's object leaves the scene at the end of the frame it was destroyed in.</summary>
    protected internal virtual void OnLeaveScene()
    {
    }

    /// <summary>Runs when the object turns on or off in the hierarchy (itself or an ancestor switched), in or out of the scene.</summary>
    internal virtual void OnActiveInHierarchyChanged()
    {
    }

    internal void Attach(SceneObject owner, long creationIndex)
    {
        _sceneObject = owner;
        CreationIndex = creationIndex;
    }

    internal void EnterScene()
    {
        if (InScene)
            return;
        InScene = true;
        World.Components.Added(this);
        OnEnterScene();
    }

    internal void LeaveScene()
    {
        if (!InScene)
            return;
        InScene = false;
        World.Components.Removed(this);
        OnLeaveScene();
    }

    public override string ToString() => $"{(_sceneObject?.Name ?? "?")} ({GetType().Name})";
}
