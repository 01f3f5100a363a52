using System.Globalization;
using System.Net;
using System.Text.Json;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Vartelo.Protocol;
using Vartelo.Server.Endpoints;
using Vartelo.Server.Http;

namespace Vartelo.Server.Security;

/// <summary>
/// The rates of <see cref="ServerLimits"/>. Per client address they are ASP.NET Core rate-limiting
/// policies that run before an endpoint reads anything; per device they are partitioned limiters asked
/// once the device is known (its session, its device id, its install id). The counters live in this
/// process's memory: with several server instances each holds its own, so a client behind a load
/// balancer spread over n instances gets up to n times the rate.
/// </summary>
internal sealed class RateLimits : IDisposable
{
    public const string SignIn = "sign-in";
    public const string Player = "player";
    public const string Analytics = "analytics";

    private readonly PartitionedRateLimiter<string> _signUps;
    private readonly PartitionedRateLimiter<string> _deviceSignIns;
    private readonly PartitionedRateLimiter<string> _playerRequests;
    private readonly PartitionedRateLimiter<string> _deviceAnalytics;

    public RateLimits(ServerOptions options)
    {
        var limits = options.Limits;
        _signUps = Partitioned(limits.SignUpsPerAddressPerHour, TimeSpan.FromHours(1));
        _deviceSignIns = Partitioned(limits.SignInsPerDevicePerMinute, TimeSpan.FromMinutes(1));
        _playerRequests = Partitioned(limits.PlayerRequestsPerDevicePerMinute, TimeSpan.FromMinutes(1));
        _deviceAnalytics = Partitioned(limits.AnalyticsBatchesPerDevicePerMinute, TimeSpan.FromMinutes(1));
    }

    /// <summary>The per-address policies, with 429, Retry-After and the usual JSON error body for a refusal.</summary>
    public static void AddPolicies(IServiceCollection services, ServerLimits limits)
    {
        services.AddRateLimiter(rateLimiter =>
        {
            rateLimiter.AddPolicy(SignIn, http => ByAddress(http, limits.SignInsPerAddressPerMinute));
            rateLimiter.AddPolicy(Player, http => ByAddress(http, limits.PlayerRequestsPerAddressPerMinute));
            rateLimiter.AddPolicy(Analytics, http => ByAddress(http, limits.AnalyticsBatchesPerAddressPerMinute));
            rateLimiter.OnRejected = (context, cancel) =>
            {
                var wait = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : TimeSpan.FromSeconds(1);
                return new ValueTask(TooMany(context.HttpContext, wait, "too many requests from this address").ExecuteAsync(context.HttpContext));
            };
        });
    }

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
        _signUps.Dispose();
        _deviceSignIns.Dispose();
        _playerRequests.Dispose();
        _deviceAnalytics.Dispose();
    }

    private static IResult? Take(PartitionedRateLimiter<string> limiter, string key, HttpContext http, string message)
    {
        using var lease = limiter.AttemptAcquire(key);
        if (lease.IsAcquired)
        {
            return null;
        }

        return TooMany(http, lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : TimeSpan.FromSeconds(1), message);
    }

    private static RateLimitPartition<string> ByAddress(HttpContext http, int perMinute) =>
        RateLimitPartition.GetTokenBucketLimiter(Address(http), _ => Bucket(perMinute, TimeSpan.FromMinutes(1)));

    private static PartitionedRateLimiter<string> Partitioned(int limit, TimeSpan period) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(key, _ => Bucket(limit, period)));

    /// <summary>
    /// The whole allowance at once, given back evenly: a token every period/limit, or as many a second
    /// (the limiters are topped up on a timer, and a timer of a few milliseconds would only waste time).
    /// </summary>
    private static TokenBucketRateLimiterOptions Bucket(int limit, TimeSpan period)
    {
        var perSecond = limit / period.TotalSeconds;
        return new TokenBucketRateLimiterOptions
        {
            TokenLimit = limit,
            TokensPerPeriod = perSecond >= 1 ? (int)Math.Ceiling(perSecond) : 1,
            ReplenishmentPeriod = perSecond >= 1 ? TimeSpan.FromSeconds(1) : period / limit,
            QueueLimit = 0,
            AutoReplenishment = true,
        };
    }
}
