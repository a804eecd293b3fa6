using System.Collections.Immutable;

namespace Farm.CloudDb.Tree;

/// <summary>
/// A node with at least one child, children kept in <see cref="KeyOrder"/>. Small child sets are a
/// sorted array (cheap to copy on change); large ones a balanced tree, so changing one child of
/// a node with many thousands of children costs a logarithmic copy instead of a full one.
/// </summary>
internal sealed class Branch : Node
{
    private const int SmallLimit = 256;
    private static readonly EntryOrder Order = new();

    private readonly KeyValuePair<string, Node>[]? _small;
    private readonly ImmutableList<KeyValuePair<string, Node>>? _large;

    private Branch(KeyValuePair<string, Node>[] small)
    {
        _small = small;
        Count = small.Length;
        IsArray = ComputeIsArray(small[0].Key, small[^1].Key, Count);
    }

    private Branch(ImmutableList<KeyValuePair<string, Node>> large)
    {
        _large = large;
        Count = large.Count;
        IsArray = ComputeIsArray(large[0].Key, large[^1].Key, Count);
    }

    public int Count { get; }

    /// <summary>
    /// True when every key is a non-negative integer and the largest is below twice the count:
    /// such a node reads back as a JSON array, gaps as null.
    /// </summary>
    public bool IsArray { get; }

    public KeyValuePair<string, Node> EntryAt(int index) => _small is not null ? _small[index] : _large![index];

    public Node? Get(string key)
    {
        var i = IndexOf(key);
        return i >= 0 ? EntryAt(i).Value : null;
    }

    public static Branch Single(string key, Node child) => new(new KeyValuePair<string, Node>[] { new(key, child) });

    /// <summary>Builds a branch from children in any order; a later duplicate key wins. Null when empty.</summary>
    public static Branch? FromUnsorted(List<KeyValuePair<string, Node>> children)
    {
        if (children.Count == 0)
        {
            return null;
        }
        var array = children.ToArray();
        if (!IsSorted(array))
        {
            // Stable sort so that among duplicate keys the last written stays last.
            var indexed = new (KeyValuePair<string, Node> Entry, int Index)[array.Length];
            for (var i = 0; i < array.Length; i++)
            {
                indexed[i] = (array[i], i);
            }
            Array.Sort(indexed, static (a, b) =>
            {
                var c = KeyOrder.Instance.Compare(a.Entry.Key, b.Entry.Key);
                return c != 0 ? c : a.Index.CompareTo(b.Index);
            });
            for (var i = 0; i < array.Length; i++)
            {
                array[i] = indexed[i].Entry;
            }
        }
        return FromSorted(Dedupe(array));
    }

    /// <summary>Builds a branch from children already in key order with distinct keys.</summary>
    public static Branch FromSorted(KeyValuePair<string, Node>[] sorted) =>
        sorted.Length <= SmallLimit ? new Branch(sorted) : new Branch(ImmutableList.CreateRange(sorted));

    public Branch With(string key, Node child)
    {
        var i = IndexOf(key);
        if (_small is not null)
        {
            if (i >= 0)
            {
                var copy = (KeyValuePair<string, Node>[])_small.Clone();
                copy[i] = new(key, child);
                return new Branch(copy);
            }
            var at = ~i;
            if (_small.Length >= SmallLimit)
            {
                return new Branch(ImmutableList.CreateRange(_small).Insert(at, new(key, child)));
            }
            var grown = new KeyValuePair<string, Node>[_small.Length + 1];
            Array.Copy(_small, grown, at);
            grown[at] = new(key, child);
            Array.Copy(_small, at, grown, at + 1, _small.Length - at);
            return new Branch(grown);
        }
        return new Branch(i >= 0 ? _large!.SetItem(i, new(key, child)) : _large!.Insert(~i, new(key, child)));
    }

    /// <summary>This branch without the child; null when that was the last one.</summary>
    public Branch? Without(string key)
    {
        var i = IndexOf(key);
        if (i < 0)
        {
            return this;
        }
        if (Count == 1)
        {
            return null;
        }
        if (_small is not null)
        {
            var shrunk = new KeyValuePair<string, Node>[_small.Length - 1];
            Array.Copy(_small, shrunk, i);
            Array.Copy(_small, i + 1, shrunk, i, _small.Length - i - 1);
            return new Branch(shrunk);
        }
        var list = _large!.RemoveAt(i);
        // Hysteresis keeps a node that hovers around the limit from converting on every change.
        return list.Count <= SmallLimit / 2 ? new Branch(list.ToArray()) : new Branch(list);
    }

    private int IndexOf(string key)
    {
        if (_large is not null)
        {
            return _large.BinarySearch(new KeyValuePair<string, Node>(key, null!), Order);
        }
        var lo = 0;
        var hi = _small!.Length - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var c = KeyOrder.Instance.Compare(_small[mid].Key, key);
            if (c == 0)
            {
                return mid;
            }
            if (c < 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return ~lo;
    }

    private static bool ComputeIsArray(string first, string last, int count) =>
        KeyOrder.TryParseInt(first, out var lo) && lo >= 0
        && KeyOrder.TryParseInt(last, out var hi) && hi < 2L * count;

    private static bool IsSorted(KeyValuePair<string, Node>[] array)
    {
        for (var i = 1; i < array.Length; i++)
        {
            if (KeyOrder.Instance.Compare(array[i - 1].Key, array[i].Key) >= 0)
            {
                return false;
            }
        }
        return true;
    }

    private static KeyValuePair<string, Node>[] Dedupe(KeyValuePair<string, Node>[] sorted)
    {
        var write = 0;
        for (var read = 0; read < sorted.Length; read++)
        {
            if (write > 0 && sorted[write - 1].Key == sorted[read].Key)
            {
                sorted[write - 1] = sorted[read];
            }
            else
            {
                sorted[write++] = sorted[read];
            }
        }
        return write == sorted.Length ? sorted : sorted[..write];
    }

    private sealed class EntryOrder : IComparer<KeyValuePair<string, Node>>
    {
        public int Compare(KeyValuePair<string, Node> x, KeyValuePair<string, Node> y) =>
            KeyOrder.Instance.Compare(x.Key, y.Key);
    }
}
