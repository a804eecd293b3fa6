using System.Buffers;
using System.IO.Pipelines;
using System.Security.Cryptography;
using System.Text;
using Farm.CloudDb.Json;
using Farm.CloudDb.Storage;
using Farm.CloudDb.Tree;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Farm.CloudDb.Http;

/// <summary>
/// The REST interface: "/path.json" with GET, PUT, PATCH, POST and DELETE, the bare "/" as a
/// connectivity ping, and "/worldtime". Every failure becomes an error answer; none escapes. With a
/// secret, everything but the world time needs it. What this server does not carry out is refused
/// with 400, never answered as if done.
/// </summary>
internal sealed class RequestHandler
{
    public const int MaxBodyBytes = 16 * 1024 * 1024;

    // A body somewhat over the limit is read and dropped so the client gets to see the 413;
    // beyond this the connection is closed instead.
    public const int DrainLimitBytes = 64 * 1024 * 1024;

    // Small answers are produced whole so they go out with a Content-Length; larger ones stream.
    private const int WholeAnswerBytes = 32 * 1024;
    private const int StreamSliceBytes = 256 * 1024;
    private const string JsonContentType = "application/json; charset=utf-8";

    // Objects with this many children, once past the whole-answer size, are written in parallel slices.
    private const int ParallelMinChildren = 64;

    private readonly Database _db;
    private readonly byte[]? _secretHash;
    private readonly Func<DateTimeOffset> _clock;
    private readonly PushIdGenerator _pushIds;
    private readonly Action<string>? _log;

    public RequestHandler(Database db, string? secret, Func<DateTimeOffset> clock, Action<string>? log)
    {
        _db = db;
        _secretHash = secret is null ? null : SHA256.HashData(Encoding.UTF8.GetBytes(secret));
        _clock = clock;
        _pushIds = new PushIdGenerator(clock);
        _log = log;
    }

