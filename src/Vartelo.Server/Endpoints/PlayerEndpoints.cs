/*
 * Lets a signed-in player change their display name and list or unlock achievements. The session
 * filter on each route runs before the handler, which takes the player id from the request through
 * that filter and not from path or body, so a new route here needs the filter too. Input is
 * checked before a store is called, and success replies open with false and an empty object,
 * meaning no errors.
 */
using System.Text.Json.Nodes;
using Vartelo.Protocol;
using Vartelo.Server.Data;
using Vartelo.Server.Http;
using Vartelo.Server.Security;

namespace Vartelo.Server.Endpoints;

/// <summary>What a signed-in player keeps about themselves beside the save: the name others read, and achievements.</summary>
internal static class PlayerEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPut(BackendRoutes.PlayerName, RenameAsync).AddEndpointFilter<PlayerSessionFilter>();
        app.MapGet(BackendRoutes.Achievements, ListAchievements).AddEndpointFilter<PlayerSessionFilter>();
        app.MapPost(BackendRoutes.Achievement, UnlockAsync).AddEndpointFilter<PlayerSessionFilter>();
    }

    private static async Task<IResult> RenameAsync(HttpContext http, AccountStore accounts, ServerOptions options)
    {
        var body = await JsonBody.ReadAsync<DisplayNameRequest>(http.Request, options);
        if (body.Error != null)
        {
            return body.Error;
        }

        // The cleaned name is both stored and sent back, so the client learns the form that was
        // kept.
        var name = DisplayNames.Clean(body.Value!.DisplayName);
        await accounts.RenameAsync(PlayerSessionFilter.PlayerId(http), name);
        return Replies.Json(new DisplayNameReply(false, new JsonObject(), name));
    }

    private static IResult ListAchievements(HttpContext http, AchievementStore store) =>
        Replies.Json(new AchievementsReply(false, new JsonObject(), store.List(PlayerSessionFilter.PlayerId(http))));

    private static async Task<IResult> UnlockAsync(string achievement, HttpContext http, AchievementStore store, ServerOptions options)
    {
        if (!BackendRoutes.IsAchievementId(achievement))
        {
            return Replies.Error(StatusCodes.Status400BadRequest, BackendErrors.Request, "an achievement id is 1 to 64 letters, digits, '_', '.' or '-'");
        }

        var player = PlayerSessionFilter.PlayerId(http);
        var unlock = await store.UnlockAsync(player, achievement, options.Clock.GetUtcNow());
        // Only Full is answered as an error, with 409 rather than the 400 of a malformed id.
        if (unlock == AchievementStore.Unlock.Full)
        {
            return Replies.Error(StatusCodes.Status409Conflict, BackendErrors.Request, $"a player holds at most {AchievementStore.MaxPerPlayer} achievements");
        }

        // The list is read after the unlock, so it reflects it; the last argument is true for New
        // and false for any other outcome reaching here.
        return Replies.Json(new AchievementsReply(false, new JsonObject(), store.List(player), unlock == AchievementStore.Unlock.New));
    }
}
