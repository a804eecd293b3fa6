using System.Net.Sockets;
using System.Text;

namespace Farm.CloudDb.Tests;

/// <summary>Refused requests: the hosted service's status and words, and nothing lost.</summary>
public sealed class ErrorTests : IAsyncLifetime
{
    private const string Before = "{\"safe\":{\"value\":1}}";
    private TestServer _db = null!;

    public async Task InitializeAsync()
    {
        _db = await TestServer.StartAsync();
        await _db.WriteAsync("guard.json", Before);
    }

    public async Task DisposeAsync() => await _db.DisposeAsync();

    private static readonly string DeepPath = string.Join("/", Enumerable.Range(0, 33).Select(i => "d" + i));
    private static readonly string DeepBody = string.Concat(Enumerable.Repeat("{\"x\":", 31)) + "1" + new string('}', 31);

    public static TheoryData<string, string, string?, int, string> BadRequests => new()
    {
        { "PUT", "guard.json", "{\"safe\":", 400, "Invalid data; couldn't parse JSON object, array, or value." },
        { "PUT", "guard.json", "", 400, "Invalid data; couldn't parse JSON object, array, or value." },
        { "PUT", "guard.json", "{\"a\":1} trailing", 400, "Invalid data; couldn't parse JSON object, array, or value." },
        { "PUT", "guard.json", "{'a':1}", 400, "Invalid data; couldn't parse JSON object, array, or value." },
        { "PUT", "guard.json", "NaN", 400, "Invalid data; couldn't parse JSON object, array, or value." },
        { "PUT", "guard.json", "1e999", 400, "Invalid data; couldn't parse JSON object, array, or value." },
        { "PUT", "guard.json", "\"\\ud800\"", 400, "Invalid data; couldn't parse JSON object, array, or value." },
        { "PATCH", "guard.json", "[1,2]", 400, "Invalid data; an update must be a JSON object." },
        { "PATCH", "guard.json", "{\"a/\":1,\"\":2}", 400, "Invalid data; couldn't parse key beginning at 1:9." },
        { "PATCH", "guard.json", "{\"safe//value\":2}", 400, "Invalid data; couldn't parse key beginning at 1:2." },
        { "PATCH", "guard.json", "{\"/\":2}", 400, "couldn't parse key" },
        { "PUT", "guard.json", "{\".value\":1,\"b\":2}", 400, "may hold nothing else" },
        { "PUT", "guard.json", "{\"b\":2,\".value\":1}", 400, "may hold nothing else" },
        { "PUT", "guard.json", "{\"at\":{\".sv\":\"timestamp\",\"b\":2}}", 400, "may hold nothing else" },
        { "PUT", "guard.json", "{\".value\":1,\".sv\":\"timestamp\"}", 400, "may hold nothing else" },
        { "PATCH", "guard.json", "{\"safe\":{\".value\":{\"x\":1},\"b\":null}}", 400, "may hold nothing else" },
        { "PUT", "guard.json", "{\"ok\":{\"a.b\":1}}", 400, "Invalid data; couldn't parse key beginning at 1:8." },
        { "PUT", "guard.json", "{\n \"a$\":1}", 400, "Invalid data; couldn't parse key beginning at 2:2." },
        { "PUT", "guard.json", "{\"a#\":1}", 400, "couldn't parse key" },
        { "PUT", "guard.json", "{\"a[\":1}", 400, "couldn't parse key" },
        { "PUT", "guard.json", "{\"a]\":1}", 400, "couldn't parse key" },
        { "PUT", "guard.json", "{\"a/b\":1}", 400, "couldn't parse key" },
        { "PUT", "guard.json", "{\"\":1}", 400, "couldn't parse key" },
        { "PUT", "guard.json", "{\"tab\\there\":1}", 400, "couldn't parse key" },
        { "PUT", "guard.json", "{\"del\\u007f\":1}", 400, "couldn't parse key" },
        { "PUT", "guard.json", "{\".hidden\":1}", 400, "couldn't parse key" },
        { "PUT", "guard.json", "{\"" + new string('k', 769) + "\":1}", 400, "Key is longer than 768 bytes" },
        { "PUT", "guard.json", "{\"" + string.Concat(Enumerable.Repeat("é", 385)) + "\":1}", 400, "Key is longer than 768 bytes" },
        { "PUT", "guard/x.json", DeepBody, 400, "more than 32 levels deep" },
        { "PUT", DeepPath + ".json", "1", 400, "more than 32 levels deep" },
        { "GET", DeepPath + ".json", null, 400, "more than 32 levels deep" },
        { "POST", string.Join("/", Enumerable.Range(0, 32).Select(i => "d" + i)) + ".json", "1", 400, "more than 32 levels deep" },
        { "PUT", "guard/a.b.json", "1", 400, "Invalid path: Invalid token in path" },
        { "GET", "guard/a$b.json", null, 400, "Invalid path: Invalid token in path" },
        { "DELETE", "guard/%5B0%5D.json", null, 400, "Invalid path: Invalid token in path" },
        { "PUT", "guard/%23.json", "1", 400, "Invalid path: Invalid token in path" },
        { "PUT", "guard/a%0Ab.json", "1", 400, "Invalid path: Invalid token in path" },
        { "GET", "guard/%FF.json", null, 400, "Invalid path: Invalid token in path" },
        { "PUT", "guard/a%zz.json", "1", 400, "Invalid path: a '%' must be followed by two hexadecimal digits" },
        { "PUT", "guard/a%.json", "1", 400, "two hexadecimal digits" },
        { "GET", "guard/a%4.json", null, 400, "two hexadecimal digits" },
        { "PUT", "guard%2Fsafe.json", "1", 400, "Invalid path: Invalid token in path" },
        { "DELETE", "guard%2fsafe.json", null, 400, "Invalid path: Invalid token in path" },
        { "GET", "guard/" + new string('k', 769) + ".json", null, 400, "longer than 768 bytes" },
        { "OPTIONS", "guard.json", null, 405, "Method not allowed" },
        { "TRACE", "guard.json", null, 405, "Method not allowed" },
        { "BREW", "guard.json", null, 405, "Method not allowed" },
        { "PUT", "guard", "1", 404, "append .json" },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Bad_requests_get_the_services_error_and_change_nothing(string method, string path, string? body, int status, string message)
    {
        var reply = await _db.SendAsync(new HttpMethod(method), path, body);
        Assert.Equal(status, reply.Status);
        Assert.Contains(message, reply.Error);
        JsonAssert.Equal(Before, await _db.ReadAsync("guard.json"));
    }

    [Fact]
    public async Task The_deepest_allowed_data_and_longest_allowed_key_are_accepted()
    {
        var path = string.Join("/", Enumerable.Range(0, 31).Select(i => "d" + i));
        await _db.WriteAsync(path + ".json", "{\"leaf\":1}");
        JsonAssert.Equal("1", await _db.ReadAsync(path + "/leaf.json"));
        var key = string.Concat(Enumerable.Repeat("é", 384));
        await _db.WriteAsync("long.json", $"{{\"{key}\":1}}");
        JsonAssert.Equal("1", await _db.ReadAsync($"long/{key}.json"));
    }

    [Fact]
    public async Task Body_over_16_mb_answers_413_and_one_of_16_mb_is_taken()
    {
        var tooBig = "\"" + new string('x', 16 * 1024 * 1024 - 1) + "\"";
        var reply = await _db.PutAsync("guard/big.json", tooBig);
        Assert.Equal(413, reply.Status);

        var chunked = await SendChunkedAsync("guard/big.json", tooBig);
        Assert.Equal(413, chunked);

        var justFits = "\"" + new string('y', 16 * 1024 * 1024 - 2) + "\"";
        Assert.Equal(204, (await _db.SendAsync(HttpMethod.Put, "fits.json?print=silent", justFits)).Status);
        Assert.Equal(16 * 1024 * 1024 - 2, (await _db.ReadAsync("fits.json"))!.GetValue<string>().Length);
        JsonAssert.Equal(Before, await _db.ReadAsync("guard.json"));
    }

    [Fact]
    public async Task Malformed_http_gets_an_error_and_the_server_keeps_serving()
    {
        string[] garbage =
        [
            "GARBAGE\r\n\r\n",
            "GET /guard.json HTTP/1.1\r\nHost: x\r\nContent-Length: nope\r\n\r\n",
            "PUT /guard.json HTTP/1.1\r\nHost: x\r\nTransfer-Encoding: chunked\r\n\r\nZZ\r\nabc\r\n",
            "PUT /guard.json HTTP/1.1\r\nHost: x\r\nContent-Length: 10\r\n\r\n{\"a\"",
            "GET /%%%.json HTTP/1.1\r\nHost: x\r\n\r\n",
        ];
        foreach (var request in garbage)
        {
            var answer = await SendRawAsync(request);
            Assert.DoesNotContain(" 500 ", answer);
        }
        JsonAssert.Equal(Before, await _db.ReadAsync("guard.json"));
    }

    public static TheoryData<string, string, int, string> RefusedBeforeTheHandler => new()
    {
        { "two Content-Length", "PUT /guard.json HTTP/1.1\r\nHost: x\r\nContent-Length: 1\r\nContent-Length: 1\r\n\r\n1", 400, "Invalid request" },
        { "negative Content-Length", "PUT /guard.json HTTP/1.1\r\nHost: x\r\nContent-Length: -1\r\n\r\n", 400, "Invalid request" },
        { "no Host", "PUT /guard.json HTTP/1.1\r\nContent-Length: 1\r\n\r\n1", 400, "Invalid request" },
        { "200 KB URL", $"GET /{new string('a', 200 * 1024)}.json HTTP/1.1\r\nHost: x\r\n\r\n", 414, "URL is too long; this server reads at most 128 KB" },
        { "200 KB header", $"GET /guard.json HTTP/1.1\r\nHost: x\r\nX-Big: {new string('a', 200 * 1024)}\r\n\r\n", 431, "headers are too large" },
        { "HTTP/3.0", "GET /guard.json HTTP/3.0\r\nHost: x\r\n\r\n", 505, "HTTP version not supported" },
        // After an answer on the same connection, the refusal still gets its body.
        { "after a good request", "GET /guard.json HTTP/1.1\r\nHost: x\r\n\r\nPUT /guard.json HTTP/1.1\r\nContent-Length: 1\r\n\r\n1", 400, "Invalid request" },
    };

    [Theory]
    [MemberData(nameof(RefusedBeforeTheHandler))]
    public async Task Requests_refused_before_the_handler_get_an_error_body_like_every_other_error(string what, string request, int status, string message)
    {
        var answer = await SendRawAsync(request, halfClose: false);
        var last = answer.LastIndexOf("HTTP/1.1 ", StringComparison.Ordinal);
        Assert.True(last >= 0, $"{what}: no answer");
        var refusal = answer[last..];
        var headEnd = refusal.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        var (head, body) = (refusal[..headEnd], refusal[(headEnd + 4)..]);
        Assert.StartsWith($"HTTP/1.1 {status} ", head);
        Assert.Contains("\r\nContent-Type: application/json; charset=utf-8", head);
        Assert.Contains($"\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n", head + "\r\n");
        Assert.Contains(message, System.Text.Json.Nodes.JsonNode.Parse(body)!["error"]!.GetValue<string>());
        JsonAssert.Equal(Before, await _db.ReadAsync("guard.json"));
    }

    private async Task<int> SendChunkedAsync(string path, string body)
    {
        using var content = new StreamContent(new MemoryStreamNoLength(Encoding.UTF8.GetBytes(body)));
        using var request = new HttpRequestMessage(HttpMethod.Put, _db.Url(path)) { Content = content };
        request.Headers.TransferEncodingChunked = true;
        try
        {
            var response = await _db.Http.SendAsync(request);
            return (int)response.StatusCode;
        }
        catch (HttpRequestException)
        {
            // The server may close the connection while the rest of the body is still being sent.
            return 413;
        }
    }

    private async Task<string> SendRawAsync(string request, bool halfClose = true)
    {
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", _db.Server.BaseAddress.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        if (halfClose)
        {
            client.Client.Shutdown(SocketShutdown.Send);
        }
        using var reader = new StreamReader(stream);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        try
        {
            return await reader.ReadToEndAsync(timeout.Token);
        }
        catch (IOException)
        {
            // Closing the connection on a request that is not HTTP is a fine answer too.
            return string.Empty;
        }
    }

    private sealed class MemoryStreamNoLength(byte[] data) : MemoryStream(data)
    {
        public override bool CanSeek => false;
    }
}
