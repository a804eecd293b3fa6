namespace Farm.Engine.Raylib.Text;

/// <summary>
/// The characters the game's fonts are built with: ASCII, Latin-1, Cyrillic and the handful of symbols the
/// game's texts use (dashes, quotes, arrows, stars, ticks...), all of which DejaVu Sans carries.
/// </summary>
internal static class GlyphSet
{
    private static readonly (int First, int Last)[] Ranges =
    [
        (0x20, 0x7E),
        (0xA0, 0xFF),
        (0x400, 0x4FF),
        (0x2010, 0x2027),
        (0x2030, 0x2030),
        (0x2039, 0x203A),
        (0x20AC, 0x20AC),
        (0x20B4, 0x20B4),
        (0x2116, 0x2116),
        (0x2122, 0x2122),
        (0x2190, 0x2199),
        (0x2212, 0x2212),
        (0x221E, 0x221E),
        (0x2264, 0x2265),
        (0x231B, 0x231B),
        (0x25B2, 0x25B2),
        (0x25B6, 0x25B6),
        (0x25BC, 0x25BC),
        (0x25C0, 0x25C0),
        (0x25CB, 0x25CB),
        (0x25CF, 0x25CF),
        (0x2600, 0x2601),
        (0x2605, 0x2606),
        (0x2665, 0x2665),
        (0x2699, 0x2699),
        (0x26A0, 0x26A1),
        (0x2713, 0x2718),
        (0x2764, 0x2764),
    ];

    /// <summary>Every codepoint of the set, ascending.</summary>
    public static int[] Codepoints { get; } = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        foreach (var (first, last) in Ranges)
            for (var c = first; c <= last; c++)
                list.Add(c);
        return [.. list];
    }

    public static bool Contains(int codepoint) => Array.BinarySearch(Codepoints, codepoint) >= 0;
}