    public async Task HandleAsync(HttpContext context)
    {
        try
        {
            await DispatchAsync(context);
        }
        catch (RequestException e)
        {
            await WriteErrorAsync(context, e.StatusCode, e.Message);
        }
        catch (BadHttpRequestException e)
        {
            var tooLarge = e.StatusCode == StatusCodes.Status413PayloadTooLarge;
            await WriteErrorAsync(context, tooLarge ? StatusCodes.Status413PayloadTooLarge : StatusCodes.Status400BadRequest,
                tooLarge ? TooLarge : "Invalid request: " + e.Message);
        }
        catch (StorageException e)
        {
            await WriteErrorAsync(context, StatusCodes.Status503ServiceUnavailable, e.Message);
        }
        catch (Exception) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is no one left to answer.
        }
        catch (Exception e)
        {
            _log?.Invoke($"{context.Request.Method} {context.Request.Path}: {e.GetType().Name}: {e.Message}");
            await WriteErrorAsync(context, StatusCodes.Status400BadRequest, "Invalid request");
        }
    }

    private static string TooLarge => $"Payload too large; a request may carry at most {MaxBodyBytes / (1024 * 1024)} MB.";

    private Task DispatchAsync(HttpContext context)
    {
        var target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.Value ?? "/";
        SplitTarget(target, out var path, out var query);
        var method = context.Request.Method;
        if (HttpMethods.IsPost(method) && context.Request.Headers.TryGetValue("X-HTTP-Method-Override", out var overridden))
        {
            method = overridden.ToString().ToUpperInvariant();
        }
        if (path.SequenceEqual("/worldtime") || path.StartsWith("/worldtime/", StringComparison.Ordinal))
        {
            // The time is no secret, and a client asks for it before it may know one.
            return HttpMethods.IsGet(method) || HttpMethods.IsHead(method)
                ? WriteBytesAsync(context, StatusCodes.Status200OK, WorldTime.Render(_clock()))
                : throw MethodNotAllowed(context, "GET, HEAD");
        }
        var options = QueryOptions.Parse(query);
        CheckAuth(options.Auth);
        if (path.EndsWith(".json", StringComparison.Ordinal))
        {
            if (options.Refusal is { } refusal)
            {
                throw RequestException.BadRequest(refusal);
            }
            var dbPath = DbPath.Parse(path[..^5]);
            return DatabaseAsync(context, method, dbPath, options, Conditions.Read(context.Request, method, dbPath));
        }
        if (path.IsEmpty || path.SequenceEqual("/"))
        {
            return HttpMethods.IsGet(method) || HttpMethods.IsHead(method)
                ? WriteBytesAsync(context, StatusCodes.Status200OK, "{\"ok\":true}"u8.ToArray())
                : throw MethodNotAllowed(context, "GET, HEAD");
        }
        throw new RequestException(StatusCodes.Status404NotFound, "Not found; append .json to the path to use the database.");
    }

    private async Task DatabaseAsync(HttpContext context, string method, string[] path, QueryOptions query, Conditions conditions)
    {
        switch (method)
        {
            case "GET":
            case "HEAD":
            {
                var node = TreeOps.Get(_db.Root, path);
                conditions.Tag(context.Response, node);
                await WriteNodeAsync(context, query, node);
                return;
            }
            case "PUT":
            {
                var value = await ReadBodyAsync(context, body => JsonBodyParser.ParseValue(body, path.Length, Now()));
                await ReplaceAsync(context, path, value, query, conditions);
                return;
            }
            case "POST":
            {
                if (path.Length >= KeyRules.MaxDepth)
                {
                    throw RequestException.BadRequest($"Invalid path: Path is more than {KeyRules.MaxDepth} levels deep");
                }
                var value = await ReadBodyAsync(context, body => JsonBodyParser.ParseValue(body, path.Length + 1, Now()));
                var name = _pushIds.Next();
                if (value is not null)
                {
                    await _db.SubmitAsync(new WriteRequest([new WriteOp([.. path, name], value)]));
                }
                await WriteNodeAsync(context, query, Branch.Single("name", new Leaf(JsonText.Quote(name))));
                return;
            }
            case "PATCH":
            {
                var updates = await ReadBodyAsync(context, body => JsonBodyParser.ParseUpdate(body, path.Length, Now()));
                if (updates is null)
                {
                    await _db.SubmitAsync(new WriteRequest([new WriteOp(path, null)]));
                    await WriteNodeAsync(context, query, null);
                    return;
                }
                if (updates.Count > 0)
                {
                    var ops = new WriteOp[updates.Count];
                    for (var i = 0; i < ops.Length; i++)
                    {
                        ops[i] = new WriteOp([.. path, .. updates[i].Path], updates[i].Value);
                    }
                    await _db.SubmitAsync(new WriteRequest(ops));
                }
                await WriteNodeAsync(context, query, Echo(updates));
                return;
            }
            case "DELETE":
                await ReplaceAsync(context, path, null, query, conditions);
                return;
            default:
                throw MethodNotAllowed(context, "GET, HEAD, PUT, POST, PATCH, DELETE");
        }
    }

    /// <summary>A PUT or DELETE; with if-match it goes ahead only while the node still carries that tag.</summary>
    private async Task ReplaceAsync(HttpContext context, string[] path, Node? value, QueryOptions query, Conditions conditions)
    {
        var write = new WriteRequest([new WriteOp(path, value)]) { Condition = conditions.WriteCondition };
        await _db.SubmitAsync(write);
        if (write.ConditionFailed)
        {
            // The client learns what stands there now and its tag, to decide again.
            context.Response.Headers.ETag = ETag.Of(write.CurrentValue);
            await WriteNodeAsync(context, query, write.CurrentValue, StatusCodes.Status412PreconditionFailed);
            return;
        }
        conditions.Tag(context.Response, value);
        await WriteNodeAsync(context, query, value);
    }

    private long Now() => _clock().ToUnixTimeMilliseconds();

    private void CheckAuth(string? auth)
    {
        if (_secretHash is null)
        {
            return;
        }
        // Comparing digests in constant time tells a caller nothing about how close a guess was.
        var given = SHA256.HashData(Encoding.UTF8.GetBytes(auth ?? string.Empty));
        if (auth is null || !CryptographicOperations.FixedTimeEquals(given, _secretHash))
        {
            throw new RequestException(StatusCodes.Status401Unauthorized, "Permission denied");
        }
    }

    private static Node? Echo(List<Update> updates)
    {
        var children = new List<KeyValuePair<string, Node>>(updates.Count);
        foreach (var update in updates)
        {
            if (update.Value is not null)
            {
                children.Add(new(update.RawKey, update.Value));
            }
        }
        return Branch.FromUnsorted(children);
    }

    private static async Task<T> ReadBodyAsync<T>(HttpContext context, Func<ReadOnlySequence<byte>, T> parse)
    {
        var request = context.Request;
        if (request.ContentLength > DrainLimitBytes)
        {
            throw new RequestException(StatusCodes.Status413PayloadTooLarge, TooLarge);
        }
        var reader = request.BodyReader;
        while (true)
        {
            var result = await reader.ReadAsync(context.RequestAborted);
            var buffer = result.Buffer;
            if (buffer.Length > MaxBodyBytes)
            {
                reader.AdvanceTo(buffer.End);
                await DrainAsync(reader, buffer.Length, result.IsCompleted, context.RequestAborted);
                throw new RequestException(StatusCodes.Status413PayloadTooLarge, TooLarge);
            }
            if (result.IsCompleted)
            {
                try
                {
                    return parse(buffer);
                }
                finally
                {
                    reader.AdvanceTo(buffer.End);
                }
            }
            reader.AdvanceTo(buffer.Start, buffer.End);
        }
    }

    private static async Task DrainAsync(PipeReader reader, long seen, bool completed, CancellationToken cancel)
    {
        while (!completed && seen <= DrainLimitBytes)
        {
            var result = await reader.ReadAsync(cancel);
            seen += result.Buffer.Length;
            completed = result.IsCompleted;
            reader.AdvanceTo(result.Buffer.End);
        }
    }

    private static async Task WriteNodeAsync(HttpContext context, QueryOptions query, Node? node, int status = StatusCodes.Status200OK)
    {
        var response = context.Response;
        if (query.Silent && status == StatusCodes.Status200OK)
        {
            response.StatusCode = StatusCodes.Status204NoContent;
            return;
        }
        response.StatusCode = status;
        response.ContentType = JsonContentType;
        response.Headers.CacheControl = "no-cache";
        if (HttpMethods.IsHead(context.Request.Method))
        {
            return;
        }
        var writer = JsonTreeWriter.Rent(node, query.Pretty, query.Shallow);
        try
        {
            if (writer.Write(null, WholeAnswerBytes))
            {
                response.ContentLength = writer.Buffered.Length;
                await response.BodyWriter.WriteAsync(writer.Buffered, context.RequestAborted);
                return;
            }
            var pipe = response.BodyWriter;
            if (node is Branch { IsArray: false, Count: >= ParallelMinChildren } large && !query.Shallow)
            {
                await WriteSlicedAsync(pipe, large, query.Pretty, context.RequestAborted);
                return;
            }
            while (!writer.Write(pipe, StreamSliceBytes))
            {
                var flushed = await pipe.FlushAsync(context.RequestAborted);
                if (flushed.IsCanceled || flushed.IsCompleted)
                {
                    return;
                }
            }
            await pipe.FlushAsync(context.RequestAborted);
        }
        finally
        {
            JsonTreeWriter.Return(writer);
        }
    }

    /// <summary>
    /// Writes a large object as slices of its children produced on several cores at once and
    /// sent in order, a bounded number ahead of the network.
    /// </summary>
    private static async Task WriteSlicedAsync(PipeWriter pipe, Branch branch, bool pretty, CancellationToken cancel)
    {
        var slices = Math.Min(branch.Count, 8 * Environment.ProcessorCount);
        var ahead = Math.Max(2, Environment.ProcessorCount);
        var pending = new Queue<Task<JsonTreeWriter>>();
        var next = 0;
        Task<JsonTreeWriter> Start(int slice)
        {
            var start = (int)((long)branch.Count * slice / slices);
            var end = (int)((long)branch.Count * (slice + 1) / slices);
            return Task.Run(() =>
            {
                var writer = JsonTreeWriter.RentSlice(branch, start, end, pretty);
                writer.Write(null, long.MaxValue);
                return writer;
            }, CancellationToken.None);
        }
        try
        {
            pipe.Write("{"u8);
            while (next < slices || pending.Count > 0)
            {
                while (next < slices && pending.Count < ahead)
                {
                    pending.Enqueue(Start(next++));
                }
                var writer = await pending.Dequeue();
                try
                {
                    await pipe.WriteAsync(writer.Buffered, cancel);
                }
                finally
                {
                    JsonTreeWriter.Return(writer);
                }
            }
            pipe.Write(pretty ? "\n}"u8 : "}"u8);
            await pipe.FlushAsync(cancel);
        }
        finally
        {
            while (pending.Count > 0)
            {
                JsonTreeWriter.Return(await pending.Dequeue());
            }
        }
    }

    private static async Task WriteBytesAsync(HttpContext context, int status, byte[] body)
    {
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = JsonContentType;
        response.Headers.CacheControl = "no-cache";
        response.ContentLength = body.Length;
        if (!HttpMethods.IsHead(context.Request.Method))
        {
            await response.BodyWriter.WriteAsync(body, context.RequestAborted);
        }
    }

    private static async Task WriteErrorAsync(HttpContext context, int status, string message)
    {
        var response = context.Response;
        if (response.HasStarted)
        {
            // Part of an answer is already out; cutting the connection is the only honest signal.
            context.Abort();
            return;
        }
        var allow = response.Headers.Allow;
        response.Clear();
        if (status == StatusCodes.Status405MethodNotAllowed)
        {
            response.Headers.Allow = allow;
        }
        var body = new ArrayBufferWriter<byte>(64 + message.Length);
        body.Write("{\n  \"error\" : "u8);
        body.Write(JsonText.Quote(message));
        body.Write("\n}\n"u8);
        try
        {
            await WriteBytesAsync(context, status, body.WrittenSpan.ToArray());
        }
        catch (Exception) when (context.RequestAborted.IsCancellationRequested)
        {
        }
    }

    private static RequestException MethodNotAllowed(HttpContext context, string allow)
    {
        context.Response.Headers.Allow = allow;
        return new RequestException(StatusCodes.Status405MethodNotAllowed, "Method not allowed");
    }

    private static void SplitTarget(string target, out ReadOnlySpan<char> path, out ReadOnlySpan<char> query)
    {
        var span = target.AsSpan();
        // An absolute target ("http://host/a.json") carries the path after the authority.
        if (span.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || span.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            var afterScheme = span.IndexOf("//") + 2;
            var slash = span[afterScheme..].IndexOf('/');
            span = slash < 0 ? "/" : span[(afterScheme + slash)..];
        }
        var q = span.IndexOf('?');
        path = q < 0 ? span : span[..q];
        query = q < 0 ? [] : span[(q + 1)..];
    }
}
