using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vartelo.Protocol;

namespace Vartelo.Services.Http;

/// <summary>The answer of the game server to one request, or why there was none.</summary>
internal sealed record ApiResult(int Status, JsonNode? Body, string? TransportError)
{
    /// <summary>How long the server asked to be left alone (its Retry-After), when it said.</summary>
    public TimeSpan? RetryAfter { get; init; }

    /// <summary>The server refused for too many requests: the client waits before it asks again.</summary>
    public bool TooManyRequests => Reached && Status == 429;

    /// <summary>The game server could not be reached and its link has said so: callers add no line of their own.</summary>
    public bool ServerOffline { get; init; }

    public bool Reached => TransportError == null;

    public bool Succeeded => Reached && Status is >= 200 and < 300;

    public static ApiResult Fault(Exception e) => new(0, null, $"request failed: {e.Message}");

    /// <summary>A result for a request that was not sent because signing in failed.</summary>
    public static ApiResult Refused(string errorsJson, bool serverOffline = false) =>
        new(401, new JsonObject { ["hasErrors"] = true, ["errors"] = JsonNode.Parse(errorsJson) }, null) { ServerOffline = serverOffline };

    /// <summary>The body in the shape <typeparamref name="T"/>, or null when it has another shape.</summary>
    public T? Read<T>()
        where T : class
    {
        if (Body == null)
        {
            return null;
        }

        try
        {
            return Body.Deserialize<T>(BackendJson.Options);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The errors as JSON text: the server's own, or one naming what went wrong on the way.</summary>
    public string ErrorsJson()
    {
        if (!Reached)
        {
            return BackendErrors.One(BackendErrors.Connection, TransportError!).ToJsonString(BackendJson.Options);
        }

        if (Body is JsonObject obj && obj["errors"] is JsonObject errors && errors.Count > 0)
        {
            return errors.ToJsonString(BackendJson.Options);
        }

        return BackendErrors.One(BackendErrors.Server, $"unexpected answer from the game server (HTTP {Status})").ToJsonString(BackendJson.Options);
    }
}

/// <summary>JSON requests to the game server at one address.</summary>
internal sealed class JsonApiClient : IDisposable
{
    private const long MaxResponseBytes = 8 * 1024 * 1024;
    private readonly HttpTransport _transport;

    public JsonApiClient(Uri baseAddress, TimeSpan timeout, HttpMessageHandler? handler = null, ServerLink? link = null)
    {
        // A trailing slash keeps a base path ("https://host/vartelo/") in front of every route.
        BaseAddress = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/");
        _transport = new HttpTransport(timeout, MaxResponseBytes, handler, link);
    }

    public Uri BaseAddress { get; }

    public TimeSpan Timeout => _transport.Timeout;

    public async Task<ApiResult> SendAsync(HttpMethod method, string route, object? body, string? bearer)
    {
        using var request = new HttpRequestMessage(method, new Uri(BaseAddress, route.TrimStart('/')));
        if (body != null)
        {
            request.Content = new ByteArrayContent(JsonSerializer.SerializeToUtf8Bytes(body, body.GetType(), BackendJson.Options));
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        }

        if (bearer != null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        }

        var (status, bytes, error, retryAfter, offline) = await _transport.SendAsync(request, (content, cancel) => content.ReadAsByteArrayAsync(cancel)).ConfigureAwait(false);
        if (error != null)
        {
            return new ApiResult(0, null, $"the game server is not reachable: {error}") { ServerOffline = offline };
        }

        JsonNode? node = null;
        if (bytes is { Length: > 0 })
        {
            try
            {
                node = JsonNode.Parse(bytes);
            }
            catch (JsonException)
            {
                // Not our server's answer (a proxy's page, say); ErrorsJson reports the status.
            }
        }

        return new ApiResult(status, node, null) { RetryAfter = retryAfter };
    }

    public void Dispose() => _transport.Dispose();
}
