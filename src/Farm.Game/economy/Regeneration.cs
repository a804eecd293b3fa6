using System.Collections;
using Farm.Engine.Routines;
using Farm.Game.Common;

namespace Farm.Game.Economy;

/// <summary>
/// The one regeneration rule that energy, water and fertiliser share: <see cref="RegenCatchUp"/> credits the
/// time away once, at load; <see cref="RegenTick"/> credits the units as they fall due while the game runs.
/// </summary>
public static class Regeneration
{
    /// <summary>
    /// What the time since <paramref name="stamp"/> is worth: k whole intervals passed (the quotient taken in
    /// single precision), min(k, cap − balance) units credited (none when that is not positive), and the stamp
    /// moved on by all k intervals even when fewer units fit, so the part of an interval not yet passed counts
    /// towards the next unit. A stamp in the future, or less than one interval ago, is worth nothing.
    /// </summary>
    public static RegenCredit RegenCatchUp(int balance, int cap, DateTime stamp, DateTime now, double intervalSeconds)
    {
        var elapsed = (now - stamp).TotalSeconds;
        if (elapsed <= 0 || intervalSeconds <= 0)
            return new RegenCredit(0, 0, stamp);
        var intervals = (int)MathF.Floor((float)(elapsed / intervalSeconds));
        if (intervals <= 0)
            return new RegenCredit(0, 0, stamp);
        var units = Math.Max(0, Math.Min(intervals, cap - balance));
        return new RegenCredit(units, intervals, stamp.AddSeconds(intervals * intervalSeconds));
    }

    /// <summary>
    /// One tick: below the cap, when a whole interval has passed since the stamp, one unit is added, the stamp
    /// moves on by exactly one interval (not to now), the record is saved and the display refreshed; at or
    /// above the cap the stamp follows now, in memory only, so the first unit after leaving the cap counts
    /// from then. True when a unit was added.
    /// </summary>
    public static bool RegenTickStep(IRegenerating quantity)
    {
        if (!quantity.RegenReady)
            return false;
        var now = quantity.RegenNow;
        if (quantity.RegenBalance >= quantity.RegenCap)
        {
            quantity.RegenStamp = TimeText.From(now);
            return false;
        }
        var interval = quantity.RegenIntervalSeconds;
        if (!quantity.TryParseRegenStamp(quantity.RegenStamp, out var stamp) || (now - stamp).TotalSeconds < interval)
            return false;
        quantity.AddRegenUnit();
        quantity.RegenStamp = TimeText.From(stamp.AddSeconds(interval));
        quantity.SaveRegenRecord();
        quantity.RefreshRegenDisplay();
        return true;
    }

    /// <summary>
    /// The tick routine, for as long as its host lives: wait <paramref name="periodSeconds"/> of game time,
    /// then one <see cref="RegenTickStep"/>, and again. After a stretch in which it stood still (paused),
    /// the units that fell due come one per tick.
    /// </summary>
    public static IEnumerator RegenTick(IRegenerating quantity, float periodSeconds)
    {
        while (true)
        {
            yield return Wait.Seconds(periodSeconds);
            RegenTickStep(quantity);
        }
    }
}
