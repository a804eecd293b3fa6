namespace Farm.Game.Cloud;

/// <summary>What a read of a document gave: whether it succeeded, the reply's text, and what went wrong.</summary>
public readonly record struct CloudReply(bool Ok, string Text, string Error);
