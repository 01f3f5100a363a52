using System.Diagnostics;
using Vartelo.Engine;
using Vartelo.Protocol;
using Vartelo.Services.Http;

namespace Vartelo.Services.Analytics;

/// <summary>
/// Sends analytics events to the server in batches, on its own background loop. A batch gets a few
/// tries with a growing pause and is then given up (the events stay in analytics.jsonl), so a server
/// that is down costs a connection attempt now and then, never a retry storm or unbounded memory.
/// A server that answers 429 is busy, not down: the batch waits at least as long as it asked
/// (Retry-After) and is then sent again, without spending one of its tries.
/// </summary>
internal sealed class AnalyticsForwarder
{
    public const int BatchSize = 100;
    public const int MaxPending = 5000;
    public const int MaxAttempts = 3;
    private static readonly TimeSpan MaxPause = TimeSpan.FromMinutes(5);

    private readonly JsonApiClient _api;
    private readonly TimeSpan _interval;
    private readonly string? _deviceId;
    private readonly object _lock = new();
    private readonly List<AnalyticsRecord> _pending = [];
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private int _failures;
    private int _attempts;
    private int _forwarded;
    private int _dropped;
    private bool _reportedDown;

    // The stretch down was the server being unreachable: the server's link says when it is back.
    private bool _downWasOffline;
    private TimeSpan _retryAfter;

    /// <param name="deviceId">this copy of the game's install id, by which the server counts its events.</param>
    /// <param name="link">the game server's link, which says once for every service that the server is down.</param>
    public AnalyticsForwarder(Uri server, TimeSpan timeout, TimeSpan? interval = null, HttpMessageHandler? handler = null, string? deviceId = null, ServerLink? link = null)
    {
        _api = new JsonApiClient(server, timeout, handler, link);
        _interval = interval ?? TimeSpan.FromSeconds(5);
        _deviceId = deviceId;
        _loop = Task.Run(RunAsync);
    }

    public int Pending
    {
        get
        {
            lock (_lock)
            {
                return _pending.Count;
            }
        }
    }

    public int Forwarded => Volatile.Read(ref _forwarded);

    /// <summary>Events given up: refused by the server, out of tries, or over the pending cap.</summary>
    public int Dropped => Volatile.Read(ref _dropped);

    public void Enqueue(IReadOnlyList<AnalyticsRecord> records)
    {
        int count;
        lock (_lock)
        {
            _pending.AddRange(records);
            var over = _pending.Count - MaxPending;
            if (over > 0)
            {
                _pending.RemoveRange(0, over);
                Interlocked.Add(ref _dropped, over);
            }

            count = _pending.Count;
        }

        if (count >= BatchSize)
        {
            _wake.Release();
        }
    }

    /// <summary>Sends what is pending while the server answers, within one request timeout, then stops.</summary>
    public void Close()
    {
        _stop.Cancel();
        _loop.Wait();
        var deadline = Stopwatch.StartNew();
        while (Pending > 0 && deadline.Elapsed < _api.Timeout && SendOneBatchAsync().GetAwaiter().GetResult())
        {
        }

        _api.Dispose();
    }

    private async Task RunAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                if (_failures == 0)
                {
                    await _wake.WaitAsync(_interval, _stop.Token).ConfigureAwait(false);
                }
                else
                {
                    // After a failure, more events arriving must not cut the pause short.
                    var pause = _interval * Math.Pow(2, Math.Min(_failures, 10));
                    pause = pause < MaxPause ? pause : MaxPause;
                    await Task.Delay(pause > _retryAfter ? pause : _retryAfter, _stop.Token).ConfigureAwait(false);
                }
            }
            catch (OperationCanceledException)
            {
                return;
            }

            while (Pending > 0 && !_stop.IsCancellationRequested && await SendOneBatchAsync().ConfigureAwait(false))
            {
            }
        }
    }

    /// <summary>Sends the oldest batch; false when the server could not be reached.</summary>
    private async Task<bool> SendOneBatchAsync()
    {
        List<AnalyticsRecord> batch;
        lock (_lock)
        {
            batch = _pending.Take(BatchSize).ToList();
        }

        if (batch.Count == 0)
        {
            return true;
        }

        var result = await _api.SendAsync(HttpMethod.Post, BackendRoutes.Analytics, new AnalyticsBatch(batch) { DeviceId = _deviceId }, null).ConfigureAwait(false);
        if (result.TooManyRequests)
        {
            _failures++;
            _retryAfter = result.RetryAfter is { } wait && wait > TimeSpan.Zero ? (wait < MaxPause ? wait : MaxPause) : _interval;
            if (!_reportedDown)
            {
                _reportedDown = true;
                Log.Warning($"Analytics: the server asks to wait {_retryAfter.TotalSeconds:0} s ({result.ErrorsJson()}); events stay in the local file and are sent later");
            }

            return false;
        }

        _retryAfter = TimeSpan.Zero;

        // A 4xx refuses the batch itself: sending it again would be refused again.
        var refused = result.Reached && result.Status is >= 400 and < 500 and not 408;
        if (!result.Succeeded && !refused)
        {
            _failures++;
            ReportDown(result);
            if (++_attempts < MaxAttempts)
            {
                return false;
            }

            // Out of tries: this batch stays in the local file only.
            Remove(batch.Count);
            Interlocked.Add(ref _dropped, batch.Count);
            return false;
        }

        Remove(batch.Count);
        if (refused)
        {
            Interlocked.Add(ref _dropped, batch.Count);
            Log.Warning($"Analytics: the server refused {batch.Count} events ({result.ErrorsJson()}); they stay in the local file only");
            return true;
        }

        // The server judges each event: those it refused (too large, not text, over its cap) stay local only.
        var reply = result.Read<AnalyticsReply>();
        var taken = batch.Count - Math.Clamp(reply?.Rejected ?? 0, 0, batch.Count);
        Interlocked.Add(ref _forwarded, taken);
        if (taken < batch.Count)
        {
            Interlocked.Add(ref _dropped, batch.Count - taken);
            Log.Warning($"Analytics: the server refused {batch.Count - taken} of {batch.Count} events; they stay in the local file only");
        }

        if (_reportedDown && !_downWasOffline)
        {
            Log.Info("Analytics: forwarding to the server again");
        }

        _reportedDown = false;
        _failures = 0;
        return true;
    }

    private void Remove(int count)
    {
        _attempts = 0;
        lock (_lock)
        {
            _pending.RemoveRange(0, Math.Min(count, _pending.Count));
        }
    }

    private void ReportDown(ApiResult result)
    {
        if (!_reportedDown)
        {
            _reportedDown = true;
            _downWasOffline = result.ServerOffline;
            if (result.ServerOffline)
            {
                return;
            }

            Log.Warning($"Analytics: cannot forward events ({result.ErrorsJson()}); they stay in the local file, forwarding is retried later");
        }
    }
}
