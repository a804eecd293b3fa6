using Farm.Game.Economy;

namespace Farm.Game.Tests.Economy;

public class RegenerationTests
{
    private static readonly DateTime Stamp = new(2026, 12, 26, 6, 0, 0, DateTimeKind.Utc);

    [Theory]
    // balance, cap, seconds since the stamp, interval -> units, intervals
    [InlineData(97, 100, 7800, 3600, 2, 2)]   // 2 h 10 min without a house
    [InlineData(99, 100, 18000, 900, 1, 20)]  // 5 h with a house: one fits, the stamp moves on all 20
    [InlineData(100, 100, 86400, 900, 0, 96)] // full: nothing fits
    [InlineData(3, 10, 1500, 600, 2, 2)]
    [InlineData(50, 100, 3599, 3600, 0, 0)]   // not a whole interval yet
    [InlineData(50, 100, -60, 3600, 0, 0)]    // a stamp in the future
    [InlineData(120, 100, 7200, 3600, 0, 2)]  // above the cap (a level reward) gains nothing
    public void Catch_up_credits_whole_intervals_up_to_the_cap_and_moves_the_stamp_by_all_of_them(
        int balance, int cap, double secondsAgo, double interval, int units, int intervals)
    {
        var now = Stamp.AddSeconds(secondsAgo);
        var credit = Regeneration.RegenCatchUp(balance, cap, Stamp, now, interval);
        Assert.Equal(units, credit.Units);
        Assert.Equal(intervals, credit.Intervals);
        Assert.Equal(Stamp.AddSeconds(intervals * interval), credit.NewStamp);
    }

    [Theory]
    [InlineData(3000, "50:00")]
    [InlineData(59.9, "00:59")]
    [InlineData(3599.5, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(3725, "01:02:05")]
    [InlineData(4500, "01:15:00")] // a stamp in the future leaves more than one interval
    public void The_energy_countdown_shows_minutes_and_seconds_below_an_hour_and_hours_from_an_hour(double remaining, string text) =>
        Assert.Equal(text, ResourceManager.EnergyCountdownText(remaining));
}
