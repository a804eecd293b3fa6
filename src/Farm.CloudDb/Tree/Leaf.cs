namespace Farm.CloudDb.Tree;

/// <summary>A primitive value (text, number or boolean) kept as its compact JSON text.</summary>
internal sealed class Leaf : Node
{
    public static readonly Leaf True = new("true"u8.ToArray());
    public static readonly Leaf False = new("false"u8.ToArray());

    public Leaf(byte[] json) => Json = json;

    /// <summary>Compact UTF-8 JSON of the value, ready to be copied to a response or a row.</summary>
    public byte[] Json { get; }
}
