namespace Farm.CloudDb.Tests;

/// <summary>print, shallow, auth and the parameters that are accepted and ignored.</summary>
public sealed class QueryParameterTests : IAsyncLifetime
{
    private TestServer _db = null!;

    public async Task InitializeAsync()
    {
        _db = await TestServer.StartAsync();
        await _db.WriteAsync("q.json", "{\"n\":1,\"s\":\"t\",\"o\":{\"deep\":{\"er\":1}},\"a\":[1,2]}");
    }

    public async Task DisposeAsync() => await _db.DisposeAsync();

    [Fact]
    public async Task Print_silent_answers_204_with_no_body_and_still_writes()
    {
        var put = await _db.SendAsync(HttpMethod.Put, "silent.json?print=silent", "{\"x\":1}");
        Assert.Equal(204, put.Status);
        Assert.Equal("", put.Text);
        var patch = await _db.SendAsync(HttpMethod.Patch, "silent.json?print=silent", "{\"y\":2}");
        Assert.Equal(204, patch.Status);
        var get = await _db.SendAsync(HttpMethod.Get, "silent.json?print=silent");
        Assert.Equal(204, get.Status);
        JsonAssert.Equal("{\"x\":1,\"y\":2}", await _db.ReadAsync("silent.json"));
    }

    public static TheoryData<string, int, string> Encoded => new()
    {
        // Each name and value is decoded once: "%73ilent" is "silent", "%2573ilent" is "%73ilent", no mode at all.
        { "q/n.json?print=%73ilent", 204, "" },
        { "q/n.json?%70rint=silent", 204, "" },
        { "q/n.json?print=%2573ilent", 200, "1" },
        { "q.json?shallow=%74rue", 200, "{\"a\":true,\"n\":1,\"o\":true,\"s\":\"t\"}" },
        { "q/o.json?%70rint=%70retty", 200, "{\n  \"deep\" : {\n    \"er\" : 1\n  }\n}" },
    };

    [Theory]
    [MemberData(nameof(Encoded))]
    public async Task Encoded_parameters_are_read_as_their_decoded_selves(string pathAndQuery, int status, string text)
    {
        var reply = await _db.GetAsync(pathAndQuery);
        Assert.Equal(status, reply.Status);
        Assert.Equal(text, reply.Text.TrimEnd('\n'));
    }

    [Fact]
    public async Task Print_pretty_indents_the_same_value()
    {
        var reply = await _db.GetAsync("q.json?print=pretty");
        Assert.Contains("\n  \"n\" : 1", reply.Text);
        JsonAssert.Equal((await _db.GetAsync("q.json")).Text, reply.Json);
    }

    [Fact]
    public async Task Shallow_turns_child_objects_into_true_and_keeps_primitives()
    {
        JsonAssert.Equal("{\"a\":true,\"n\":1,\"o\":true,\"s\":\"t\"}", (await _db.GetAsync("q.json?shallow=true")).Json);
        JsonAssert.Equal("1", (await _db.GetAsync("q/n.json?shallow=true")).Json);
        JsonAssert.Equal("null", (await _db.GetAsync("q/none.json?shallow=true")).Json);
    }

    [Fact]
    public async Task Service_parameters_and_unknown_ones_are_ignored()
    {
        var reply = await _db.GetAsync("q/n.json?ns=farm-default-rtdb&writeSizeLimit=unlimited&disableTriggers=true&whatever=1&flag");
        Assert.Equal("1", reply.Text);
        var put = await _db.SendAsync(HttpMethod.Put, "q/n.json?writeSizeLimit=tiny&disableTriggers=true&auth=ignored-without-a-secret", "2");
        Assert.Equal(200, put.Status);
        JsonAssert.Equal("2", await _db.ReadAsync("q/n.json"));
    }
}
