namespace Farm.CloudDb.Tests;

/// <summary>
/// What this server does not carry out (queries, JSONP, streaming, tags or conditions where the service
/// has none) is refused with 400 and words naming it, never answered as if done.
/// </summary>
public sealed class RefusedRequestTests : IAsyncLifetime
{
    private const string Before = "{\"b\":{\"n\":2},\"a\":{\"n\":1}}";
    private TestServer _db = null!;

    public async Task InitializeAsync()
    {
        _db = await TestServer.StartAsync();
        await _db.WriteAsync("list.json", Before);
    }

    public async Task DisposeAsync() => await _db.DisposeAsync();

    public static TheoryData<string, string, string?, string?, string> Refusals => new()
    {
        { "GET", "list.json?orderBy=%22n%22", null, null, "Queries are not supported by this server: orderBy" },
        { "GET", "list.json?orderBy=%22$key%22&limitToFirst=1", null, null, "orderBy, limitToFirst" },
        { "GET", "list.json?limitToLast=1", null, null, "limitToLast" },
        { "GET", "list.json?orderBy=%22n%22&startAt=1&endAt=2", null, null, "orderBy, startAt, endAt" },
        { "GET", "list.json?equalTo=1", null, null, "equalTo" },
        { "GET", "list.json?startAfter=1&endBefore=3", null, null, "startAfter, endBefore" },
        { "PUT", "list.json?orderBy=%22n%22", "1", null, "orderBy" },
        { "GET", "list.json?format=csv", null, null, "only format=export" },
        // Names and values are judged once percent-decoded, as a URL reader reads them.
        { "GET", "list.json?%6FrderBy=%22%24key%22&%6CimitToFirst=1", null, null, "Queries are not supported by this server: orderBy, limitToFirst" },
        { "GET", "list.json?equal%54o=1", null, null, "equalTo" },
        { "GET", "list.json?format=%63sv", null, null, "not \"csv\"" },
        { "GET", "list.json?%63allback=gotIt", null, null, "JSONP" },
        // No priority is kept, so none is taken: anywhere in a body, alone, beside a value or in an update path.
        { "PUT", "list.json", "{\".value\":5,\".priority\":1}", null, "Priorities are not supported by this server" },
        { "PUT", "list.json", "{\".priority\":1,\".value\":5}", null, "\".priority\"" },
        { "PUT", "list/a.json", "{\"n\":1,\".priority\":2}", null, "\".priority\"" },
        { "PUT", "list/a.json", "{\"deep\":{\"er\":{\".priority\":\"p\",\"x\":1}}}", null, "\".priority\"" },
        { "PUT", "list/a.json", "{\".priority\":null}", null, "\".priority\"" },
        { "POST", "list.json", "{\".value\":1,\".priority\":1}", null, "\".priority\"" },
        { "PATCH", "list.json", "{\"a\":{\"n\":1,\".priority\":1}}", null, "\".priority\"" },
        { "PATCH", "list.json", "{\"a/.priority\":1}", null, "\".priority\"" },
        { "PATCH", "list.json", "{\".priority\":1}", null, "\".priority\"" },
        { "GET", "list.json?callback=gotIt", null, null, "JSONP" },
        { "GET", "list.json", null, "Accept: text/event-stream", "Streaming (Accept: text/event-stream) is not supported" },
        { "GET", "list.json", null, "Accept: application/json, text/event-stream;q=0.5", "Streaming" },
        { "PATCH", "list.json", "{\"c\":3}", "X-Firebase-ETag: true", "X-Firebase-ETag is supported on GET, PUT and DELETE only" },
        { "POST", "list.json", "3", "X-Firebase-ETag: true", "X-Firebase-ETag is supported on GET, PUT and DELETE only" },
        { "GET", "list.json", null, "X-Firebase-ETag: yes", "X-Firebase-ETag must be \"true\"" },
        { "PATCH", "list.json", "{\"c\":3}", "if-match: null_etag", "if-match is supported on PUT and DELETE only" },
        { "POST", "list.json", "3", "if-match: null_etag", "if-match is supported on PUT and DELETE only" },
        { "GET", "list.json", null, "if-match: null_etag", "if-match is supported on PUT and DELETE only" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Unsupported_requests_are_refused_with_400_naming_what_and_change_nothing(
        string method, string path, string? body, string? header, string message)
    {
        (string, string)[] headers = header is null ? [] : [(header[..header.IndexOf(':')], header[(header.IndexOf(':') + 1)..].Trim())];
        var reply = await _db.SendAsync(new HttpMethod(method), path, body, headers);
        Assert.Equal(400, reply.Status);
        Assert.Contains(message, reply.Error);
        Assert.Null(reply.ETag);
        JsonAssert.Equal(Before, await _db.ReadAsync("list.json"));
    }

    [Fact]
    public async Task What_the_service_documents_alike_is_served()
    {
        JsonAssert.Equal(Before, (await _db.GetAsync("list.json?format=%65xport")).Json);
        // With no priorities kept, the export form of a node is its plain value.
        JsonAssert.Equal(Before, (await _db.GetAsync("list.json?format=export")).Json);
        await _db.WriteAsync("special.json", "{\".value\":{\"x\":1}}");
        JsonAssert.Equal("{\"x\":1}", await _db.ReadAsync("special.json"));
        Assert.Equal(200, (await _db.PatchAsync("special.json", "{\"/x/\":2,\"y/z\":3}")).Status);
        JsonAssert.Equal("{\"x\":2,\"y\":{\"z\":3}}", await _db.ReadAsync("special.json"));
        // Escapes that decode to an allowed key still name it.
        JsonAssert.Equal("{\"n\":1}", await _db.ReadAsync("%6cist/%61.json"));
    }
}
