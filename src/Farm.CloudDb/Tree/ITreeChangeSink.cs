namespace Farm.CloudDb.Tree;

/// <summary>Told of every node a write removes or adds, so the store can mirror the change.</summary>
internal interface ITreeChangeSink
{
    /// <summary>The node at <paramref name="path"/> (a leaf or a whole subtree) is gone.</summary>
    void Removed(ReadOnlySpan<string> path, Node old);

    /// <summary><paramref name="value"/> now sits at <paramref name="path"/>.</summary>
    void Added(ReadOnlySpan<string> path, Node value);
}
