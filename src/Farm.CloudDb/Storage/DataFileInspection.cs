using Farm.CloudDb.Tree;

namespace Farm.CloudDb.Storage;

/// <summary>What the check of a data file found: a file with nothing of ours in it yet, or the tree it holds.</summary>
internal readonly record struct DataFileInspection(bool IsNew, Node? Root);
