using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Farm.Bench;

/// <summary>
/// A minimal keep-alive HTTP/1.1 client over one socket: it sends prepared request bytes and
/// reads a response framed by Content-Length, so the load generator costs far less than the
/// server it measures.
/// </summary>
internal sealed class CloudDbRawHttpClient : IDisposable
{
    private readonly Socket _socket;
    private readonly byte[] _buffer = new byte[256 * 1024];
    private int _start;
    private int _end;

    private CloudDbRawHttpClient(Socket socket) => _socket = socket;

    public static async Task<CloudDbRawHttpClient> ConnectAsync(IPEndPoint endPoint)
    {
        var socket = new Socket(endPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(endPoint);
        return new CloudDbRawHttpClient(socket);
    }

    public static byte[] Request(string method, string host, string path, string? body = null)
    {
        var bodyBytes = body is null ? [] : Encoding.UTF8.GetBytes(body);
        var head = $"{method} {path} HTTP/1.1\r\nHost: {host}\r\n" +
            (body is null ? "" : $"Content-Type: application/json\r\nContent-Length: {bodyBytes.Length}\r\n") + "\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. bodyBytes];
    }

    /// <summary>Sends one request and reads its whole response; returns the status code.</summary>
    public async Task<int> SendAsync(ReadOnlyMemory<byte> request)
    {
        var sent = 0;
        while (sent < request.Length)
        {
            sent += await _socket.SendAsync(request[sent..], SocketFlags.None);
        }
        int headerEnd;
        while ((headerEnd = _buffer.AsSpan(_start, _end - _start).IndexOf("\r\n\r\n"u8)) < 0)
        {
            await FillAsync();
        }
        var headers = Encoding.ASCII.GetString(_buffer, _start, headerEnd);
        var status = int.Parse(headers.AsSpan(9, 3));
        var bodyLength = 0;
        foreach (var line in headers.Split("\r\n"))
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            {
                bodyLength = int.Parse(line.AsSpan(15).Trim());
            }
            else if (line.StartsWith("Transfer-Encoding:", StringComparison.OrdinalIgnoreCase))
            {
                throw new InvalidOperationException("chunked answers are not expected here");
            }
        }
        _start += headerEnd + 4;
        while (_end - _start < bodyLength)
        {
            await FillAsync();
        }
        _start += bodyLength;
        return status;
    }

    private async Task FillAsync()
    {
        if (_start > 0)
        {
            Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
            _end -= _start;
            _start = 0;
        }
        if (_end == _buffer.Length)
        {
            throw new InvalidOperationException("answer too large for the load client");
        }
        var read = await _socket.ReceiveAsync(_buffer.AsMemory(_end), SocketFlags.None);
        if (read == 0)
        {
            throw new IOException("connection closed by the server");
        }
        _end += read;
    }

    public void Dispose() => _socket.Dispose();
}
