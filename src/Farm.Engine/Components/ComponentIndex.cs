namespace Farm.Engine.Components;

/// <summary>
/// The scene's components by type, kept up to date as components join and leave the scene, so a step that
/// runs every frame finds the cisterns, pumps or labels it needs without walking the hierarchy. Every
/// component is filed under its own class as it joins; a type asked for the first time gathers its list
/// from those, never from the scene, and keeps the order of joining from then on; no order is promised
/// beyond that (as for a search of the scene, which one of several comes first is the engine's). A list
/// holds components on inactive objects too: filter on
/// <see cref="Scene.SceneObject.ActiveInHierarchy"/> where only active ones count. Templates are never in it.
/// </summary>
public sealed class ComponentIndex
{
    private readonly World _world;
    private readonly Dictionary<Type, IIndexedList> _byQueryType = [];

    // Every component in the scene under its own class, whether or not any query asked for it. Renderers and
    // colliders number in the tens of thousands on a late farm, so leaving swaps the last one into the gap.
    private readonly Dictionary<Type, List<Component>> _byClass = [];

    // For each concrete component type, the lists it belongs to; rebuilt lazily when a type is first queried.
    private readonly Dictionary<Type, IIndexedList[]> _membership = [];

    internal ComponentIndex(World world) => _world = world;

    /// <summary>Every component of type <typeparamref name="T"/> (subclasses and implementers included) in the scene.</summary>
    public IReadOnlyList<T> Of<T>() where T : class
    {
        if (_byQueryType.TryGetValue(typeof(T), out var known))
            return ((IndexedList<T>)known).Items;
        _world.AssertMainThread();
        var list = new IndexedList<T>();
        foreach (var (type, members) in _byClass)
            if (typeof(T).IsAssignableFrom(type))
                foreach (var c in members)
                    list.Add((T)(object)c);
        _byQueryType.Add(typeof(T), list);
        _membership.Clear();
        return list.Items;
    }

    /// <summary>The components of <typeparamref name="T"/> on objects active in the hierarchy, disabled ones included.</summary>
    public ActiveComponents<T> Active<T>() where T : Component => new(Of<T>());

    /// <summary>The first component of <typeparamref name="T"/> on an active object in the index's order; null when none.</summary>
    public T? FirstActive<T>() where T : Component
    {
        foreach (var c in Active<T>())
            return c;
        return null;
    }

    internal void Added(Component component)
    {
        var type = component.GetType();
        if (!_byClass.TryGetValue(type, out var members))
            _byClass.Add(type, members = []);
        component.ClassSlot = members.Count;
        members.Add(component);
        foreach (var list in ListsOf(type))
            list.Add(component);
    }

    internal void Removed(Component component)
    {
        var type = component.GetType();
        if (_byClass.TryGetValue(type, out var members) && component.ClassSlot is >= 0 and var slot && slot < members.Count)
        {
            var last = members[^1];
            members[slot] = last;
            last.ClassSlot = slot;
            members.RemoveAt(members.Count - 1);
            component.ClassSlot = -1;
        }
        foreach (var list in ListsOf(type))
            list.Remove(component);
    }

    private IIndexedList[] ListsOf(Type type)
    {
        if (_membership.TryGetValue(type, out var lists))
            return lists;
        lists = [.. _byQueryType.Where(p => p.Key.IsAssignableFrom(type)).Select(p => p.Value)];
        _membership.Add(type, lists);
        return lists;
    }

    private interface IIndexedList
    {
        void Add(Component component);

        void Remove(Component component);
    }

    /// <summary>A list in joining order; removal is by search, as the kinds asked for are few or rarely removed in bulk.</summary>
    private sealed class IndexedList<T> : IIndexedList where T : class
    {
        public readonly List<T> Items = [];

        public void Add(T item) => Items.Add(item);

        void IIndexedList.Add(Component component) => Items.Add((T)(object)component);

        void IIndexedList.Remove(Component component)
        {
            // The newest are the likeliest to go (previews, saplings), so the search runs from the end.
            for (var i = Items.Count - 1; i >= 0; i--)
                if (ReferenceEquals(Items[i], component))
                {
                    Items.RemoveAt(i);
                    return;
                }
        }
    }
}
