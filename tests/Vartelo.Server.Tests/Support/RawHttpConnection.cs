using System.Buffers.Text;
using System.Net.Sockets;
using System.Text;

namespace Vartelo.Server.Tests.Support;

/// <summary>
/// One keep-alive HTTP/1.1 connection that sends requests prepared byte for byte and reads each whole
/// answer (a length or chunks): the load test's device. It costs a fraction of what HttpClient costs per
/// request, so in a test that runs client and server in one process the figures are the server's.
/// </summary>
internal sealed class RawHttpConnection : IDisposable
{
    private readonly Socket _socket;
    private byte[] _buffer = new byte[16 * 1024];
    private byte[] _body = new byte[16 * 1024];
    private int _start;
    private int _end;

    private RawHttpConnection(Socket socket)
    {
        _socket = socket;
    }

    public static async Task<RawHttpConnection> OpenAsync(Uri server)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(server.Host, server.Port);
        return new RawHttpConnection(socket);
    }

    /// <summary>A request with a JSON body, in the bytes the connection sends.</summary>
    public static byte[] Post(Uri server, string path, string? bearer, byte[] json)
    {
        var head = new StringBuilder()
            .Append("POST ").Append(path).Append(" HTTP/1.1\r\n")
            .Append("Host: ").Append(server.Authority).Append("\r\n");
        if (bearer != null)
        {
            head.Append("Authorization: Bearer ").Append(bearer).Append("\r\n");
        }

        head.Append("Content-Type: application/json; charset=utf-8\r\n")
            .Append("Content-Length: ").Append(json.Length).Append("\r\n\r\n");
        return [.. Encoding.ASCII.GetBytes(head.ToString()), .. json];
    }

    /// <summary>Sends one request and reads its answer; the body stays valid until the next request.</summary>
    public async Task<(int Status, ReadOnlyMemory<byte> Body)> SendAsync(ReadOnlyMemory<byte> request)
    {
        while (!request.IsEmpty)
        {
            request = request[await _socket.SendAsync(request, SocketFlags.None)..];
        }

        int headEnd;
        while ((headEnd = _buffer.AsSpan(_start, _end - _start).IndexOf("\r\n\r\n"u8)) < 0)
        {
            await ReceiveAsync();
        }

        var (status, length, chunked) = Head(_buffer.AsSpan(_start, headEnd));
        _start += headEnd + 4;
        var size = 0;
        if (chunked)
        {
            while (true)
            {
                if (!Utf8Parser.TryParse((await LineAsync()).Span, out int chunk, out _, 'x'))
                {
                    throw new IOException("not a chunk size");
                }

                if (chunk == 0)
                {
                    while (!(await LineAsync()).IsEmpty)
                    {
                        // Trailers: none expected, read past them.
                    }

                    break;
                }

                size = await TakeAsync(chunk, size);
                await LineAsync();
            }
        }
        else if (length > 0)
        {
            size = await TakeAsync(length, size);
        }

        return (status, _body.AsMemory(0, size));
    }

    public void Dispose() => _socket.Dispose();

    /// <summary>The status, Content-Length (-1 without one) and whether the body comes in chunks.</summary>
    private static (int Status, int Length, bool Chunked) Head(ReadOnlySpan<byte> head)
    {
        var lineEnd = head.IndexOf("\r\n"u8);
        var statusLine = lineEnd < 0 ? head : head[..lineEnd];
        if (!Utf8Parser.TryParse(statusLine[(statusLine.IndexOf((byte)' ') + 1)..], out int status, out _))
        {
            throw new IOException("not an HTTP status line");
        }

        var length = -1;
        var chunked = false;
        var rest = lineEnd < 0 ? [] : head[(lineEnd + 2)..];
        while (!rest.IsEmpty)
        {
            var end = rest.IndexOf("\r\n"u8);
            var line = end < 0 ? rest : rest[..end];
            rest = end < 0 ? [] : rest[(end + 2)..];
            var colon = line.IndexOf((byte)':');
            var name = line[..colon].Trim((byte)' ');
            var value = line[(colon + 1)..].Trim((byte)' ');
            if (Ascii.EqualsIgnoreCase(name, "Content-Length"u8))
            {
                Utf8Parser.TryParse(value, out length, out _);
            }
            else if (Ascii.EqualsIgnoreCase(name, "Transfer-Encoding"u8) && Ascii.EqualsIgnoreCase(value, "chunked"u8))
            {
                chunked = true;
            }
        }

        return (status, length, chunked);
    }

    private async Task ReceiveAsync()
    {
        if (_start > 0)
        {
            Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
            _end -= _start;
            _start = 0;
        }

        if (_end == _buffer.Length)
        {
            Array.Resize(ref _buffer, _buffer.Length * 2);
        }

        var read = await _socket.ReceiveAsync(_buffer.AsMemory(_end), SocketFlags.None);
        if (read == 0)
        {
            throw new IOException("the server closed the connection");
        }

        _end += read;
    }

    /// <summary>The next line of the answer, valid until the next read.</summary>
    private async Task<ReadOnlyMemory<byte>> LineAsync()
    {
        int end;
        while ((end = _buffer.AsSpan(_start, _end - _start).IndexOf("\r\n"u8)) < 0)
        {
            await ReceiveAsync();
        }

        var line = _buffer.AsMemory(_start, end);
        _start += end + 2;
        return line;
    }

    /// <summary>Appends the next <paramref name="count"/> bytes of the answer to the body; returns the body's new size.</summary>
    private async Task<int> TakeAsync(int count, int size)
    {
        if (_body.Length < size + count)
        {
            Array.Resize(ref _body, Math.Max(_body.Length * 2, size + count));
        }

        while (count > 0)
        {
            if (_start == _end)
            {
                await ReceiveAsync();
            }

            var n = Math.Min(count, _end - _start);
            Buffer.BlockCopy(_buffer, _start, _body, size, n);
            _start += n;
            size += n;
            count -= n;
        }

        return size;
    }
}
