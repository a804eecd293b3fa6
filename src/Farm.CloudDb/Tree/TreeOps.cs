namespace Farm.CloudDb.Tree;

/// <summary>Reads and copy-on-write updates of an immutable tree.</summary>
internal static class TreeOps
{
    public static Node? Get(Node? root, ReadOnlySpan<string> path)
    {
        var node = root;
        foreach (var key in path)
        {
            if (node is not Branch branch)
            {
                return null;
            }
            node = branch.Get(key);
        }
        return node;
    }

    /// <summary>
    /// Returns a tree in which the node at <paramref name="path"/> is <paramref name="value"/>
    /// (null removes it). Ancestors left without children disappear; a primitive standing where a
    /// child must go gives way to an object. Untouched subtrees are shared with the old tree.
    /// </summary>
    public static Node? Set(Node? root, string[] path, Node? value, ITreeChangeSink? sink) =>
        SetAt(root, path, 0, value, sink);

    private static Node? SetAt(Node? node, string[] path, int depth, Node? value, ITreeChangeSink? sink)
    {
        if (depth == path.Length)
        {
            if (node is not null || value is not null)
            {
                sink?.Replaced(path.AsSpan(0, depth), node, value);
            }
            return value;
        }
        var key = path[depth];
        if (node is Branch branch)
        {
            var child = branch.Get(key);
            if (child is null && value is null)
            {
                return branch;
            }
            var updated = SetAt(child, path, depth + 1, value, sink);
            if (ReferenceEquals(updated, child))
            {
                return branch;
            }
            return updated is null ? branch.Without(key) : branch.With(key, updated);
        }
        // Below a primitive or a missing node nothing exists, so removing there changes nothing.
        if (value is null)
        {
            return node;
        }
        if (node is not null)
        {
            sink?.Replaced(path.AsSpan(0, depth), node, null);
        }
        return Branch.Single(key, SetAt(null, path, depth + 1, value, sink)!);
    }
}
