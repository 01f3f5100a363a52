using System.Buffers;
using System.IO.Pipelines;
using System.Text.Json;
using Microsoft.AspNetCore.Connections;
using Vartelo.Protocol;

namespace Vartelo.Server.Http;

internal static class Replies
{
    public static IResult Json<T>(T reply, int status = StatusCodes.Status200OK) =>
        Results.Json(reply, BackendJson.Options, statusCode: status);

    public static IResult Error(int status, string kind, string message) =>
        Json(new ErrorReply(true, BackendErrors.One(kind, message)), status);

    /// <summary>
    /// Writes <paramref name="reply"/> as <see cref="Json"/> does, the same bytes and content type, but
    /// serialised in one go into a pooled buffer and sent with its length (no chunks, no serialiser state
    /// kept across awaits).
    /// </summary>
    public static async Task WriteJsonAsync<T>(HttpResponse response, T reply, int status)
    {
        using var buffer = new PooledBuffer();
        using (var writer = JsonWriter(buffer))
        {
            JsonSerializer.Serialize(writer, reply, BackendJson.Options);
        }

        await WriteAsync(response, buffer.Written, status);
    }

    /// <summary>A writer of JSON as <see cref="Json"/> writes it (the same encoder), into <paramref name="buffer"/>.</summary>
    public static Utf8JsonWriter JsonWriter(IBufferWriter<byte> buffer) =>
        new(buffer, new JsonWriterOptions { Encoder = BackendJson.Options.Encoder, SkipValidation = true });

    /// <summary>Sends JSON written beforehand, with its length.</summary>
    public static async Task WriteAsync(HttpResponse response, ReadOnlyMemory<byte> json, int status)
    {
        response.StatusCode = status;
        response.ContentType = "application/json; charset=utf-8";
        response.ContentLength = json.Length;
        await response.BodyWriter.WriteAsync(json, response.HttpContext.RequestAborted);
    }

    /// <summary>A buffer writer on arrays of the shared pool, handed back when disposed.</summary>
    internal sealed class PooledBuffer : IBufferWriter<byte>, IDisposable
    {
        private byte[] _array = ArrayPool<byte>.Shared.Rent(4096);
        private int _count;

        public ReadOnlyMemory<byte> Written => _array.AsMemory(0, _count);

        public void Advance(int count) => _count += count;

        public Memory<byte> GetMemory(int sizeHint = 0) => Ensure(sizeHint).AsMemory(_count);

        public Span<byte> GetSpan(int sizeHint = 0) => Ensure(sizeHint).AsSpan(_count);

        public void Dispose() => ArrayPool<byte>.Shared.Return(_array);

        private byte[] Ensure(int sizeHint)
        {
            if (_array.Length - _count < Math.Max(sizeHint, 1))
            {
                var larger = ArrayPool<byte>.Shared.Rent(Math.Max(_array.Length * 2, _count + sizeHint));
                _array.AsSpan(0, _count).CopyTo(larger);
                ArrayPool<byte>.Shared.Return(_array);
                _array = larger;
            }

            return _array;
        }
    }
}

internal readonly record struct Body<T>(T? Value, IResult? Error)
    where T : class;

/// <summary>Reads a JSON request body within the size limit, answering every bad body in the usual shape.</summary>
internal static class JsonBody
{
    public static async Task<Body<T>> ReadAsync<T>(HttpRequest request, ServerOptions options)
        where T : class
    {
        if (request.ContentLength > options.MaxBodyBytes)
        {
            return new(null, TooLarge(request, options));
        }

        try
        {
            var value = await JsonSerializer.DeserializeAsync<T>(request.Body, BackendJson.Options, request.HttpContext.RequestAborted);
            return value == null
                ? new(null, Replies.Error(StatusCodes.Status400BadRequest, BackendErrors.Request, "the request body is empty"))
                : new(value, null);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // A body sent without a length is cut off by Kestrel's own limit while being read.
            return new(null, TooLarge(request, options));
        }
        catch (BadHttpRequestException e)
        {
            return new(null, Replies.Error(e.StatusCode, BackendErrors.Request, "the request body could not be read"));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a string that is not text, such as a lone surrogate escape ("\ud800").
            return new(null, NotTheShape());
        }
    }

