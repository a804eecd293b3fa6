using System.Globalization;

namespace Farm.Game.Fields;

/// <summary>
/// What felling a wild tree costs and gives, in proportion to its growth share p: energy and wood
/// round(10 × p), experience round(20 × p), each rounded half to even. The chop label shows at least 1
/// experience for a tree that has grown at all; the felling gives the experience as computed.
/// </summary>
public readonly record struct ChopYield(float Share, int Energy, int Wood, int Xp)
{
    /// <summary>The experience the chop label shows.</summary>
    public int ShownXp => Xp < 1 && Share > 0 ? 1 : Xp;

    /// <summary>The yield of a tree in <paramref name="state"/> (<see cref="WildTreeState"/>).</summary>
    public static ChopYield Of(string? state) => ForShare(ShareOf(state));

    public static ChopYield ForShare(float share)
    {
        var energy = (int)MathF.Round(10f * share, MidpointRounding.ToEven);
        return new ChopYield(share, energy, energy, (int)MathF.Round(20f * share, MidpointRounding.ToEven));
    }

    /// <summary>
    /// 1 for a grown tree, else the state read as a decimal number (0 when it does not read). Held within
    /// 0..1, so that a state that is no share (edited by hand, "NaN") can neither pay out beyond a grown
    /// tree nor turn the yield into nonsense.
    /// </summary>
    public static float ShareOf(string? state)
    {
        var text = (state ?? "").Trim();
        if (text == WildTreeState.Grown)
            return 1f;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var share) || !float.IsFinite(share))
            return 0f;
        return Math.Clamp(share, 0f, 1f);
    }
}
