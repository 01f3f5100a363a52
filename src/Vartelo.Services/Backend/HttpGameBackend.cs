using System.Text.Json.Nodes;
using Vartelo.Engine;
using Vartelo.Protocol;
using Vartelo.Services.Http;

namespace Vartelo.Services.Backend;

/// <summary>
/// The game back-end over HTTP, talking to Vartelo.Server. State lives on the main loop: calls come from
/// it, answers are posted back to it, and only the requests themselves run elsewhere.
/// The device secret and the session token are never logged.
/// </summary>
public sealed class HttpGameBackend : IGameBackend, IDisposable
{
    public const string DeviceIdKey = "GameBackend.deviceId";
    public const string DeviceSecretKey = "GameBackend.deviceSecret";
    private static readonly TimeSpan MaxQuiet = TimeSpan.FromMinutes(10);

    private readonly JsonApiClient _api;
    private readonly ServerLink _link;
    private readonly ISecretStore _secrets;
    private readonly string? _displayName;
    private string? _token;

    // The "not signed in" line was written since the last sign-in.
    private bool _toldNotSignedIn;
    private DateTimeOffset _tokenExpires;

    // Set when the server answered 429: until then nothing is sent, every call is answered at once.
    private DateTimeOffset _quietUntil;

    // Non-null while a sign-in is in flight: later callers wait for the same answer.
    private List<Action<BackendAuthResponse>>? _signInWaiters;

    public HttpGameBackend(BackendOptions options, ISecretStore secrets)
        : this(options, secrets, null)
    {
    }

    internal HttpGameBackend(BackendOptions options, ISecretStore secrets, HttpMessageHandler? handler)
    {
        _link = options.Link;
        _api = new JsonApiClient(options.Address, options.Timeout, handler, _link);
        _secrets = secrets;
        _displayName = options.DisplayName;
    }

    public bool IsAuthenticated => _token != null;

    public string? UserId { get; private set; }

    public Uri Address => _api.BaseAddress;

    public bool ServerOffline => _link.IsOffline;

    public void AuthenticateDevice(Action<BackendAuthResponse> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_signInWaiters != null)
        {
            _signInWaiters.Add(callback);
            return;
        }

        _signInWaiters = [callback];
        var (deviceId, secret) = Credentials();
        if (BackingOff() is { } quiet)
        {
            MainLoop.Answer(result => FinishSignIn(deviceId, result), quiet);
            return;
        }

