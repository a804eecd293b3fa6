namespace Farm.CloudDb.Tree;

/// <summary>
/// One immutable node of the JSON tree. A published tree is never changed, so readers walk it
/// without locks while the writer builds the next version beside it.
/// </summary>
internal abstract class Node
{
}
