using System.Buffers;
using System.Text;

namespace Farm.CloudDb.Tree;

/// <summary>What a key may hold, and how deep the tree may go.</summary>
internal static class KeyRules
{
    public const int MaxKeyBytes = 768;
    public const int MaxDepth = 32;

    private static readonly SearchValues<char> Forbidden = SearchValues.Create(
        ".$#[]/\u007F\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\b\t\n\u000B\f\r\u000E\u000F" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F");

    public static KeyProblem Check(ReadOnlySpan<char> key)
    {
        if (key.IsEmpty || key.IndexOfAny(Forbidden) >= 0)
        {
            return KeyProblem.InvalidCharacter;
        }
        // Three bytes per char is the UTF-8 worst case, so only long keys need counting.
        if (key.Length * 3 > MaxKeyBytes && Encoding.UTF8.GetByteCount(key) > MaxKeyBytes)
        {
            return KeyProblem.TooLong;
        }
        return KeyProblem.None;
    }
}
