using System.Collections.Concurrent;
using Farm.CloudDb.Tree;

namespace Farm.CloudDb.Json;

/// <summary>
/// One shared instance of each short key and short primitive seen in request bodies. A farm
/// writes the same field names, small numbers and words in millions of documents; sharing them
/// keeps the tree in memory a fraction of its unshared size. Bounded, so unique keys such as
/// push ids cannot grow it without end.
/// </summary>
internal static class SharedValues
{
    public const int MaxKeyChars = 32;
    public const int MaxLeafBytes = 16;
    private const int MaxEntries = 1 << 17;

    private static readonly ConcurrentDictionary<string, string> Keys = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> KeyLookup =
        Keys.GetAlternateLookup<ReadOnlySpan<char>>();
    private static readonly ConcurrentDictionary<byte[], Leaf> Leaves = new(ByteContentComparer.Instance);
    private static readonly ConcurrentDictionary<byte[], Leaf>.AlternateLookup<ReadOnlySpan<byte>> LeafLookup =
        Leaves.GetAlternateLookup<ReadOnlySpan<byte>>();
    private static int s_keyCount;
    private static int s_leafCount;

    public static string Key(ReadOnlySpan<char> key)
    {
        if (KeyLookup.TryGetValue(key, out var shared))
        {
            return shared;
        }
        var text = new string(key);
        if (key.Length <= MaxKeyChars && Volatile.Read(ref s_keyCount) < MaxEntries && Keys.TryAdd(text, text))
        {
            Interlocked.Increment(ref s_keyCount);
        }
        return text;
    }

    public static Leaf Leaf(ReadOnlySpan<byte> json)
    {
        if (json.Length > MaxLeafBytes)
        {
            return new Leaf(json.ToArray());
        }
        if (LeafLookup.TryGetValue(json, out var shared))
        {
            return shared;
        }
        var leaf = new Leaf(json.ToArray());
        if (Volatile.Read(ref s_leafCount) < MaxEntries && Leaves.TryAdd(leaf.Json, leaf))
        {
            Interlocked.Increment(ref s_leafCount);
        }
        return leaf;
    }
}
