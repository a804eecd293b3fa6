using System.Runtime.InteropServices;

namespace Farm.Engine.Components;

/// <summary>
/// The components of one kind that are in the scene, in a flat list a system can walk without allocating.
/// Trees, grass, beds and cards come and go by the hundred, so leaving swaps the last entry into the gap:
/// O(1), at the price of order.
/// </summary>
internal sealed class ComponentRegistry<T> where T : class, IRegistered
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

    public IReadOnlyList<T> Items => _items;

    public ReadOnlySpan<T> AsSpan() => CollectionsMarshal.AsSpan(_items);

    public void Add(T item)
    {
        if (item.RegistryIndex >= 0)
            return;
        item.RegistryIndex = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        var index = item.RegistryIndex;
        if (index < 0)
            return;
        var last = _items.Count - 1;
        if (index != last)
        {
            _items[index] = _items[last];
            _items[index].RegistryIndex = index;
        }
        _items.RemoveAt(last);
        item.RegistryIndex = -1;
    }
}
