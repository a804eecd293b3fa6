namespace Farm.Engine.Components;

/// <summary>
/// The components of one type on objects active in the hierarchy, read from the <see cref="ComponentIndex"/>
/// without allocating. Components that join the scene while it is walked are seen at the end.
/// </summary>
public readonly struct ActiveComponents<T> where T : Component
{
    private readonly IReadOnlyList<T> _items;

    internal ActiveComponents(IReadOnlyList<T> items) => _items = items;

    public Enumerator GetEnumerator() => new(_items);

    /// <summary>How many there are.</summary>
    public int Count()
    {
        var n = 0;
        foreach (var _ in this)
            n++;
        return n;
    }

    public struct Enumerator
    {
        private readonly IReadOnlyList<T> _items;
        private int _index;

        internal Enumerator(IReadOnlyList<T> items) => (_items, _index) = (items, -1);

        public readonly T Current => _items[_index];

        public bool MoveNext()
        {
            while (++_index < _items.Count)
                if (_items[_index].SceneObject.ActiveInHierarchy)
                    return true;
            return false;
        }
    }
}
