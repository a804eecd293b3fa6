using Farm.Game.Cloud;

namespace Farm.Game.Tests.Cloud;

/// <summary>The rules by which every document is written.</summary>
public class CloudRecordWriterTests
{
    [Theory]
    [InlineData(3f, "3")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(0.25f, "0.25")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(10000000f, "1E+07")]
    [InlineData(1234567.8f, "1234568")]
    [InlineData(0.1f, "0.1")]
    [InlineData(float.NaN, "0")]
    [InlineData(float.PositiveInfinity, "0")]
    public void Floats_take_the_general_form_with_at_most_7_digits_and_a_point(float value, string expected) =>
        Assert.Equal(expected, CloudRecordWriter.FormatNumber(value));

    [Fact]
    public void Floats_are_written_with_a_point_whatever_the_devices_language()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("uk-UA");
            Assert.Equal("-1234.5", CloudRecordWriter.FormatNumber(-1234.5f));
            Assert.Equal("-1234", CloudRecordWriter.FormatWhole(-1234));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("Ферма \"Сонце\"", "\"Ферма \\\"Сонце\\\"\"")]
    [InlineData("a\\b", "\"a\\\\b\"")]
    [InlineData("line\nnext\ttab\u0001", "\"line\\nnext\\ttab\\u0001\"")]
    [InlineData("{\"level\":99}", "\"{\\\"level\\\":99}\"")]
    public void Texts_are_quoted_with_every_quote_backslash_and_control_character_escaped(string value, string expected) =>
        Assert.Equal(expected, CloudRecordWriter.Quote(value));

    [Fact]
    public void A_record_is_pretty_with_two_blank_indent_in_field_order_and_no_line_feed_at_the_end()
    {
        var writer = new CloudRecordWriter().Text("state", "Ripe").Number("posX", 1.5f).Whole("count", -2);

        Assert.Equal("{\n  \"state\": \"Ripe\",\n  \"posX\": 1.5,\n  \"count\": -2\n}", writer.ToPretty());
        Assert.Equal("{\"state\":\"Ripe\",\"posX\":1.5,\"count\":-2}", writer.ToCompact());
        Assert.Equal("[{\"a\":1},{\"a\":2}]", CloudRecordWriter.CompactArray(["{\"a\":1}", "{\"a\":2}"]));
    }

    [Fact]
    public void What_is_written_reads_back_the_same()
    {
        const string name = "Ферма \"level\":99 } { \\ \n";
        var json = new CloudRecordWriter().Text("farmName", name).Number("posX", -0.125f).Whole("level", 7).ToPretty();
        var node = CloudNode.Parse(json);

        Assert.Equal(name.Trim(), node.Text("farmName", ""));
        Assert.Equal(-0.125f, node.Number("posX", 1));
        Assert.Equal(7, node.Whole("level", 0));
    }
}
