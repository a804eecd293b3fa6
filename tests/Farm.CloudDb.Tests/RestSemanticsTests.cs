namespace Farm.CloudDb.Tests;

/// <summary>GET, PUT, PATCH, DELETE and POST as the hosted database answers them.</summary>
public sealed class RestSemanticsTests : IAsyncLifetime
{
    private TestServer _db = null!;

    public async Task InitializeAsync() => _db = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _db.DisposeAsync();

    public static TheoryData<string, string> RoundTrips => new()
    {
        { "{\"a\":1,\"b\":{\"c\":\"x\",\"d\":[true,false]}}", "{\"a\":1,\"b\":{\"c\":\"x\",\"d\":[true,false]}}" },
        { "[1,\"two\",{\"three\":3}]", "[1,\"two\",{\"three\":3}]" },
        { "\"just text\"", "\"just text\"" },
        { "42.5", "42.5" },
        { "false", "false" },
        { "{\"gone\":null,\"empty\":{},\"none\":[],\"kept\":1}", "{\"kept\":1}" },
        { "{\"a\":{\"b\":null,\"c\":{}}}", "null" },
        { "[null,1,null,2]", "[null,1,null,2]" },
        { "{}", "null" },
        { "[]", "null" },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public async Task Put_then_get_returns_the_value_with_nulls_and_empty_containers_dropped(string written, string expected)
    {
        var put = await _db.PutAsync("rt/node.json", written);
        Assert.Equal(200, put.Status);
        JsonAssert.Equal(expected, put.Json);
        JsonAssert.Equal(expected, await _db.ReadAsync("rt/node.json"));
    }

    [Fact]
    public async Task Get_answers_compact_json_whatever_form_was_written()
    {
        await _db.WriteAsync("compact.json", "{ \"b\" :\n [ 1 , 2 ] ,\n\t\"a\" : { \"x\" : \"y z\" } }");
        var reply = await _db.GetAsync("compact.json");
        Assert.Equal("{\"a\":{\"x\":\"y z\"},\"b\":[1,2]}", reply.Text);
        Assert.StartsWith("application/json", reply.Message.Content.Headers.ContentType!.ToString());
    }

    [Fact]
    public async Task Missing_node_reads_as_null_and_bare_address_answers_the_ping()
    {
        var missing = await _db.GetAsync("players/nobody/plots/1.json");
        Assert.Equal(200, missing.Status);
        Assert.Equal("null", missing.Text);

        var ping = await _db.Http.GetAsync(_db.Server.BaseAddress);
        Assert.True(ping.IsSuccessStatusCode);
        var ping2 = await _db.Http.GetAsync(_db.Server.BaseAddress + "/");
        Assert.True(ping2.IsSuccessStatusCode);
    }

    [Fact]
    public async Task Base_address_formats_without_trailing_slash()
    {
        Assert.Matches(@"^http://127\.0\.0\.1:\d+$", _db.Server.BaseAddress.ToString());
        Assert.Equal("127.0.0.1", _db.Server.BaseAddress.Host);
        Assert.NotEqual(0, _db.Server.BaseAddress.Port);
    }

    [Fact]
    public async Task Put_of_a_parent_drops_children_written_by_their_own_path()
    {
        await _db.WriteAsync("players/p1/plots/1.json", "{\"crop\":\"wheat\"}");
        await _db.WriteAsync("players/p1/plots/2.json", "{\"crop\":\"corn\"}");
        await _db.WriteAsync("players/p1/plots/1/stage.json", "3");
        await _db.WriteAsync("players/p1.json", "{\"plots\":{\"2\":{\"crop\":\"rye\"}},\"coins\":5}");

        JsonAssert.Equal("{\"plots\":{\"2\":{\"crop\":\"rye\"}},\"coins\":5}", await _db.ReadAsync("players/p1.json"));
        JsonAssert.Equal("null", await _db.ReadAsync("players/p1/plots/1.json"));
        JsonAssert.Equal("null", await _db.ReadAsync("players/p1/plots/1/stage.json"));
    }

    [Fact]
    public async Task Child_written_under_a_primitive_replaces_it_with_an_object()
    {
        await _db.WriteAsync("s.json", "\"scalar\"");
        await _db.WriteAsync("s/child/deep.json", "7");
        JsonAssert.Equal("{\"child\":{\"deep\":7}}", await _db.ReadAsync("s.json"));

        // Removing below a primitive leaves the primitive alone.
        await _db.WriteAsync("t.json", "5");
        Assert.Equal(200, (await _db.DeleteAsync("t/x.json")).Status);
        Assert.Equal(200, (await _db.PutAsync("t/x/y.json", "null")).Status);
        JsonAssert.Equal("5", await _db.ReadAsync("t.json"));
    }

    [Fact]
    public async Task Removing_the_last_child_removes_the_emptied_ancestors()
    {
        await _db.WriteAsync("keep.json", "1");
        await _db.WriteAsync("a/b/c/d.json", "1");
        await _db.WriteAsync("a/b/c/e.json", "2");
        await _db.DeleteAsync("a/b/c/d.json");
        JsonAssert.Equal("{\"b\":{\"c\":{\"e\":2}}}", await _db.ReadAsync("a.json"));

        Assert.Equal(200, (await _db.PutAsync("a/b/c/e.json", "null")).Status);
        JsonAssert.Equal("null", await _db.ReadAsync("a.json"));
        JsonAssert.Equal("{\"keep\":1}", await _db.ReadAsync(".json"));
    }

    [Fact]
    public async Task Put_null_and_delete_remove_the_node_and_answer_null()
    {
        await _db.WriteAsync("x.json", "{\"a\":1,\"b\":{\"c\":2}}");
        var put = await _db.PutAsync("x/a.json", "null");
        Assert.Equal("null", put.Text);
        var delete = await _db.DeleteAsync("x/b.json");
        Assert.Equal(200, delete.Status);
        Assert.Equal("null", delete.Text);
        JsonAssert.Equal("null", await _db.ReadAsync("x.json"));

        var deleteMissing = await _db.DeleteAsync("never/was.json");
        Assert.Equal(200, deleteMissing.Status);
        Assert.Equal("null", deleteMissing.Text);
    }

    [Fact]
    public async Task Patch_merges_named_children_deletes_nulls_and_takes_relative_paths()
    {
        await _db.WriteAsync("p.json", "{\"a\":1,\"b\":2,\"c\":{\"d\":3,\"e\":4}}");
        var patch = await _db.PatchAsync("p.json", "{\"a\":10,\"b\":null,\"c/e\":40,\"f/g/h\":\"new\",\"x\":{}}");
        Assert.Equal(200, patch.Status);
        JsonAssert.Equal("{\"a\":10,\"c/e\":40,\"f/g/h\":\"new\"}", patch.Json);
        JsonAssert.Equal("{\"a\":10,\"c\":{\"d\":3,\"e\":40},\"f\":{\"g\":{\"h\":\"new\"}}}", await _db.ReadAsync("p.json"));

        // A named child is replaced whole, not merged.
        await _db.PatchAsync("p.json", "{\"c\":{\"z\":1}}");
        JsonAssert.Equal("{\"z\":1}", await _db.ReadAsync("p/c.json"));

        var nullBody = await _db.PatchAsync("p.json", "null");
        Assert.Equal(200, nullBody.Status);
        JsonAssert.Equal("null", await _db.ReadAsync("p.json"));
    }

    [Fact]
    public async Task Patch_with_overlapping_paths_is_refused_and_changes_nothing()
    {
        await _db.WriteAsync("o.json", "{\"a\":{\"b\":1}}");
        var reply = await _db.PatchAsync("o.json", "{\"a\":{\"b\":2},\"a/b\":3}");
        Assert.Equal(400, reply.Status);
        Assert.NotNull(reply.Error);
        JsonAssert.Equal("{\"a\":{\"b\":1}}", await _db.ReadAsync("o.json"));
    }

    [Fact]
    public async Task Post_adds_children_under_time_ordered_push_ids()
    {
        var names = new List<string>();
        for (var i = 0; i < 20; i++)
        {
            var reply = await _db.PostAsync("messages.json", $"{{\"n\":{i}}}");
            Assert.Equal(200, reply.Status);
            names.Add(reply.Json!["name"]!.GetValue<string>());
        }
        const string alphabet = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";
        Assert.All(names, n => Assert.True(n.Length == 20 && n.All(alphabet.Contains), n));
        Assert.Equal(names, names.Order(StringComparer.Ordinal));

        var stored = (await _db.ReadAsync("messages.json"))!.AsObject();
        Assert.Equal(names, stored.Select(p => p.Key));
        Assert.Equal(Enumerable.Range(0, 20), stored.Select(p => p.Value!["n"]!.GetValue<int>()));
    }

    [Fact]
    public async Task Method_override_header_turns_a_post_into_a_patch()
    {
        await _db.WriteAsync("m.json", "{\"a\":1}");
        using var request = new HttpRequestMessage(HttpMethod.Post, _db.Url("m.json")) { Content = new StringContent("{\"b\":2}") };
        request.Headers.Add("X-HTTP-Method-Override", "PATCH");
        var response = await _db.Http.SendAsync(request);
        Assert.True(response.IsSuccessStatusCode);
        JsonAssert.Equal("{\"a\":1,\"b\":2}", await _db.ReadAsync("m.json"));
    }

    [Fact]
    public async Task Chunked_request_bodies_are_read_whole()
    {
        var body = "{\"big\":\"" + new string('x', 200_000) + "\",\"n\":1}";
        using var content = new StreamContent(new NonSeekableStream(System.Text.Encoding.UTF8.GetBytes(body)));
        content.Headers.ContentType = new("application/json");
        using var request = new HttpRequestMessage(HttpMethod.Put, _db.Url("chunked.json")) { Content = content };
        request.Headers.TransferEncodingChunked = true;
        var response = await _db.Http.SendAsync(request);
        Assert.Equal(200, (int)response.StatusCode);
        var stored = await _db.ReadAsync("chunked.json");
        Assert.Equal(200_000, stored!["big"]!.GetValue<string>().Length);
        Assert.Equal(1, stored["n"]!.GetValue<int>());
    }

    [Fact]
    public async Task Large_child_sets_keep_order_and_content_through_growth_and_shrinking()
    {
        // Enough children to pass from the small to the large child store and back.
        var body = "{" + string.Join(",", Enumerable.Range(0, 700).Select(i => $"\"k{i:D4}\":{i}")) + "}";
        await _db.WriteAsync("many.json", body);
        for (var i = 0; i < 700; i += 2)
        {
            await _db.PatchAsync("many.json", $"{{\"k{i:D4}\":null}}");
        }
        await _db.WriteAsync("many/k0001.json", "\"one\"");
        var stored = (await _db.ReadAsync("many.json"))!.AsObject();
        Assert.Equal(350, stored.Count);
        Assert.Equal(Enumerable.Range(0, 350).Select(i => $"k{2 * i + 1:D4}"), stored.Select(p => p.Key));
        Assert.Equal("one", stored["k0001"]!.GetValue<string>());
        Assert.Equal(699, stored["k0699"]!.GetValue<int>());
    }

    [Fact]
    public async Task Large_answers_stream_whole_and_in_key_order_compact_and_pretty()
    {
        // Big enough to be streamed in parallel slices rather than sent in one piece.
        var players = Enumerable.Range(0, 3000).Select(i => (Key: i % 7 == 0 ? i.ToString() : $"p{i:D5}", Value: $"{{\"coins\":{i},\"name\":\"n\\u00e9{i}\",\"plots\":[{i},{{\"crop\":\"wheat\"}}]}}")).ToList();
        var body = "{" + string.Join(",", players.Select(p => $"\"{p.Key}\":{p.Value}")) + "}";
        await _db.WriteAsync("big.json", body);

        var compact = await _db.GetAsync("big.json");
        Assert.True(compact.Text.Length > 100_000);
        JsonAssert.Equal(body, compact.Json);
        var expectedOrder = players.Select(p => p.Key).OrderBy(k => int.TryParse(k, out _) ? 0 : 1).ThenBy(k => int.TryParse(k, out var n) ? n : 0).ThenBy(k => k, StringComparer.Ordinal);
        Assert.Equal(expectedOrder, JsonAssert.Keys(compact.Json));
        Assert.DoesNotContain(" ", compact.Text);

        var pretty = await _db.GetAsync("big.json?print=pretty");
        JsonAssert.Equal(body, pretty.Json);
        Assert.Contains("\n  \"p00001\" : {\n    \"coins\" : 1,", pretty.Text);
    }

    private sealed class NonSeekableStream(byte[] data) : MemoryStream(data)
    {
        public override bool CanSeek => false;
    }
}
