using System.Diagnostics.CodeAnalysis;
using Farm.Engine.Components;

namespace Farm.Engine.Scene;

/// <summary>
/// A named node of the scene: a transform, a parent and children in sibling order, an active flag,
/// a layer and a list of components. Objects built by a template's recipe stay dormant (outside the
/// scene) until the template is instantiated.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private string _name;
    private bool _activeSelf = true;
    private int _layer;

    internal SceneObject(World world, string name, bool inScene)
    {
        World = world;
        _name = name ?? string.Empty;
        InScene = inScene;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
    }

    public World World { get; }

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    internal List<SceneObject> ChildList => _children;

    public int ChildCount => _children.Count;

    /// <summary>The top-most ancestor, or this object when it has no parent.</summary>
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent is { } p)
                o = p;
            return o;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Part of the running scene (not a template's dormant tree).</summary>
    public bool InScene { get; private set; }

    /// <summary>Destroy was called on this object or an ancestor; it leaves at the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>Layer index 0..31; see <see cref="Layers"/> for names.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = Math.Clamp(value, 0, 31);
    }

    /// <summary>Switches the object on or off. Takes effect at once; a first activation runs pending creation steps.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        World.AssertMainThread();
        _activeSelf = active;
        var before = ActiveInHierarchy;
        RefreshActiveInHierarchy();
        if (!before && ActiveInHierarchy && InScene)
            World.RunPendingCreationSteps(this);
    }

    /// <summary>Mesh renderers of this object in the scene, so a moved transform tells only objects that draw.</summary>
    internal int RenderersInScene { get; set; }

    /// <summary>Tells this object's renderers that their placement changed.</summary>
    internal void NoteRenderersMoved()
    {
        if (RenderersInScene == 0)
            return;
        foreach (var c in _components)
            if (c is Farm.Engine.Rendering.MeshRenderer r)
                r.NoteDrawChange();
    }

    /// <summary>Creates a new empty object as the last child of this one.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(World, name, InScene);
        child.AttachTo(this);
        return child;
    }

    /// <summary>Moves the object under a new parent (or to the scene's top level), by default keeping its world placement.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        World.AssertMainThread();
        if (parent == Parent)
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{parent.Name}' lies under '{Name}' and cannot become its parent.");
        if (parent is not null && parent.InScene != InScene)
            throw new InvalidOperationException("A template's dormant objects and scene objects cannot be mixed.");
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var wasActive = ActiveInHierarchy;
        DetachFromParent();
        AttachTo(parent);
        if (keepWorldPosition)
            Transform.SetPositionAndRotation(position, rotation);
        if (!wasActive && ActiveInHierarchy && InScene)
            World.RunPendingCreationSteps(this);
    }

    /// <summary>True when this object is <paramref name="other"/> or lies anywhere below it.</summary>
    public bool IsChildOf(SceneObject other)
    {
        for (var o = this; o is not null; o = o.Parent)
            if (o == other)
                return true;
        return false;
    }

    /// <summary>The direct child with this exact name, inactive ones included; null when none.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children)
            if (c.Name == name)
                return c;
        return null;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        World.AssertMainThread();
        if (IsDestroyed)
            throw new InvalidOperationException($"'{Name}' has been destroyed.");
        component.Attach(this, World.NextCreationIndex());
        _components.Add(component);
        if (InScene)
        {
            component.EnterScene();
            if (ActiveInHierarchy)
                World.RunCreationStep(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t)
                return t;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t)
                list.Add(t);
        return list;
    }

    /// <summary>The first component whose class is named exactly <paramref name="className"/> (namespace left out).</summary>
    public Component? GetComponent(string className)
    {
        foreach (var c in _components)
            if (c.GetType().Name == className)
                return c;
        return null;
    }

    /// <summary>First match on this object or below it, depth-first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        foreach (var c in _children)
            if (c.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        return null;
    }

    /// <summary>Every match on this object and below it, depth-first in sibling order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds every match on this object and below it to <paramref name="into"/>, depth-first in sibling order.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> into) where T : class => CollectInChildren(into, includeInactive);

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in _components)
            if (c is T t)
                into.Add(t);
        foreach (var child in _children)
            child.CollectInChildren(into, includeInactive);
    }

    /// <summary>Calls the parameterless method of this name on every component that has one; no receiver is fine.</summary>
    public void SendMessage(string methodName) => World.Messages.Send(this, methodName, null, hasArgument: false);

    /// <summary>Calls the method of this name taking one text on every component that has one; no receiver is fine.</summary>
    public void SendMessage(string methodName, string argument) => World.Messages.Send(this, methodName, argument, hasArgument: true);

    /// <summary>This object and every descendant, depth-first in sibling order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        var stack = new Stack<SceneObject>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (var i = o._children.Count - 1; i >= 0; i--)
                stack.Push(o._children[i]);
        }
    }

    public override string ToString() => Name;

    internal void AttachTo(SceneObject? parent)
    {
        Parent = parent;
        if (parent is null)
        {
            if (InScene)
                World.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
        }
        Transform.MarkDirty();
        RefreshActiveInHierarchy();
    }

    internal void DetachFromParent()
    {
        if (Parent is { } p)
            p._children.Remove(this);
        else if (InScene)
            World.RemoveRoot(this);
        Parent = null;
        Transform.MarkDirty();
    }

    /// <summary>Brings a dormant tree into the scene.</summary>
    internal void EnterScene()
    {
        foreach (var o in SelfAndDescendants())
        {
            o.InScene = true;
            foreach (var c in o._components)
                c.EnterScene();
        }
    }

    internal void MarkDestroyed()
    {
        foreach (var c in _components)
        {
            c.LeaveScene();
            c.IsDestroyed = true;
        }
        IsDestroyed = true;
        InScene = false;
    }

    private void RefreshActiveInHierarchy()
    {
        var active = _activeSelf && (Parent is null || Parent.ActiveInHierarchy);
        if (active == ActiveInHierarchy)
            return;
        ActiveInHierarchy = active;
        foreach (var component in Components)
            component.OnActiveInHierarchyChanged();
        foreach (var child in _children)
            child.RefreshActiveInHierarchy();
    }
}
