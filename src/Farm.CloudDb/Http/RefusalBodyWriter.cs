using System.Buffers;
using System.Buffers.Text;
using System.IO.Pipelines;
using System.Text;
using Farm.CloudDb.Json;

namespace Farm.CloudDb.Http;

/// <summary>
/// The connection's output, passed straight through, except for the answers Kestrel gives itself to requests
/// it refuses before the handler runs (a malformed request line or header, a URL or headers over the limits,
/// an HTTP version it does not speak): those come with an empty body, and here get the same
/// <c>{"error": "..."}</c> body as every other error. They are told apart by what only they are: a header
/// block for a 4xx or 5xx status with "Content-Length: 0" that closes the connection. The handler never sends such an answer (its
/// errors all carry a body), and no body this server sends holds a raw CR LF, so nothing else matches.
/// </summary>
internal sealed class RefusalBodyWriter(PipeWriter inner) : PipeWriter
{
    private const int StatusAt = 9;
    private static ReadOnlySpan<byte> StatusLineStart => "HTTP/1.1 "u8;
    private static ReadOnlySpan<byte> HeadEnd => "\r\n\r\n"u8;
    private static ReadOnlySpan<byte> EmptyBody => "\r\nContent-Length: 0\r\n"u8;
    private static ReadOnlySpan<byte> Closing => "\r\nConnection: close\r\n"u8;

    private Memory<byte> _handedOut;

    public override Memory<byte> GetMemory(int sizeHint = 0) => _handedOut = inner.GetMemory(sizeHint);

    public override Span<byte> GetSpan(int sizeHint = 0) => GetMemory(sizeHint).Span;

    public override void Advance(int bytes)
    {
        var written = bytes <= _handedOut.Length ? _handedOut.Span[..bytes] : [];
        if (!IsRefusal(written, out var status))
        {
            inner.Advance(bytes);
            return;
        }
        // The bytes are not committed yet: they are replaced by the same head with a body.
        var head = written.ToArray();
        inner.Write(WithBody(head, status));
    }

    public override void CancelPendingFlush() => inner.CancelPendingFlush();

    public override void Complete(Exception? exception = null) => inner.Complete(exception);

    public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);

    public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default) => inner.FlushAsync(cancellationToken);

    public override bool CanGetUnflushedBytes => inner.CanGetUnflushedBytes;

    public override long UnflushedBytes => inner.UnflushedBytes;

    private static bool IsRefusal(ReadOnlySpan<byte> written, out int status)
    {
        status = 0;
        return written.Length > StatusAt + 3
            && written.StartsWith(StatusLineStart)
            && written[StatusAt] is (byte)'4' or (byte)'5'
            && written.EndsWith(HeadEnd)
            && written.IndexOf(EmptyBody) >= 0
            && written.IndexOf(Closing) >= 0
            && Utf8Parser.TryParse(written.Slice(StatusAt, 3), out status, out var consumed)
            && consumed == 3;
    }

    private static byte[] WithBody(byte[] head, int status)
    {
        var body = new ArrayBufferWriter<byte>(128);
        body.Write("{\n  \"error\" : "u8);
        body.Write(JsonText.Quote(Message(status)));
        body.Write("\n}\n"u8);
        var at = head.AsSpan().IndexOf(EmptyBody);
        var answer = new ArrayBufferWriter<byte>(head.Length + body.WrittenCount + 64);
        answer.Write(head.AsSpan(0, at));
        answer.Write(Encoding.ASCII.GetBytes($"\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: {body.WrittenCount}\r\n"));
        answer.Write(head.AsSpan(at + EmptyBody.Length));
        answer.Write(body.WrittenSpan);
        return answer.WrittenSpan.ToArray();
    }

    /// <summary>What the refusal means, from its status: the request itself never reached the handler.</summary>
    private static string Message(int status) => status switch
    {
        400 => "Invalid request: its request line or headers could not be read (for example a missing Host, a repeated or negative Content-Length).",
        408 => "Request timeout: the request did not arrive in time.",
        411 => "Length required: give the body's Content-Length or send it chunked.",
        413 => "Payload too large.",
        414 => $"The request URL is too long; this server reads at most {CloudDbServer.MaxRequestLineBytes / 1024} KB.",
        431 => $"The request headers are too large; this server reads at most {CloudDbServer.MaxRequestHeadersBytes / 1024} KB of them.",
        505 => "HTTP version not supported; speak HTTP/1.1.",
        _ => $"The request was refused (HTTP {status}).",
    };
}
