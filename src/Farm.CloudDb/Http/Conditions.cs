using Farm.CloudDb.Storage;
using Farm.CloudDb.Tree;
using Microsoft.AspNetCore.Http;

namespace Farm.CloudDb.Http;

/// <summary>
/// The request headers that change what a database request means: "X-Firebase-ETag: true" asks for the
/// node's tag, "if-match" makes a PUT or DELETE conditional on it. Those this server cannot honour as asked
/// (an event stream, a tag or condition on another method) are refused, never ignored.
/// </summary>
internal sealed class Conditions
{
    private static readonly Conditions None = new(false, null);

    private Conditions(bool wantsTag, WriteCondition? condition)
    {
        WantsTag = wantsTag;
        WriteCondition = condition;
    }

    /// <summary>The answer carries an ETag header.</summary>
    public bool WantsTag { get; }

    public WriteCondition? WriteCondition { get; }

    public static Conditions Read(HttpRequest request, string method, string[] path)
    {
        var headers = request.Headers;
        foreach (var accept in headers.Accept)
        {
            if (accept?.Contains("text/event-stream", StringComparison.OrdinalIgnoreCase) == true)
            {
                throw RequestException.BadRequest("Streaming (Accept: text/event-stream) is not supported by this server; read the node with a plain GET instead.");
            }
        }
        var wantsTag = false;
        if (headers.TryGetValue("X-Firebase-ETag", out var tagHeader))
        {
            if (!string.Equals(tagHeader.ToString().Trim(), "true", StringComparison.OrdinalIgnoreCase))
            {
                throw RequestException.BadRequest("X-Firebase-ETag must be \"true\".");
            }
            if (method is not ("GET" or "HEAD" or "PUT" or "DELETE"))
            {
                throw RequestException.BadRequest("X-Firebase-ETag is supported on GET, PUT and DELETE only.");
            }
            wantsTag = true;
        }
        WriteCondition? condition = null;
        if (headers.TryGetValue("if-match", out var ifMatch))
        {
            if (method is not ("PUT" or "DELETE"))
            {
                throw RequestException.BadRequest("if-match is supported on PUT and DELETE only.");
            }
            var expected = ifMatch.ToString();
            condition = new WriteCondition(path, node => ETag.Matches(node, expected));
        }
        return wantsTag || condition is not null ? new Conditions(wantsTag, condition) : None;
    }

    /// <summary>Adds the tag of <paramref name="node"/> when it was asked for, or the write was conditional.</summary>
    public void Tag(HttpResponse response, Node? node)
    {
        if (WantsTag || WriteCondition is not null)
        {
            response.Headers.ETag = ETag.Of(node);
        }
    }
}
