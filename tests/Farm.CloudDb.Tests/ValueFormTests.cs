using System.Text.Json.Nodes;

namespace Farm.CloudDb.Tests;

/// <summary>Key order, arrays, numbers and text as they read back.</summary>
public sealed class ValueFormTests : IAsyncLifetime
{
    private TestServer _db = null!;

    public async Task InitializeAsync() => _db = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _db.DisposeAsync();

    [Fact]
    public async Task Keys_come_back_integers_first_by_value_then_text_in_ordinal_order()
    {
        await _db.WriteAsync("order.json",
            "{\"b\":1,\"10\":1,\"a\":1,\"9\":1,\"-3\":1,\"B\":1,\"01\":1,\"2147483648\":1,\"2147483647\":1,\"_\":1,\"-0\":1}");
        var keys = JsonAssert.Keys(await _db.ReadAsync("order.json"));
        Assert.Equal(["-3", "9", "10", "2147483647", "-0", "01", "2147483648", "B", "_", "a", "b"], keys);
    }

    public static TheoryData<string, string> ArrayShapes => new()
    {
        // Written as an object, read back as an array when the keys allow it.
        { "{\"0\":\"a\",\"1\":\"b\"}", "[\"a\",\"b\"]" },
        { "{\"0\":\"a\",\"2\":\"c\"}", "[\"a\",null,\"c\"]" },
        { "{\"1\":\"b\"}", "[null,\"b\"]" },
        { "{\"0\":\"a\",\"4\":\"e\"}", "{\"0\":\"a\",\"4\":\"e\"}" },
        { "{\"0\":\"a\",\"x\":\"b\"}", "{\"0\":\"a\",\"x\":\"b\"}" },
        { "{\"-1\":\"a\",\"0\":\"b\"}", "{\"-1\":\"a\",\"0\":\"b\"}" },
        { "{\"00\":\"a\",\"1\":\"b\"}", "{\"00\":\"a\",\"1\":\"b\"}" },
        { "{\"2\":\"c\"}", "{\"2\":\"c\"}" },
    };

    [Theory]
    [MemberData(nameof(ArrayShapes))]
    public async Task Objects_with_dense_integer_keys_read_as_arrays(string written, string expected)
    {
        await _db.WriteAsync("shape.json", written);
        var reply = await _db.GetAsync("shape.json");
        JsonAssert.Equal(expected, reply.Json);
        Assert.Equal(expected[0], reply.Text[0]);
    }

    [Fact]
    public async Task Arrays_are_stored_by_index_and_change_element_by_element()
    {
        await _db.WriteAsync("arr.json", "[\"a\",\"b\",\"c\"]");
        JsonAssert.Equal("\"b\"", await _db.ReadAsync("arr/1.json"));
        await _db.DeleteAsync("arr/1.json");
        JsonAssert.Equal("[\"a\",null,\"c\"]", await _db.ReadAsync("arr.json"));
        await _db.DeleteAsync("arr/0.json");
        JsonAssert.Equal("{\"2\":\"c\"}", await _db.ReadAsync("arr.json"));
        await _db.WriteAsync("arr/3.json", "\"d\"");
        JsonAssert.Equal("[null,null,\"c\",\"d\"]", await _db.ReadAsync("arr.json"));
    }

