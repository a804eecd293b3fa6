using System.Globalization;
using Farm.Game.Common;

namespace Farm.Game.Tests.Common;

public class TimeTextTests
{
    [Fact]
    public void A_time_text_has_28_characters_and_reads_back_the_same_instant_to_100_ns()
    {
        var time = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc).AddTicks(1234567);

        var text = TimeText.From(time);

        Assert.Equal("2026-03-04T05:06:07.1234567Z", text);
        Assert.Equal(TimeText.Length, text.Length);
        Assert.True(TimeText.TryParse(text, out var back));
        Assert.Equal(time, back);
        Assert.Equal(DateTimeKind.Utc, back.Kind);
    }

    [Theory]
    [InlineData("uk-UA")]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    [InlineData("fa-IR")]
    public void Writing_and_reading_ignore_the_devices_language_and_calendar(string culture)
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var time = new DateTime(2026, 12, 26, 23, 59, 58, DateTimeKind.Utc);
            var text = TimeText.From(time);
            Assert.Equal("2026-12-26T23:59:58.0000000Z", text);
            Assert.True(TimeText.TryParse(text, out var back));
            Assert.Equal(time, back);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData("none")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("yesterday")]
    public void None_empty_and_a_text_that_is_no_time_give_no_time(string? text) =>
        Assert.False(TimeText.TryParse(text, out _));

    [Fact]
    public void A_text_with_an_offset_is_read_as_utc()
    {
        Assert.True(TimeText.TryParse("2026-12-26T10:00:00+02:00", out var utc));
        Assert.Equal(new DateTime(2026, 12, 26, 8, 0, 0, DateTimeKind.Utc), utc);
    }
}
