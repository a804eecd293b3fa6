using System.Globalization;
using Farm.CloudDb.Json;
using Farm.CloudDb.Tree;

namespace Farm.CloudDb.Storage;

/// <summary>
/// Shares one leaf among equal short values while a tree is loaded: a farm repeats the same
/// small numbers, flags and words in millions of places.
/// </summary>
internal sealed class LeafPool
{
    private const int MaxPooledLength = 24;
    private const int MaxEntries = 1 << 20;

    private readonly Dictionary<byte[], Leaf> _leaves = new(ByteContentComparer.Instance);
    private readonly Dictionary<byte[], Leaf>.AlternateLookup<ReadOnlySpan<byte>> _lookup;

    public LeafPool() => _lookup = _leaves.GetAlternateLookup<ReadOnlySpan<byte>>();

    /// <summary>The leaf for a stored value; null when the bytes are not a value this server writes.</summary>
    public Leaf? Get(ReadOnlySpan<byte> json)
    {
        if (json.SequenceEqual("true"u8))
        {
            return Leaf.True;
        }
        if (json.SequenceEqual("false"u8))
        {
            return Leaf.False;
        }
        if (json.Length <= MaxPooledLength && _lookup.TryGetValue(json, out var leaf))
        {
            return leaf;
        }
        // Checked once per distinct short value: a pooled one was checked when it was first seen.
        if (!StoredValue.IsValid(json))
        {
            return null;
        }
        leaf = new Leaf(json.Contains((byte)'E') && json[0] != '"' ? Renumbered(json) : json.ToArray());
        if (json.Length > MaxPooledLength)
        {
            return leaf;
        }
        if (_leaves.Count < MaxEntries)
        {
            _leaves.Add(leaf.Json, leaf);
        }
        return leaf;
    }

    /// <summary>A number stored in .NET's form ("1.5E+300", by an earlier version) as it is now written ("1.5e+300").</summary>
    private static byte[] Renumbered(ReadOnlySpan<byte> json)
    {
        var number = double.Parse(json, NumberStyles.Float, CultureInfo.InvariantCulture);
        return JsonText.FormatNumber(number);
    }
}
