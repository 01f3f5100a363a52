using Vartelo.Protocol;
using Vartelo.Server.Events;
using Vartelo.Server.Http;
using Vartelo.Server.Security;

namespace Vartelo.Server.Endpoints;

/// <summary>Device sign-in and the custom event requests of a signed-in player.</summary>
internal static class AccountEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(BackendRoutes.AuthDevice, AuthenticateAsync).RequireRateLimiting(RateLimits.SignIn);
        app.MapPost(BackendRoutes.Events, SendEventAsync).AddEndpointFilter<PlayerSessionFilter>().RequireRateLimiting(RateLimits.Player);
    }

    private static async Task<IResult> AuthenticateAsync(HttpRequest request, DeviceAuthenticator authenticator, ServerOptions options)
    {
        var body = await JsonBody.ReadAsync<DeviceAuthRequest>(request, options);
        if (body.Error != null)
        {
            return body.Error;
        }

        return await authenticator.AuthenticateAsync(body.Value!, request.HttpContext);
    }

    private static async Task<IResult> SendEventAsync(HttpContext http, GameEventDispatcher dispatcher, ServerOptions options)
    {
        var body = await JsonBody.ReadAsync<EventRequest>(http.Request, options);
        if (body.Error != null)
        {
            return body.Error;
        }

        var reply = await dispatcher.DispatchAsync(PlayerSessionFilter.PlayerId(http), body.Value!);
        return Replies.Json(reply, reply.HasErrors ? StatusCodes.Status400BadRequest : StatusCodes.Status200OK);
    }
}
