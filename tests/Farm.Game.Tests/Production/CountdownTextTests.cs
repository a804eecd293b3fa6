using Farm.Game.Production;

namespace Farm.Game.Tests.Production;

public class CountdownTextTests
{
    [Theory]
    [InlineData(61.4f, "1 хв 1 сек")]
    [InlineData(60.5f, "1 хв 0 сек")]
    [InlineData(60f, "60 сек")]      // a whole minute still reads in seconds
    [InlineData(59.2f, "60 сек")]    // seconds round up
    [InlineData(0.2f, "1 сек")]
    [InlineData(0f, "0 сек")]
    [InlineData(-3f, "0 сек")]
    [InlineData(3599.9f, "59 хв 59 сек")]
    [InlineData(7322f, "122 хв 2 сек")] // no hours: minutes go on counting
    public void Time_left_reads_in_minutes_and_seconds_above_a_minute_else_in_seconds_rounded_up(float secondsLeft, string expected) =>
        Assert.Equal(expected, CountdownText.Format(secondsLeft));
}