    // As JavaScript's number-to-string writes them, which is what the hosted service answers.
    public static TheoryData<string, string> Numbers => new()
    {
        { "1.0", "1" },
        { "-0", "0" },
        { "-0.0", "0" },
        { "0.1", "0.1" },
        { "123.456", "123.456" },
        { "1e3", "1000" },
        { "-2.5e-3", "-0.0025" },
        { "3.141592653589793", "3.141592653589793" },
        // The largest safe integer, one past it (not a double, so it reads as the next one down) and two past.
        { "9007199254740991", "9007199254740991" },
        { "9007199254740992", "9007199254740992" },
        { "9007199254740993", "9007199254740992" },
        { "9007199254740994", "9007199254740994" },
        { "-9007199254740994", "-9007199254740994" },
        { "123456789012", "123456789012" },
        { "1e16", "10000000000000000" },
        { "1234567890123456789", "1234567890123456800" },
        { "12345678901234567890", "12345678901234567000" },
        // Plain digits end below 1e21, exponent form starts there.
        { "999999999999999900000", "999999999999999900000" },
        { "1e21", "1e+21" },
        { "1.5e300", "1.5e+300" },
        { "-1.5e300", "-1.5e+300" },
        { "1.7976931348623157e308", "1.7976931348623157e+308" },
        // Plain digits go down to 1e-6, exponent form starts at 1e-7.
        { "0.000001", "0.000001" },
        { "0.00000123", "0.00000123" },
        { "1e-7", "1e-7" },
        { "-1e-7", "-1e-7" },
        { "1.5e-7", "1.5e-7" },
        // The smallest normal double and subnormals down to the smallest of all.
        { "2.2250738585072014e-308", "2.2250738585072014e-308" },
        { "1e-320", "1e-320" },
        { "5e-324", "5e-324" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public async Task Numbers_read_back_as_javascript_writes_them(string written, string expected)
    {
        var put = await _db.PutAsync("num.json", written);
        Assert.Equal(expected, put.Text);
        var reply = await _db.GetAsync("num.json");
        Assert.Equal(expected, reply.Text);
        Assert.Equal($"{{\"n\":{expected}}}", (await _db.PutAsync("wrapped.json", $"{{\"n\":{written}}}")).Text);
        Assert.Equal(double.Parse(written, System.Globalization.CultureInfo.InvariantCulture), double.Parse(reply.Text, System.Globalization.CultureInfo.InvariantCulture));
    }

    public static TheoryData<string> Texts => new()
    {
        "plain",
        "",
        "quote \" backslash \\ slash /",
        "line\nbreak\ttab\r\u0001\u001f",
        "accents éàü, 中文, emoji 🐄🌾",
        "\u2028\u2029 and \ud83d\ude00",
        "looks like a number: 1.0",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public async Task Text_keeps_every_character(string text)
    {
        var body = JsonValue.Create(text).ToJsonString();
        var put = await _db.PutAsync("text.json", body);
        Assert.Equal(text, put.Json!.GetValue<string>());
        Assert.Equal(text, (await _db.ReadAsync("text.json"))!.GetValue<string>());
        // Escaped input reads back the same as the raw form.
        await _db.WriteAsync("text2.json", "\"\\u0041\\n\\u00e9\\ud83d\\udc04\"");
        Assert.Equal("A\né🐄", (await _db.ReadAsync("text2.json"))!.GetValue<string>());
    }

    [Fact]
    public async Task Booleans_are_kept()
    {
        await _db.WriteAsync("flags.json", "{\"on\":true,\"off\":false}");
        var reply = await _db.GetAsync("flags.json");
        Assert.Equal("{\"off\":false,\"on\":true}", reply.Text);
    }

    [Fact]
    public async Task Percent_encoded_paths_are_decoded()
    {
        await _db.WriteAsync("players/caf%C3%A9%20au%20lait/coins.json", "3");
        JsonAssert.Equal("{\"café au lait\":{\"coins\":3}}", await _db.ReadAsync("players.json"));
        JsonAssert.Equal("3", await _db.ReadAsync("players/café au lait/coins.json"));
        // Empty segments and a trailing slash before .json are ignored.
        JsonAssert.Equal("3", await _db.ReadAsync("players//caf%C3%A9%20au%20lait/coins/.json"));
    }

    [Fact]
    public async Task Server_timestamp_placeholder_is_replaced_by_the_clock()
    {
        var reply = await _db.PutAsync("stamp.json", "{\"at\":{\".sv\":\"timestamp\"}}");
        var at = reply.Json!["at"]!.GetValue<long>();
        Assert.InRange(at, DateTimeOffset.UtcNow.AddMinutes(-1).ToUnixTimeMilliseconds(), DateTimeOffset.UtcNow.AddMinutes(1).ToUnixTimeMilliseconds());
        Assert.Equal(at, (await _db.ReadAsync("stamp/at.json"))!.GetValue<long>());
    }
}
