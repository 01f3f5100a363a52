using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.Json;
using Vartelo.Protocol;
using Vartelo.Server.Endpoints;
using Vartelo.Server.Http;

namespace Vartelo.Server.Security;

/// <summary>
/// The rates of <see cref="ServerLimits"/>. Per client address they are asked by <see cref="AddressRates.UseAddressRates"/>
/// before an endpoint reads anything, for the endpoints marked with <see cref="AddressRates.RequireAddressRate"/>; per
/// device they are asked once the device is known (its session, its device id, its install id). The
/// counters live in this process's memory: with several server instances each holds its own, so a client
/// behind a load balancer spread over n instances gets up to n times the rate.
/// </summary>
internal sealed class RateLimits : IDisposable
{
    public const string SignIn = "sign-in";
    public const string Player = "player";
    public const string Analytics = "analytics";

    /// <summary>How often buckets that have filled up again are let go (a new one starts just as full).</summary>
    private static readonly TimeSpan SweepEvery = TimeSpan.FromSeconds(10);

    private readonly TokenBuckets _signUps;
    private readonly TokenBuckets _deviceSignIns;
    private readonly TokenBuckets _playerRequests;
    private readonly TokenBuckets _deviceAnalytics;
    private readonly Dictionary<string, TokenBuckets> _byAddress;
    private readonly Timer _sweeper;

    public RateLimits(ServerOptions options)
    {
        var limits = options.Limits;
        _signUps = new(limits.SignUpsPerAddressPerHour, TimeSpan.FromHours(1));
        _deviceSignIns = new(limits.SignInsPerDevicePerMinute, TimeSpan.FromMinutes(1));
        _playerRequests = new(limits.PlayerRequestsPerDevicePerMinute, TimeSpan.FromMinutes(1));
        _deviceAnalytics = new(limits.AnalyticsBatchesPerDevicePerMinute, TimeSpan.FromMinutes(1));
        _byAddress = new(StringComparer.Ordinal)
        {
            [SignIn] = new(limits.SignInsPerAddressPerMinute, TimeSpan.FromMinutes(1)),
            [Player] = new(limits.PlayerRequestsPerAddressPerMinute, TimeSpan.FromMinutes(1)),
            [Analytics] = new(limits.AnalyticsBatchesPerAddressPerMinute, TimeSpan.FromMinutes(1)),
        };
        _sweeper = new Timer(_ => Sweep(), null, SweepEvery, SweepEvery);
    }

    /// <summary>A refusal when the address has spent the per-address rate of <paramref name="policy"/>; null when it may go on.</summary>
    public IResult? ByAddress(string policy, HttpContext http) => Take(_byAddress[policy], Address(http), http, "too many requests from this address");

    /// <summary>The address a request came from; requests without one (in-process tests) share one bucket.</summary>
    public static string Address(HttpContext http) => (http.Connection.RemoteIpAddress ?? IPAddress.None).ToString();

    /// <summary>Whom an analytics batch counts for: its install id, else its address.</summary>
    public static string AnalyticsDevice(HttpContext http, JsonElement batch)
    {
        if (ContentEndpoints.TryMember(batch, "deviceId", out var id) && id.ValueKind == JsonValueKind.String && ContentEndpoints.IsText(id))
        {
            var text = id.GetString()!;
            if (text.Length is > 0 and <= ContentEndpoints.MaxDeviceIdLength && !text.Any(char.IsControl))
            {
                return "device:" + text;
            }
        }

        return "address:" + Address(http);
    }

    /// <summary>A refusal for a new device from this address; null when it may register.</summary>
    public IResult? SignUp(HttpContext http) => Take(_signUps, Address(http), http, "too many new devices from this address");

    public IResult? DeviceSignIn(HttpContext http, string deviceId) => Take(_deviceSignIns, deviceId, http, "too many sign-ins of this device");

    public IResult? PlayerRequest(HttpContext http, string playerId) => Take(_playerRequests, playerId, http, "too many requests of this player");

    public IResult? AnalyticsBatch(HttpContext http, string device) => Take(_deviceAnalytics, device, http, "too many analytics batches of this device");

    public static IResult TooMany(HttpContext http, TimeSpan wait, string message)
    {
        var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
        http.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        return Replies.Error(StatusCodes.Status429TooManyRequests, BackendErrors.Request, $"{message}; try again in {seconds} s");
    }

    public void Dispose()
    {
        _sweeper.Dispose();
    }

