namespace Farm.CloudDb.Tree;

/// <summary>Told of every change a write makes, so the store can mirror it.</summary>
internal interface ITreeChangeSink
{
    /// <summary>The node at <paramref name="path"/> changes from <paramref name="old"/> to <paramref name="value"/> (either may be null).</summary>
    void Replaced(ReadOnlySpan<string> path, Node? old, Node? value);
}
