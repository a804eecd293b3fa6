namespace Farm.Game.Common;

/// <summary>
/// Resource identifiers: lower-case, trimmed text keys. The fixed keys are here; the rest come from the
/// catalogues (seeds, fruit trees, orders).
/// </summary>
public static class ResourceKeys
{
    public const string Gold = "gold";
    public const string Gems = "gems";

    /// <summary>Not a balance: spending and checks of "energy" go to the energy counter.</summary>
    public const string Energy = "energy";

    public const string Wood = "wood";
    public const string Egg = "egg";
    public const string Grass = "grass";
    public const string Milk = "milk";
    public const string Flour = "flour";
    public const string Water = "water";
    public const string Wheat = "wheat";

    /// <summary>The key a name stands for: trimmed and lower-cased, the same on every device.</summary>
    public static string Normalize(string? name) => (name ?? string.Empty).Trim().ToLowerInvariant();
}
