using System.Net.Http.Headers;
using System.Text;
using Farm.Engine.Routines;

namespace Farm.Engine.Web;

/// <summary>
/// One HTTP request. <see cref="Send"/> starts it at once; the transfer runs off the main thread, and its
/// outcome becomes visible (<see cref="IsDone"/>, <see cref="Result"/>, <see cref="Text"/>) only on the main
/// thread, when the world picks it up before routines resume. A routine yields the request to wait for it.
/// </summary>
public sealed class WebRequest : IWait, IDisposable
{
    private readonly WebClient _client;
    private readonly List<KeyValuePair<string, string>> _headers = [];
    private readonly byte[]? _body;
    private Outcome? _finished;

    internal WebRequest(WebClient client, HttpMethod method, string url, byte[]? body)
    {
        _client = client;
        Method = method;
        Url = url;
        _body = body;
    }

    public HttpMethod Method { get; }

    public string Url { get; }

    /// <summary>Whole seconds of real time after which the request fails as a connection error; 0 means none.</summary>
    public int TimeoutSeconds { get; set; }

    public bool IsSent { get; private set; }

    /// <summary>True once the outcome has reached the main thread.</summary>
    public bool IsDone { get; private set; }

    bool IWait.IsComplete => IsDone;

    public WebResult Result { get; private set; } = WebResult.InProgress;

    /// <summary>The HTTP status, 0 when no reply arrived.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>What went wrong; empty on success.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>
    /// True when no reply came because the connection failed: refused, reset, the host not found, or the
    /// time-out passed. False for every reply (error statuses included) and for a request that could not be
    /// built from its address.
    /// </summary>
    public bool ConnectionLost { get; private set; }

    /// <summary>The reply body as UTF-8 text; empty until done.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>
    /// A header of the reply as it came (not reparsed), error replies included; null when the reply had none
    /// or no reply came.
    /// </summary>
    public string? GetResponseHeader(string name) =>
        _responseHeaders is not null && _responseHeaders.TryGetValue(name, out var value) ? value : null;

    private IReadOnlyDictionary<string, string>? _responseHeaders;

    public bool IsDisposed { get; private set; }

    public void SetRequestHeader(string name, string value)
    {
        if (IsSent)
            throw new InvalidOperationException("Headers cannot change once the request is sent.");
        _headers.Add(new(name, value));
    }

    /// <summary>Starts the request now and returns it, to be yielded by a routine.</summary>
    public WebRequest Send()
    {
        if (IsSent)
            return this;
        IsSent = true;
        _client.Start(this);
        return this;
    }

    /// <summary>Releases the request. One still in flight goes on to the server; its outcome is dropped.</summary>
    public void Dispose() => IsDisposed = true;

    /// <summary>The transfer running off the main thread; null until sent, and for requests refused at once.</summary>
    internal Task? Transfer { get; set; }

    /// <summary>The outcome has arrived from the transfer but may not be published yet.</summary>
    /// <summary>When <see cref="Send"/> started the transfer (a <see cref="System.Diagnostics.Stopwatch"/> timestamp).</summary>
    internal long SentTimestamp { get; set; }

    internal bool HasOutcome => Volatile.Read(ref _finished) is not null;

    /// <summary>The message to send to <paramref name="target"/>: <see cref="Url"/> with what the client adds to it.</summary>
    internal HttpRequestMessage BuildMessage(string target)
    {
        var message = new HttpRequestMessage(Method, target);
        if (_body is not null)
            message.Content = new ByteArrayContent(_body);
        foreach (var (name, value) in _headers)
        {
            if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                message.Content ??= new ByteArrayContent([]);
                message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
            }
            else if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                message.Content ??= new ByteArrayContent([]);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }
        return message;
    }

    /// <summary>
    /// Blocks until the reply (or the failure) has arrived, at most <paramref name="timeout"/>, and makes the
    /// outcome visible at once; true when it has arrived. Only for shutdown, when no further frame will pick
    /// the outcome up: it holds the calling thread.
    /// </summary>
    public bool WaitUntilAnswered(TimeSpan timeout) =>
        IsSent && (HasOutcome || SpinWait.SpinUntil(() => HasOutcome, timeout)) && Publish();

    // Called from the transfer's thread; published on the main thread by Publish.
    internal void Finish(WebResult result, int status, string error, string text, bool connectionLost = false,
        IReadOnlyDictionary<string, string>? headers = null) =>
        Volatile.Write(ref _finished, new Outcome(result, status, error, text, connectionLost, headers));

    internal bool Publish()
    {
        var outcome = Volatile.Read(ref _finished);
        if (outcome is null)
            return false;
        Result = outcome.Result;
        ResponseCode = outcome.Status;
        Error = outcome.Error;
        Text = outcome.Text;
        ConnectionLost = outcome.ConnectionLost;
        _responseHeaders = outcome.Headers;
        IsDone = true;
        return true;
    }

    internal static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    public override string ToString() => $"{Method} {WebClient.WithoutQuery(Url)}";

    private sealed record Outcome(WebResult Result, int Status, string Error, string Text, bool ConnectionLost,
        IReadOnlyDictionary<string, string>? Headers);
}
