namespace Farm.CloudDb.Tests;

/// <summary>ETags on request and conditional PUT and DELETE (if-match), as the hosted service documents them.</summary>
public sealed class ConditionalRequestTests : IAsyncLifetime
{
    private static readonly (string, string) AskTag = ("X-Firebase-ETag", "true");
    private TestServer _db = null!;

    public async Task InitializeAsync() => _db = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _db.DisposeAsync();

    private async Task<string> TagOf(string path)
    {
        var reply = await _db.SendAsync(HttpMethod.Get, path, null, AskTag);
        Assert.Equal(200, reply.Status);
        return reply.ETag!;
    }

    [Fact]
    public async Task A_tag_follows_the_value_and_an_absent_node_has_the_null_tag()
    {
        Assert.Null((await _db.GetAsync("t.json")).ETag);
        Assert.Equal("null_etag", await TagOf("t.json"));

        var put = await _db.SendAsync(HttpMethod.Put, "t.json", "{\"a\":1,\"b\":[1,2]}", AskTag);
        Assert.Equal(200, put.Status);
        var tag = await TagOf("t.json");
        Assert.Equal(tag, put.ETag);
        Assert.NotEqual("null_etag", tag);

        // The same value written in another form has the same tag; another value another tag.
        await _db.WriteAsync("u.json", "{ \"b\" : [1, 2], \"a\" : 1.0 }");
        Assert.Equal(tag, await TagOf("u.json"));
        await _db.WriteAsync("u/a.json", "2");
        Assert.NotEqual(tag, await TagOf("u.json"));

        var delete = await _db.SendAsync(HttpMethod.Delete, "t.json", null, AskTag);
        Assert.Equal("null_etag", delete.ETag);
    }

    public static TheoryData<string, string?, bool> Writes => new()
    {
        { "PUT", "{\"v\":2}", true },
        { "PUT", "null", true },
        { "DELETE", null, true },
        { "PUT", "{\"v\":2}", false },
        { "DELETE", null, false },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public async Task A_conditional_write_goes_ahead_only_on_the_current_tag(string method, string? body, bool tagMatches)
    {
        await _db.WriteAsync("c.json", "{\"v\":1}");
        var current = await TagOf("c.json");
        var sent = tagMatches ? current : "\"" + current + "\"x";

        var reply = await _db.SendAsync(new HttpMethod(method), "c.json", body, ("if-match", sent));
        if (tagMatches)
        {
            Assert.Equal(200, reply.Status);
            JsonAssert.Equal(body ?? "null", await _db.ReadAsync("c.json"));
            Assert.Equal(await TagOf("c.json"), reply.ETag);
        }
        else
        {
            // Refused: the answer holds what stands there and its tag, and nothing changed.
            Assert.Equal(412, reply.Status);
            JsonAssert.Equal("{\"v\":1}", reply.Json);
            Assert.Equal(current, reply.ETag);
            JsonAssert.Equal("{\"v\":1}", await _db.ReadAsync("c.json"));
        }
    }

    [Fact]
    public async Task The_null_tag_creates_a_node_only_while_it_is_absent_and_a_quoted_tag_matches()
    {
        var created = await _db.SendAsync(HttpMethod.Put, "new.json", "1", ("if-match", "null_etag"));
        Assert.Equal(200, created.Status);
        var again = await _db.SendAsync(HttpMethod.Put, "new.json?print=silent", "2", ("if-match", "null_etag"));
        Assert.Equal(412, again.Status);
        Assert.Equal("1", again.Text);
        var quoted = await _db.SendAsync(HttpMethod.Put, "new.json", "3", ("if-match", $"\"{again.ETag}\""));
        Assert.Equal(200, quoted.Status);
        JsonAssert.Equal("3", await _db.ReadAsync("new.json"));
    }

    [Fact]
    public async Task Of_many_writers_holding_the_same_tag_exactly_one_wins()
    {
        await _db.WriteAsync("race.json", "0");
        var tag = await TagOf("race.json");
        var replies = await Task.WhenAll(Enumerable.Range(1, 40).Select(i =>
            _db.SendAsync(HttpMethod.Put, "race.json", i.ToString(), ("if-match", tag))));

        var winners = replies.Where(r => r.Status == 200).ToList();
        Assert.Single(winners);
        Assert.All(replies.Where(r => r.Status != 200), r => Assert.Equal(412, r.Status));
        JsonAssert.Equal(winners[0].Text, await _db.ReadAsync("race.json"));
    }
}
