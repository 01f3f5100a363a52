using System.Text.Json.Nodes;
using Vartelo.Protocol;
using Vartelo.Server.Data;
using Vartelo.Server.Http;

namespace Vartelo.Server.Security;

/// <summary>
/// Signs devices in. A device id alone proves nothing: the first sign-in of an id registers it and hands
/// out a secret; every later sign-in of that id must present the secret.
/// </summary>
internal sealed class DeviceAuthenticator(AccountStore accounts, RateLimits limits, ServerOptions options, ILogger<DeviceAuthenticator> logger)
{
    public const int MaxDeviceIdLength = 128;

    public async Task<IResult> AuthenticateAsync(DeviceAuthRequest request, HttpContext http)
    {
        var deviceId = request.DeviceId;
        if (string.IsNullOrWhiteSpace(deviceId) || deviceId.Length > MaxDeviceIdLength || deviceId.Any(c => char.IsControl(c) || char.IsSurrogate(c)))
        {
            return Reply(Refusal(BackendErrors.Request, $"deviceId must be 1 to {MaxDeviceIdLength} printable characters"), StatusCodes.Status400BadRequest);
        }

        if (limits.DeviceSignIn(http, deviceId) is { } tooOften)
        {
            return tooOften;
        }

        var now = options.Clock.GetUtcNow();
        var account = accounts.FindByDevice(deviceId);
        string? issuedSecret = null;
        if (account == null)
        {
            if (limits.SignUp(http) is { } tooMany)
            {
                logger.LogWarning("Refused a new device from {Address}: too many new devices from there", RateLimits.Address(http));
                return tooMany;
            }

            // Unknown here, so nothing to protect yet: register it with a fresh secret, whatever it presented
            // (a device that kept a secret from a server whose data was since wiped starts over).
            issuedSecret = Secrets.NewSecret();
            account = await accounts.RegisterAsync(deviceId, Secrets.Hash(issuedSecret), DisplayNames.Clean(request.DisplayName), now);
            if (account == null)
            {
                return Reply(Refusal(BackendErrors.Authentication, "this device was registered at the same moment by another request; sign in again with its secret"), StatusCodes.Status401Unauthorized);
            }

            logger.LogInformation("Registered a new device as player {PlayerId}", account.PlayerId);
        }
        else if (request.Secret == null || !Secrets.Matches(request.Secret, account.SecretHash))
        {
            logger.LogWarning("Refused a sign-in for player {PlayerId}: device secret {State}", account.PlayerId, request.Secret == null ? "missing" : "wrong");
            return Reply(Refusal(BackendErrors.Authentication, "this device is registered and must present its device secret"), StatusCodes.Status401Unauthorized);
        }

        var token = Secrets.NewSecret();
        var expires = now + options.TokenLifetime;
        await accounts.OpenSessionAsync(Secrets.Hash(token), account.PlayerId, expires, now, options.Limits.MaxSessionsPerDevice);
        logger.LogInformation("Player {PlayerId} signed in until {Expires:u}", account.PlayerId, expires);
        return Reply(new DeviceAuthReply(false, new JsonObject(), account.PlayerId, account.DisplayName, issuedSecret != null, issuedSecret, token, expires), StatusCodes.Status200OK);
    }

    private static IResult Reply(DeviceAuthReply reply, int status) => Replies.Json(reply, status);

    private static DeviceAuthReply Refusal(string kind, string message) =>
        new(true, BackendErrors.One(kind, message), null, null, false, null, null, null);
}
