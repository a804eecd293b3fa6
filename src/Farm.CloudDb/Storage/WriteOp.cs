using Farm.CloudDb.Tree;

namespace Farm.CloudDb.Storage;

/// <summary>Put <see cref="Value"/> at <see cref="Path"/>; a null value removes the node.</summary>
internal readonly record struct WriteOp(string[] Path, Node? Value);