    private void Sweep()
    {
        foreach (var buckets in _byAddress.Values.Append(_signUps).Append(_deviceSignIns).Append(_playerRequests).Append(_deviceAnalytics))
        {
            buckets.Sweep();
        }
    }

    private static IResult? Take(TokenBuckets buckets, string key, HttpContext http, string message) =>
        buckets.TryTake(key, out var wait) ? null : TooMany(http, wait, message);
}

/// <summary>The per-address rates: endpoints name their policy, one middleware asks it before they run.</summary>
internal static class AddressRates
{
    /// <summary>Counts the endpoint's requests against the per-address rate of <paramref name="policy"/>.</summary>
    public static TBuilder RequireAddressRate<TBuilder>(this TBuilder endpoint, string policy)
        where TBuilder : IEndpointConventionBuilder =>
        endpoint.WithMetadata(new AddressRate(policy));

    /// <summary>
    /// Asks the per-address rate of the matched endpoint's policy (if it names one) before the endpoint
    /// reads anything, and answers a refusal with 429, Retry-After and the usual JSON error body.
    /// </summary>
    public static void UseAddressRates(this WebApplication app)
    {
        var limits = app.Services.GetRequiredService<RateLimits>();
        app.Use(next => http =>
            http.GetEndpoint()?.Metadata.GetMetadata<AddressRate>() is { } rate && limits.ByAddress(rate.Policy, http) is { } refused
                ? refused.ExecuteAsync(http)
                : next(http));
    }

    private sealed record AddressRate(string Policy);
}

/// <summary>
/// Token buckets by key: a bucket holds the whole allowance at first and gets it back evenly, a token every
/// period/limit, or as many a second (a top-up every few milliseconds would only waste time). Each bucket
/// has a lock of its own, so requests of different clients never wait for each other, and a bucket is
/// topped up when it is asked rather than on a timer.
/// </summary>
internal sealed class TokenBuckets
{
    private readonly ConcurrentDictionary<string, Bucket> _buckets = new(StringComparer.Ordinal);
    private readonly long _limit;
    private readonly long _perPeriod;
    private readonly long _periodTicks;
    private readonly TimeSpan _period;

    public TokenBuckets(int limit, TimeSpan period)
    {
        var perSecond = limit / period.TotalSeconds;
        _limit = limit;
        _perPeriod = perSecond >= 1 ? (long)Math.Ceiling(perSecond) : 1;
        _period = perSecond >= 1 ? TimeSpan.FromSeconds(1) : period / limit;
        _periodTicks = Math.Max(1, (long)(_period.TotalSeconds * Stopwatch.Frequency));
    }

    /// <summary>Takes a token of <paramref name="key"/>'s bucket; false, with the time until the next top-up, when it is empty.</summary>
    public bool TryTake(string key, out TimeSpan retryAfter)
    {
        var now = Stopwatch.GetTimestamp();
        while (true)
        {
            var bucket = _buckets.GetOrAdd(key, static (_, state) => new Bucket(state.Limit, state.Now), (Limit: _limit, Now: now));
            lock (bucket)
            {
                if (bucket.Dropped)
                {
                    // Let go by a sweep between the lookup and the lock: the key's next bucket counts.
                    continue;
                }

                TopUp(bucket, now);
                if (bucket.Tokens > 0)
                {
                    bucket.Tokens--;
                    retryAfter = TimeSpan.Zero;
                    return true;
                }
            }

            retryAfter = _period;
            return false;
        }
    }

    /// <summary>Lets go of the buckets that are full again: a new bucket for their key starts just as full.</summary>
    public void Sweep()
    {
        var now = Stopwatch.GetTimestamp();
        foreach (var (key, bucket) in _buckets)
        {
            lock (bucket)
            {
                TopUp(bucket, now);
                if (bucket.Tokens < _limit)
                {
                    continue;
                }

                bucket.Dropped = true;
            }

            _buckets.TryRemove(new KeyValuePair<string, Bucket>(key, bucket));
        }
    }

    /// <summary>Adds the tokens of every whole period since the last top-up, up to the limit.</summary>
    private void TopUp(Bucket bucket, long now)
    {
        var periods = (now - bucket.Since) / _periodTicks;
        if (periods <= 0)
        {
            return;
        }

        bucket.Since += periods * _periodTicks;
        bucket.Tokens = periods >= (_limit - bucket.Tokens + _perPeriod - 1) / _perPeriod ? _limit : bucket.Tokens + periods * _perPeriod;
    }

    private sealed class Bucket(long tokens, long since)
    {
        public long Tokens = tokens;
        public long Since = since;
        public bool Dropped;
    }
}
