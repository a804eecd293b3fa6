namespace Farm.Game.Fields;

/// <summary>
/// <c>FruitTreeState</c>, the stages of a fruit plot's tree: "Empty" (no tree), "Growing" (the trunk
/// stage), "Fruiting" (a fruit stage) and "Ripe" (fruit ready until harvested).
/// </summary>
public static class FruitTreeState
{
    public const string Empty = "Empty";
    public const string Growing = "Growing";
    public const string Fruiting = "Fruiting";
    public const string Ripe = "Ripe";

    /// <summary>No tree: "Empty", and the "" and "none" that older records and new plots carry.</summary>
    public static bool IsEmpty(string? state) => string.IsNullOrEmpty(state) || state == Empty || state == "none";

    /// <summary>The stages during which a tree can be watered and fertilised.</summary>
    public static bool IsGrowingOrFruiting(string? state) => state == Growing || state == Fruiting;
}
