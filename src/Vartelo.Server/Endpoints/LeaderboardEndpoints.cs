using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Vartelo.Protocol;
using Vartelo.Server.Data;
using Vartelo.Server.Http;
using Vartelo.Server.Security;

namespace Vartelo.Server.Endpoints;

/// <summary>Per-player best scores on named boards.</summary>
internal static partial class LeaderboardEndpoints
{
    public const int DefaultTop = 10;
    public const int MaxTop = 100;

    /// <summary>Pages reach this far down a board; deeper positions would make each read walk further.</summary>
    public const int MaxFrom = 1_000_000;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(BackendRoutes.LeaderboardScores, ReportAsync).AddEndpointFilter<PlayerSessionFilter>();
        app.MapGet(BackendRoutes.Leaderboard, Read).AddEndpointFilter<PlayerSessionFilter>();
    }

    [GeneratedRegex("^[A-Za-z0-9_.-]{1,64}$")]
    private static partial Regex BoardName();

    private static async Task<IResult> ReportAsync(string board, HttpContext http, LeaderboardStore store, ServerOptions options)
    {
        if (!BoardName().IsMatch(board))
        {
            return BadBoard();
        }

        var body = await JsonBody.ReadAsync<ScoreReport>(http.Request, options);
        if (body.Error != null)
        {
            return body.Error;
        }

        var (best, rank) = await store.ReportAsync(board, PlayerSessionFilter.PlayerId(http), body.Value!.Score, options.Clock.GetUtcNow());
        return Replies.Json(new ScoreReply(false, new JsonObject(), best, rank));
    }

    private static IResult Read(string board, int? top, int? from, HttpContext http, LeaderboardStore store)
    {
        if (!BoardName().IsMatch(board))
        {
            return BadBoard();
        }

        var count = Math.Clamp(top ?? DefaultTop, 1, MaxTop);
        var start = Math.Clamp(from ?? 0, 0, MaxFrom);
        var (entries, own, total) = store.Read(board, PlayerSessionFilter.PlayerId(http), start, count);
        return Replies.Json(new LeaderboardReply(false, new JsonObject(), entries, own) { From = start, Total = total });
    }

    private static IResult BadBoard() =>
        Replies.Error(StatusCodes.Status400BadRequest, BackendErrors.Request, "a leaderboard id is 1 to 64 letters, digits, '_', '.' or '-'");
}
