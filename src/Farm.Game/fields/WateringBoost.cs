namespace Farm.Game.Fields;

/// <summary>
/// <c>WateringBoost</c>, the watering rule of everything that grows through timed stages (beds, fruit trees):
/// a watering moves the start of the stage back by a share of its duration, and a new watering is refused
/// while less than another share of the duration has passed since the last one.
/// </summary>
public static class WateringBoost
{
    /// <summary>The share of the duration one watering skips, at construction.</summary>
    public const float DefaultSpeedupFraction = 0.2f;

    /// <summary>The share of the duration during which a new watering is refused, at construction.</summary>
    public const float DefaultCooldownFraction = 0.25f;

    /// <summary>The seconds a watering skips: the duration times the speed-up share.</summary>
    public static float ShiftSeconds(float durationSeconds, float speedupFraction) => durationSeconds * speedupFraction;

    /// <summary>The start of the stage after a watering.</summary>
    public static DateTime WateredStart(DateTime stageStart, float durationSeconds, float speedupFraction) =>
        stageStart.AddSeconds(-ShiftSeconds(durationSeconds, speedupFraction));

    /// <summary>
    /// Seconds of cooldown left after a watering at <paramref name="wateredAt"/>, seen at <paramref name="now"/>;
    /// 0 once the cooldown is over. A watering time in the future counts as now.
    /// </summary>
    public static double CooldownLeftSeconds(DateTime wateredAt, DateTime now, float durationSeconds, float cooldownFraction)
    {
        var since = Math.Max(0, (now - wateredAt).TotalSeconds);
        var cooldown = (double)durationSeconds * cooldownFraction;
        return since < cooldown ? cooldown - since : 0;
    }
}
