namespace Farm.Game.Production;

/// <summary>
/// The state text of one animal: "Hungry" waits for feed, "Feeding" grows its product since its feeding
/// time, "Ripe" holds one product to collect. Any other stored text is left as it is.
/// </summary>
public static class AnimalState
{
    public const string Hungry = "Hungry";
    public const string Feeding = "Feeding";
    public const string Ripe = "Ripe";
}
