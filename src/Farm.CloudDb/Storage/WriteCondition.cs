using Farm.CloudDb.Tree;

namespace Farm.CloudDb.Storage;

/// <summary>What the node at <see cref="Path"/> must be for a conditional write to go ahead.</summary>
internal sealed record WriteCondition(string[] Path, Func<Node?, bool> Holds);
