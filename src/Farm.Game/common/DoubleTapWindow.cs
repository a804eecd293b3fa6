namespace Farm.Game.Common;

/// <summary>
/// The rule by which a building, a wild tree or a fruit plot opens its menu: a tap that follows the previous
/// tap on the same object within the window of game time (a gap equal to the window counts). Every tap
/// records its time, whether or not the menu opens; game time stands still while the game is paused.
/// </summary>
public static class DoubleTapWindow
{
    /// <summary>The window of every building and of wild trees.</summary>
    public const float BuildingSeconds = 0.3f;

    /// <summary>The window of fruit plots.</summary>
    public const float FruitPlotSeconds = 0.35f;

    /// <summary>
    /// Records a tap at <paramref name="now"/> in <paramref name="lastClickTime"/> and says whether it
    /// completes a double tap.
    /// </summary>
    public static bool Tap(ref float lastClickTime, float now, float windowSeconds)
    {
        var gap = now - lastClickTime;
        lastClickTime = now;
        // Game time is held as a float: the two times carry up to one step of rounding each at their
        // magnitude, which must not turn a gap of exactly the window into one just above it.
        var rounding = MathF.BitIncrement(MathF.Abs(now)) - MathF.Abs(now);
        return gap <= windowSeconds + rounding;
    }
}
