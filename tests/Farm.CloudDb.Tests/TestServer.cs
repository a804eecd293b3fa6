using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Farm.CloudDb.Tests;

/// <summary>A real server on a free loopback port over a data file in a temporary folder, and a client for it.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    private readonly TempFolder? _ownedFolder;

    private TestServer(CloudDbServer server, string dataPath, TempFolder? ownedFolder)
    {
        Server = server;
        DataPath = dataPath;
        _ownedFolder = ownedFolder;
        Http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 128 }) { Timeout = TimeSpan.FromSeconds(60) };
    }

    public CloudDbServer Server { get; }

    public string DataPath { get; }

    public HttpClient Http { get; }

    public static async Task<TestServer> StartAsync(string? dataPath = null, string? secret = null, Func<DateTimeOffset>? clock = null)
    {
        TempFolder? folder = null;
        if (dataPath is null)
        {
            folder = new TempFolder();
            dataPath = folder.File("cloud.db");
        }
        var server = await CloudDbServer.StartAsync(new CloudDbOptions { DataPath = dataPath, Secret = secret, Clock = clock });
        return new TestServer(server, dataPath, folder);
    }

    public string Url(string pathAndQuery) => $"{Server.BaseAddress}{pathAndQuery}";

    // A '%' goes out as written, so that a broken escape reaches the server instead of being re-escaped.
    private Uri Target(string pathAndQuery) => pathAndQuery.Contains('%')
        ? new Uri(Url(pathAndQuery), new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true })
        : new Uri(Url(pathAndQuery));

    public async Task<Reply> SendAsync(HttpMethod method, string pathAndQuery, string? body = null, params (string Name, string Value)[] headers)
    {
        using var request = new HttpRequestMessage(method, Target(pathAndQuery));
        if (body is not null)
        {
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }
        foreach (var (name, value) in headers)
        {
            request.Headers.TryAddWithoutValidation(name, value);
        }
        var response = await Http.SendAsync(request);
        return new Reply((int)response.StatusCode, await response.Content.ReadAsStringAsync(), response);
    }

    public Task<Reply> GetAsync(string path) => SendAsync(HttpMethod.Get, path);

    public Task<Reply> PutAsync(string path, string body) => SendAsync(HttpMethod.Put, path, body);

    public Task<Reply> PatchAsync(string path, string body) => SendAsync(HttpMethod.Patch, path, body);

    public Task<Reply> PostAsync(string path, string body) => SendAsync(HttpMethod.Post, path, body);

    public Task<Reply> DeleteAsync(string path) => SendAsync(HttpMethod.Delete, path);

    /// <summary>GETs a node, expecting success, and returns its parsed value.</summary>
    public async Task<JsonNode?> ReadAsync(string path)
    {
        var reply = await GetAsync(path);
        Assert.Equal(200, reply.Status);
        return reply.Json;
    }

    /// <summary>PUTs a value, expecting success.</summary>
    public async Task WriteAsync(string path, string body)
    {
        var reply = await PutAsync(path, body);
        Assert.True(reply.Status == 200, $"PUT {path} answered {reply.Status}: {reply.Text}");
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.StopAsync();
        _ownedFolder?.Dispose();
    }
}
