using System.Globalization;

namespace Farm.Game.Fields;

/// <summary>
/// The <c>currentState</c> of a wild tree: "0" just planted (stored by the planter), the growth share with
/// two decimals while it grows (memory only), "1" grown (stored once).
/// </summary>
public static class WildTreeState
{
    public const string Planted = "0";
    public const string Grown = "1";

    /// <summary>The growth share as the state text of a growing tree: two decimals, a point as the separator.</summary>
    public static string Growing(float share) => share.ToString("0.00", CultureInfo.InvariantCulture);
}
