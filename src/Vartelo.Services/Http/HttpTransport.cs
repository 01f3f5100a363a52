using System.Net.Http.Headers;

namespace Vartelo.Services.Http;

/// <summary>
/// One HttpClient with the game's timeouts. The whole-request timeout is applied per request, so a
/// stalled server is reported as a transport error instead of blocking a callback forever.
/// </summary>
internal sealed class HttpTransport : IDisposable
{
    private readonly HttpClient _client;
    private readonly ServerLink? _link;
    private volatile bool _disposed;

    /// <param name="link">the game server's link: requests to it tell it whether the server answers.</param>
    public HttpTransport(TimeSpan timeout, long maxResponseBytes, HttpMessageHandler? handler = null, ServerLink? link = null)
    {
        Timeout = timeout;
        _link = link;
        handler ??= new SocketsHttpHandler
        {
            ConnectTimeout = timeout < TimeSpan.FromSeconds(5) ? timeout : TimeSpan.FromSeconds(5),
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
        };
        _client = new HttpClient(handler)
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = maxResponseBytes,
        };
        _client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("VarteloFight", "1.0"));
    }

    public TimeSpan Timeout { get; }

    /// <summary>
    /// Sends and reads the whole answer. Returns the status, body and the wait a refusing server asked
    /// for (Retry-After), or the transport error text; <c>Offline</c> when that error is the game
    /// server's and its link has logged it.
    /// </summary>
    public async Task<(int Status, T? Body, string? Error, TimeSpan? RetryAfter, bool Offline)> SendAsync<T>(HttpRequestMessage request, Func<HttpContent, CancellationToken, Task<T>> read)
    {
        var (status, body, error, retryAfter, closing) = await TrySendAsync(request, read).ConfigureAwait(false);
        if (_link == null || closing || !_link.Covers(request.RequestUri!))
        {
            return (status, body, error, retryAfter, false);
        }

        if (error == null)
        {
            _link.Answered();
            return (status, body, null, retryAfter, false);
        }

        _link.Lost(error);
        return (status, body, error, retryAfter, true);
    }

    private async Task<(int Status, T? Body, string? Error, TimeSpan? RetryAfter, bool Closing)> TrySendAsync<T>(HttpRequestMessage request, Func<HttpContent, CancellationToken, Task<T>> read)
    {
        var target = SafeUrl.Describe(request.RequestUri!);
        using var timeout = new CancellationTokenSource(Timeout);
        try
        {
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
            var body = await read(response.Content, timeout.Token).ConfigureAwait(false);
            return ((int)response.StatusCode, body, null, RetryAfter(response), false);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return (0, default, $"no answer from {target} within {Timeout.TotalSeconds:0.#} s", null, false);
        }
        catch (Exception e) when (_disposed && e is OperationCanceledException or ObjectDisposedException)
        {
            // The game is closing and took its client away mid-request: nobody waits for this answer any more.
            return (0, default, $"the request to {target} was stopped: the game is closing", null, true);
        }
        catch (HttpRequestException e)
        {
            return (0, default, $"cannot reach {target}: {e.Message}", null, false);
        }
        catch (IOException e)
        {
            return (0, default, $"connection to {target} failed: {e.Message}", null, false);
        }
    }

    public void Dispose()
    {
        _disposed = true;
        _client.Dispose();
    }

    private static TimeSpan? RetryAfter(HttpResponseMessage response)
    {
        var header = response.Headers.RetryAfter;
        if (header?.Delta is { } delta)
        {
            return delta;
        }

        return header?.Date is { } date ? date - DateTimeOffset.UtcNow : null;
    }
}
