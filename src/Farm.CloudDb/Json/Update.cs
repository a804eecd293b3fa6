using Farm.CloudDb.Tree;

namespace Farm.CloudDb.Json;

/// <summary>One entry of a multi-path update: the key as sent, its path below the target, its new value.</summary>
internal readonly record struct Update(string RawKey, string[] Path, Node? Value);
