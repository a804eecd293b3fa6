using Farm.Game.Cloud;

namespace Farm.Game.Tests.Cloud;

/// <summary>The reading module: what every reader of a database reply gets out of it.</summary>
public class CloudNodeTests
{
    [Theory]
    [InlineData("{}")]
    [InlineData("null")]
    [InlineData("7")]
    [InlineData("[1,2]")]
    public void A_reply_with_no_object_children_holds_no_record(string reply)
    {
        Assert.True(CloudNode.TryParse(reply, out var node, out _));
        Assert.Empty(node.Records("plot_", "tree_"));
    }

    [Fact]
    public void Records_come_in_reply_order_by_prefix_and_an_unreadable_entry_is_passed_over()
    {
        var reply = """{"plot_1":{"posX":1},"tree_2":"broken","grass_3":{"posX":3},"tree_4":{"posX":4}, " plot_5 ":{"posX":5}}""";
        var node = CloudNode.Parse(reply);

        var keys = node.Records("plot_", "tree_").Select(r => r.Key).ToArray();

        Assert.Equal(["plot_1", "tree_4", "plot_5"], keys);
        Assert.Equal(4f, node.Records("tree_").Single().Value.Number("posX", -1));
    }

    [Fact]
    public void A_key_inside_a_text_value_changes_nothing_that_other_readers_see()
    {
        // A typed farm name that looks like a record must stay a text.
        var reply = """{"farmName":"My \"level\":99, \"posX\":5 }{ farm","level":"2"}""";
        var node = CloudNode.Parse(reply);

        Assert.Equal("2", node.Text("level", "1"));
        Assert.Equal(-1f, node.Number("posX", -1));
        Assert.Equal("My \"level\":99, \"posX\":5 }{ farm", node.Text("farmName", ""));
    }

    [Fact]
    public void Fields_read_bare_or_quoted_as_texts_with_the_empty_text_for_an_absent_key()
    {
        var building = CloudNode.Parse("""{"buildingId":"building_house_1234","level":"2","posX":1.5,"rotY":90}""");

        Assert.Equal("2", building.Text("level", ""));
        Assert.Equal("1.5", building.Text("posX", ""));
        Assert.Equal("90", building.Text("rotY", ""));
        Assert.Equal("", building.Text("type", ""));
        Assert.Equal("2", FirebaseManager.ExtractJsonValue(building.RawText, "level"));
        Assert.Equal("90", FirebaseManager.ExtractJsonValue(building.RawText, "rotY"));
        Assert.Equal("", FirebaseManager.ExtractJsonValue(building.RawText, "type"));
        Assert.Equal("", FirebaseManager.ExtractJsonValue("{\"type\":", "type"));
    }

    [Theory]
    [InlineData("""{"v":1.5}""", 1.5f)]
    [InlineData("""{"v":"1.5"}""", 1.5f)]
    [InlineData("""{"v":" -2.5e1 "}""", -25f)]
    [InlineData("""{"v":"abc"}""", 0f)]
    [InlineData("""{"v":true}""", 0f)]
    [InlineData("""{"v":{"x":1}}""", 0f)]
    [InlineData("""{"v":1e300}""", 0f)]
    [InlineData("""{"v":"NaN"}""", 0f)]
    [InlineData("""{"w":1}""", 7f)]
    [InlineData("""{"v":null}""", 7f)]
    public void A_number_field_is_read_bare_or_quoted_gives_0_when_it_does_not_parse_and_the_default_when_absent(string reply, float expected) =>
        Assert.Equal(expected, CloudNode.Parse(reply).Number("v", 7f));

    [Theory]
    [InlineData("""{"v":57}""", 57)]
    [InlineData("""{"v":"57"}""", 57)]
    [InlineData("""{"v":-3}""", -3)]
    [InlineData("""{"v":12.5}""", 0)]
    [InlineData("""{"v":"12.5"}""", 0)]
    [InlineData("""{"v":99999999999}""", 0)]
    [InlineData("""{}""", 100)]
    public void A_whole_field_holds_a_whole_number_or_reads_0(string reply, int expected) =>
        Assert.Equal(expected, CloudNode.Parse(reply).Whole("v", 100));

    [Theory]
    [InlineData("7", 7)]
    [InlineData(" -12 \n", -12)]
    [InlineData("null", 0)]
    [InlineData("\"7\"", 0)]
    [InlineData("7.5", 0)]
    [InlineData("{\"a\":1}", 0)]
    [InlineData("", 0)]
    public void A_stored_balance_reads_as_a_whole_number_else_0(string reply, int expected) =>
        Assert.Equal(expected, CloudNode.ReadWholeReply(reply));

    [Fact]
    public void A_reply_that_is_no_json_is_refused_with_the_parsers_message()
    {
        Assert.False(CloudNode.TryParse("{\"currentEnergy\":5", out var node, out var error));
        Assert.False(node.Exists);
        Assert.NotEmpty(error);
        Assert.Empty(CloudNode.Parse("not json").Records());
    }

    [Fact]
    public void Nested_nodes_are_reached_by_path_and_arrays_by_items()
    {
        var players = CloudNode.Parse("""{"player_a":{"resources":{"level":3,"farmName":"A"}},"player_b":{"resources":{"level":"5"}}}""");
        var levels = players.Records("player_").Select(p => p.Value.At("resources/level").AsWhole(1)).ToArray();
        Assert.Equal([3, 5], levels);

        var orders = CloudNode.Parse("""[{"resourceID":"egg"},{"resourceID":"milk"}]""");
        Assert.Equal(["egg", "milk"], orders.Items().Select(o => o.Text("resourceID", "")));
    }
}