    /// <summary>
    /// The whole body, read within the size limit and still held by the request's reader: the caller parses
    /// it and then calls <see cref="Release"/>. An error instead when the body is too large or cannot be read.
    /// </summary>
    public static async ValueTask<(ReadResult Body, IResult? Error)> ReadWholeAsync(HttpRequest request, ServerOptions options)
    {
        if (request.ContentLength > options.MaxBodyBytes)
        {
            return (default, TooLarge(request, options));
        }

        var reader = request.BodyReader;
        try
        {
            while (true)
            {
                var read = await reader.ReadAsync(request.HttpContext.RequestAborted);
                if (read.IsCanceled)
                {
                    reader.AdvanceTo(read.Buffer.Start);
                    return (default, Replies.Error(StatusCodes.Status400BadRequest, BackendErrors.Request, "the request body could not be read"));
                }

                if (read.IsCompleted)
                {
                    return (read, null);
                }

                // Nothing used yet: wait for the rest behind what is there.
                reader.AdvanceTo(read.Buffer.Start, read.Buffer.End);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (default, TooLarge(request, options));
        }
        catch (BadHttpRequestException e)
        {
            return (default, Replies.Error(e.StatusCode, BackendErrors.Request, "the request body could not be read"));
        }
        catch (ConnectionResetException)
        {
            // The client went away mid-body: nobody reads this answer; it only must not throw.
            return (default, Replies.Error(StatusCodes.Status400BadRequest, BackendErrors.Request, "the request body could not be read"));
        }
    }

    /// <summary>Hands a body read by <see cref="ReadWholeAsync"/> back to the request's reader.</summary>
    public static void Release(HttpRequest request, ReadResult body) => request.BodyReader.AdvanceTo(body.Buffer.End);

    /// <summary>A whole body read into <typeparamref name="T"/>, answering a bad one as <see cref="ReadAsync"/> does.</summary>
    public static Body<T> Parse<T>(ReadOnlySequence<byte> json)
        where T : class
    {
        try
        {
            var reader = new Utf8JsonReader(json, ReaderOptions);
            var value = JsonSerializer.Deserialize<T>(ref reader, BackendJson.Options);
            if (reader.Read())
            {
                // What the stream reader refuses as well: anything after the one value.
                throw new JsonException("text after the end of the body's value");
            }

            return value == null
                ? new(null, Replies.Error(StatusCodes.Status400BadRequest, BackendErrors.Request, "the request body is empty"))
                : new(value, null);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return new(null, NotTheShape());
        }
    }

    /// <summary>What the serialiser's own reader allows (no comments, no trailing commas, its depth).</summary>
    public static JsonReaderOptions ReaderOptions => new()
    {
        AllowTrailingCommas = BackendJson.Options.AllowTrailingCommas,
        CommentHandling = BackendJson.Options.ReadCommentHandling,
        MaxDepth = BackendJson.Options.MaxDepth,
    };

    private static IResult NotTheShape() =>
        Replies.Error(StatusCodes.Status400BadRequest, BackendErrors.Request, "the request body is not valid JSON of the expected shape");

    private static IResult TooLarge(HttpRequest request, ServerOptions options)
    {
        // The unread rest of the body ends this connection; saying so keeps the client from sending its
        // next request down a connection that is about to close under it.
        request.HttpContext.Response.Headers.Connection = "close";
        return Replies.Error(StatusCodes.Status413PayloadTooLarge, BackendErrors.Request, $"the request body is larger than the server's limit of {options.MaxBodyBytes} bytes");
    }
}
