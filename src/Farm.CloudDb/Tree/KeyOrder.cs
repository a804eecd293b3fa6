namespace Farm.CloudDb.Tree;

/// <summary>
/// The order children are returned in: keys that read as 32-bit integers first, by value,
/// then every other key by ordinal comparison.
/// </summary>
internal sealed class KeyOrder : IComparer<string>
{
    public static readonly KeyOrder Instance = new();

    public int Compare(string? x, string? y)
    {
        if (ReferenceEquals(x, y))
        {
            return 0;
        }
        if (x is null)
        {
            return -1;
        }
        if (y is null)
        {
            return 1;
        }
        var xInt = TryParseInt(x, out var xv);
        var yInt = TryParseInt(y, out var yv);
        if (xInt && yInt)
        {
            return xv.CompareTo(yv);
        }
        if (xInt)
        {
            return -1;
        }
        if (yInt)
        {
            return 1;
        }
        return string.CompareOrdinal(x, y);
    }

    /// <summary>True when the key is the canonical text of a 32-bit integer ("7", "-3"; not "07", "-0", "+1").</summary>
    public static bool TryParseInt(string key, out int value)
    {
        value = 0;
        var length = key.Length;
        if (length == 0 || length > 11)
        {
            return false;
        }
        var i = 0;
        var negative = key[0] == '-';
        if (negative)
        {
            if (length == 1)
            {
                return false;
            }
            i = 1;
        }
        if (key[i] == '0' && (length - i > 1 || negative))
        {
            return false;
        }
        long result = 0;
        for (; i < length; i++)
        {
            var d = key[i] - '0';
            if ((uint)d > 9)
            {
                return false;
            }
            result = result * 10 + d;
        }
        if (negative)
        {
            result = -result;
        }
        if (result < int.MinValue || result > int.MaxValue)
        {
            return false;
        }
        value = (int)result;
        return true;
    }
}
