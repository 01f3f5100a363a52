using System.Text.Json;
using Vartelo.Protocol;

namespace Vartelo.Server.Http;

internal static class Replies
{
    public static IResult Json<T>(T reply, int status = StatusCodes.Status200OK) =>
        Results.Json(reply, BackendJson.Options, statusCode: status);

    public static IResult Error(int status, string kind, string message) =>
        Json(new ErrorReply(true, BackendErrors.One(kind, message)), status);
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
            return new(null, Replies.Error(StatusCodes.Status400BadRequest, BackendErrors.Request, "the request body is not valid JSON of the expected shape"));
        }
    }

    private static IResult TooLarge(HttpRequest request, ServerOptions options)
    {
        // The unread rest of the body ends this connection; saying so keeps the client from sending its
        // next request down a connection that is about to close under it.
        request.HttpContext.Response.Headers.Connection = "close";
        return Replies.Error(StatusCodes.Status413PayloadTooLarge, BackendErrors.Request, $"the request body is larger than the server's limit of {options.MaxBodyBytes} bytes");
    }
}
