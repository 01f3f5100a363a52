using Vartelo.Protocol;
using Vartelo.Server.Data;
using Vartelo.Server.Http;

namespace Vartelo.Server.Security;

/// <summary>
/// Admits a request only with a live session token as its bearer and records whose it is. The player is
/// always the token's: no request names the player it acts on, so nobody can reach another's data.
/// Runs before the body is read, so strangers cannot make the server parse anything; the player's own
/// request rate is counted here too, once the player is known.
/// </summary>
internal sealed class PlayerSessionFilter(AccountStore accounts, RateLimits limits, ServerOptions options) : IEndpointFilter
{
    private const string PlayerKey = "vartelo.player";
    private const string Scheme = "Bearer ";

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        if (Admit(http, out var playerId) is { } refused)
        {
            return refused;
        }

        http.Items[PlayerKey] = playerId;
        return await next(context);
    }

    /// <summary>The refusal of a request without a live session or over its player's rate; null, with the player, when it may go on.</summary>
    public IResult? Admit(HttpContext http, out string playerId)
    {
        var header = http.Request.Headers.Authorization.ToString();
        string? player = null;
        if (header.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase) && header.Length > Scheme.Length)
        {
            player = accounts.FindSession(Secrets.Hash(header.AsSpan(Scheme.Length).Trim()), options.Clock.GetUtcNow());
        }

        playerId = player ?? "";
        if (player == null)
        {
            http.Response.Headers.WWWAuthenticate = "Bearer";
            return Replies.Error(StatusCodes.Status401Unauthorized, BackendErrors.Authentication, "sign in first: the session token is missing, unknown or expired");
        }

        return limits.PlayerRequest(http, player);
    }

    public static string PlayerId(HttpContext http) =>
        http.Items[PlayerKey] as string ?? throw new InvalidOperationException("endpoint is missing the player session filter");
}