        var request = new DeviceAuthRequest(deviceId, secret, _displayName);
        MainLoop.Run(() => _api.SendAsync(HttpMethod.Post, BackendRoutes.AuthDevice, request, null), ApiResult.Fault,
            result => FinishSignIn(deviceId, Noted(result)));
    }

    public bool SendEvent(string eventKey, IReadOnlyDictionary<string, string> attributes, Action<BackendEventResponse> callback)
    {
        if (string.IsNullOrWhiteSpace(eventKey) || attributes == null || callback == null)
        {
            Log.Warning("A back-end event needs a key, attributes and a callback; not sent");
            return false;
        }

        if (_token == null)
        {
            // Owners save after almost every change: one line per stretch without a session, not one per save.
            // With the server down its link has said so already: offline, there is no session to expect.
            if (!_toldNotSignedIn && !_link.IsOffline)
            {
                _toldNotSignedIn = true;
                Log.Warning($"Back-end event {eventKey} not sent: not signed in (later events are not sent either until a sign-in succeeds)");
            }

            return false;
        }

        // A copy: the caller may change its dictionary while the request is on its way.
        var request = new EventRequest(eventKey, new Dictionary<string, string>(attributes));
        SendSignedIn(HttpMethod.Post, BackendRoutes.Events, request, result => callback(ToEventResponse(result)), retried: false);
        return true;
    }

    /// <summary>
    /// A request on behalf of the signed-in player. An expired or refused session is renewed once by
    /// signing in again; <paramref name="onMain"/> always gets exactly one result.
    /// </summary>
    internal void SendSignedIn(HttpMethod method, string route, object? body, Action<ApiResult> onMain) =>
        SendSignedIn(method, route, body, onMain, retried: false);

    public void Dispose() => _api.Dispose();

    private void SendSignedIn(HttpMethod method, string route, object? body, Action<ApiResult> onMain, bool retried)
    {
        var token = _token;
        if (token == null || (!retried && DateTimeOffset.UtcNow >= _tokenExpires))
        {
            if (retried)
            {
                onMain(ApiResult.Refused(BackendErrors.One(BackendErrors.Authentication, "not signed in").ToJsonString()));
                return;
            }

            RenewSessionThen(method, route, body, onMain);
            return;
        }

        if (BackingOff() is { } quiet)
        {
            MainLoop.Answer(onMain, quiet);
            return;
        }

        MainLoop.Run(() => _api.SendAsync(method, route, body, token), ApiResult.Fault, answer =>
        {
            var result = Noted(answer);
            if (result.Status == 401 && !retried)
            {
                RenewSessionThen(method, route, body, onMain);
                return;
            }

            onMain(result);
        });
    }

    /// <summary>A 429 stands for the wait the server asked for (Retry-After; a minute when it did not say, ten at most).</summary>
    private ApiResult Noted(ApiResult result)
    {
        if (result.TooManyRequests)
        {
            var wait = result.RetryAfter is { } asked && asked > TimeSpan.Zero ? (asked < MaxQuiet ? asked : MaxQuiet) : TimeSpan.FromMinutes(1);
            _quietUntil = DateTimeOffset.UtcNow + wait;
            Log.Warning($"The game server asks to wait {wait.TotalSeconds:0} s ({result.ErrorsJson()}); nothing is sent to it until then, progress stays on this device");
        }

        return result;
    }

    /// <summary>The answer for a request not sent because the server asked to wait; null when it may be sent.</summary>
    private ApiResult? BackingOff()
    {
        var left = _quietUntil - DateTimeOffset.UtcNow;
        if (left <= TimeSpan.Zero)
        {
            return null;
        }

        var errors = BackendErrors.One(BackendErrors.Connection, $"not sent: the game server asked to wait, {Math.Ceiling(left.TotalSeconds):0} s to go");
        return new ApiResult(429, new JsonObject { ["hasErrors"] = true, ["errors"] = errors }, null) { RetryAfter = left };
    }

    private void RenewSessionThen(HttpMethod method, string route, object? body, Action<ApiResult> onMain) =>
        AuthenticateDevice(auth =>
        {
            if (auth.HasErrors)
            {
                onMain(ApiResult.Refused(auth.ErrorsJson, auth.ServerOffline));
            }
            else
            {
                SendSignedIn(method, route, body, onMain, retried: true);
            }
        });

    /// <summary>
    /// The stored id and secret; without a secret, a fresh id. An id is kept only together with the
    /// secret the server issued for it, so a registration whose answer got lost leaves no id behind that
    /// this device could never prove again.
    /// </summary>
    private (string DeviceId, string? Secret) Credentials()
    {
        var id = _secrets.HasKey(DeviceIdKey) ? _secrets.GetString(DeviceIdKey, "") : "";
        var secret = _secrets.HasKey(DeviceSecretKey) ? _secrets.GetString(DeviceSecretKey, "") : "";
        return id.Length > 0 && secret.Length > 0 ? (id, secret) : (Guid.NewGuid().ToString("N"), null);
    }

    private void FinishSignIn(string deviceId, ApiResult result)
    {
        var reply = result.Read<DeviceAuthReply>();
        BackendAuthResponse response;
        if (result.Succeeded && reply is { HasErrors: false, Token: not null, UserId: not null })
        {
            if (reply.Secret != null)
            {
                _secrets.SetString(DeviceIdKey, deviceId);
                _secrets.SetString(DeviceSecretKey, reply.Secret);
                _secrets.Flush();
            }

            _token = reply.Token;
            _toldNotSignedIn = false;
            _tokenExpires = reply.ExpiresUtc ?? DateTimeOffset.MaxValue;
            UserId = reply.UserId;
            response = new BackendAuthResponse(false, "{}", reply.UserId, reply.DisplayName, reply.NewPlayer);
            Log.Info($"Signed in to the game server as player {reply.UserId}{(reply.NewPlayer ? " (new)" : "")}");
        }
        else
        {
            _token = null;
            UserId = null;
            response = new BackendAuthResponse(true, result.ErrorsJson(), null, null, false) { ServerOffline = result.ServerOffline };
            if (!result.ServerOffline)
            {
                Log.Warning($"Sign-in to the game server failed: {response.ErrorsJson}");
            }
        }

        var waiters = _signInWaiters ?? [];
        _signInWaiters = null;
        foreach (var waiter in waiters)
        {
            try
            {
                waiter(response);
            }
            catch (Exception e)
            {
                Log.Exception(e, "sign-in callback");
            }
        }
    }

    private static BackendEventResponse ToEventResponse(ApiResult result)
    {
        var reply = result.Read<EventReply>();
        if (reply == null || (!reply.HasErrors && !result.Succeeded))
        {
            return new BackendEventResponse(true, result.ErrorsJson(), null) { ServerOffline = result.ServerOffline };
        }

        return reply.HasErrors
            ? new BackendEventResponse(true, result.ErrorsJson(), reply.ScriptData)
            : new BackendEventResponse(false, "{}", reply.ScriptData ?? new JsonObject());
    }
}
