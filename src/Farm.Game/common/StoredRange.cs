using System.Globalization;
using Farm.Engine.Logging;

namespace Farm.Game.Common;

/// <summary>
/// Counts and amounts read from the database are only what someone stored: a count below 0, or an amount
/// below its floor, would turn a price or an order upside down. Such a value is taken at its floor, and a
/// warning names the document it came from.
/// </summary>
public static class StoredRange
{
    /// <summary>The document (with the field, where the document holds several), the stored value, the value taken.</summary>
    public const string OutOfRangeFormat = "[Хмара] Збережене значення поза межами: {0} = {1}; взято {2}.";

    /// <summary><paramref name="value"/>, or <paramref name="floor"/> with the warning when it lies below it.</summary>
    public static int AtLeast(Log log, string document, int value, int floor)
    {
        if (value >= floor)
            return value;
        log.Warning(string.Format(CultureInfo.InvariantCulture, OutOfRangeFormat, document, value, floor));
        return floor;
    }

    /// <summary>A count one higher, staying at the largest whole number rather than wrapping to a negative one.</summary>
    public static int Next(int count) => count < int.MaxValue ? count + 1 : int.MaxValue;
}
