using System.Globalization;
using System.Text.Json.Nodes;
using Vartelo.Protocol;
using Vartelo.Server.Data;
using Vartelo.Server.Http;
using Vartelo.Server.Security;

namespace Vartelo.Server.Endpoints;

/// <summary>Per-player best scores on named boards.</summary>
internal static class LeaderboardEndpoints
{
    public const int DefaultTop = 10;
    public const int MaxTop = 100;

    /// <summary>Pages reach this far down a board; deeper positions would make each read walk further.</summary>
    public const int MaxFrom = 1_000_000;

    public static void Map(IEndpointRouteBuilder app)
    {
        // The board comes from the path in the first form of each, from the query ("?board=") in the second.
        foreach (var route in new[] { BackendRoutes.LeaderboardScores, BackendRoutes.LeaderboardScoresByQuery })
        {
            app.MapPost(route, ReportAsync).AddEndpointFilter<PlayerSessionFilter>().RequireAddressRate(RateLimits.Player);
        }

        foreach (var route in new[] { BackendRoutes.Leaderboard, BackendRoutes.LeaderboardByQuery })
        {
            app.MapGet(route, Read).AddEndpointFilter<PlayerSessionFilter>().RequireAddressRate(RateLimits.Player);
        }
    }

    private static async Task<IResult> ReportAsync(string? board, HttpContext http, LeaderboardStore store, ServerOptions options)
    {
        if (!BackendRoutes.IsLeaderboardId(board))
        {
            return BadBoard();
        }

        var body = await JsonBody.ReadAsync<ScoreReport>(http.Request, options);
        if (body.Error != null)
        {
            return body.Error;
        }

        var score = body.Value!.Score;
        if (score < 0 || score > options.Limits.MaxScore)
        {
            // Points only grow from 0 and are a 32-bit count in the game: anything else is forged.
            return Replies.Error(StatusCodes.Status400BadRequest, BackendErrors.Request, $"a score is a whole number from 0 to {options.Limits.MaxScore}");
        }

        var (best, rank) = await store.ReportAsync(board, PlayerSessionFilter.PlayerId(http), score, options.Clock.GetUtcNow());
        return Replies.Json(new ScoreReply(false, new JsonObject(), best, rank));
    }

    private static IResult Read(string? board, string? top, string? from, HttpContext http, LeaderboardStore store)
    {
        if (!BackendRoutes.IsLeaderboardId(board))
        {
            return BadBoard();
        }

        if (!Whole(top, DefaultTop, out var count) || !Whole(from, 0, out var start))
        {
            return Replies.Error(StatusCodes.Status400BadRequest, BackendErrors.Request, $"top is a whole number from 1 to {MaxTop}, from one from 0");
        }

        count = Math.Clamp(count, 1, MaxTop);
        start = Math.Clamp(start, 0, MaxFrom);
        var (entries, own, total) = store.Read(board, PlayerSessionFilter.PlayerId(http), start, count);
        return Replies.Json(new LeaderboardReply(false, new JsonObject(), entries, own) { From = start, Total = total });
    }

    /// <summary>A query value that is absent (the default) or a whole number.</summary>
    private static bool Whole(string? text, int absent, out int value)
    {
        value = absent;
        return text == null || int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    private static IResult BadBoard() =>
        Replies.Error(StatusCodes.Status400BadRequest, BackendErrors.Request, "a leaderboard id is 1 to 64 letters, digits, '_', '.' or '-'");
}
