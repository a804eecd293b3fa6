namespace Farm.Game.Fields;

/// <summary>The text values of a bed's <c>currentState</c>, as stored in its cloud record.</summary>
public static class CropState
{
    public const string Empty = "Empty";
    public const string Planted = "Planted";
    public const string Ripe = "Ripe";

    /// <summary>What a tap treats as an empty bed: "Empty", and the "" or "none" an odd record may hold.</summary>
    public static bool IsEmpty(string? state) => state is Empty or "" or "none" or null;
}
