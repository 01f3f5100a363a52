using System.Globalization;
using Vartelo.Engine;
using Vartelo.Protocol;
using Vartelo.Services.Backend;
using Vartelo.Services.Http;

namespace Vartelo.Services.Games;

/// <summary>One row of a board; <c>UserId</c> is known for the signed-in player's own rows only.</summary>
public sealed record LeaderboardEntry(long Rank, string? UserId, string DisplayName, long Score)
{
    /// <summary>The score as players read it: whole number with the culture's group separators.</summary>
    public string FormattedScore => Score.ToString("N0", CultureInfo.CurrentCulture);
}

/// <summary>The top of one board, and the signed-in player's own entry (null when the player has no score there).</summary>
public sealed record LeaderboardScores(IReadOnlyList<LeaderboardEntry> Top, LeaderboardEntry? Player);

/// <summary>The games service: sign-in, scores on named leaderboards. Callbacks run on the main loop.</summary>
public interface IGamesService
{
    bool IsSignedIn { get; }

    string? UserId { get; }

    void SignIn(Action<bool> callback);

    /// <summary>Reports a score; the board keeps the player's best. The callback (if any) gets whether it was stored.</summary>
    void ReportScore(string leaderboardId, long score, Action<bool>? callback = null);

    /// <summary>The top <paramref name="count"/> entries and the player's own; null when the board could not be read.</summary>
    void LoadScores(string leaderboardId, int count, Action<LeaderboardScores?> callback);
}

/// <summary>Leaderboards of the game server, for the player signed in through the game back-end.</summary>
public sealed class HttpGamesService(HttpGameBackend backend) : IGamesService
{
    public bool IsSignedIn => backend.IsAuthenticated;

    public string? UserId => backend.UserId;

    public void SignIn(Action<bool> callback)
    {
        if (backend.IsAuthenticated)
        {
            MainLoop.Answer(callback, true);
            return;
        }

        backend.AuthenticateDevice(response => callback(!response.HasErrors));
    }

    public void ReportScore(string leaderboardId, long score, Action<bool>? callback = null)
    {
        if (!BackendRoutes.IsLeaderboardId(leaderboardId))
        {
            Log.Error($"Score not reported: \"{leaderboardId}\" is not a leaderboard id (1 to 64 letters, digits, '_', '.' or '-')");
            MainLoop.Answer(callback ?? (_ => { }), false);
            return;
        }

        if (!backend.IsAuthenticated)
        {
            Log.Info($"Score for leaderboard {leaderboardId} not reported: not signed in");
            MainLoop.Answer(callback ?? (_ => { }), false);
            return;
        }

        backend.SendSignedIn(HttpMethod.Post, BackendRoutes.LeaderboardScoresPath(leaderboardId), new ScoreReport(score), result =>
        {
            var stored = result.Succeeded && result.Read<ScoreReply>() is { HasErrors: false };
            if (!stored)
            {
                Log.Warning($"Score for leaderboard {leaderboardId} not stored: {result.ErrorsJson()}");
            }

            callback?.Invoke(stored);
        });
    }

    public void LoadScores(string leaderboardId, int count, Action<LeaderboardScores?> callback)
    {
        if (!BackendRoutes.IsLeaderboardId(leaderboardId))
        {
            Log.Error($"Leaderboard not read: \"{leaderboardId}\" is not a leaderboard id (1 to 64 letters, digits, '_', '.' or '-')");
            MainLoop.Answer(callback, null);
            return;
        }

        if (!backend.IsAuthenticated)
        {
            MainLoop.Answer(callback, null);
            return;
        }

        var route = BackendRoutes.LeaderboardPath(leaderboardId) + "?top=" + count.ToString(CultureInfo.InvariantCulture);
        backend.SendSignedIn(HttpMethod.Get, route, null, result =>
        {
            var reply = result.Succeeded ? result.Read<LeaderboardReply>() : null;
            if (reply == null || reply.HasErrors)
            {
                Log.Warning($"Leaderboard {leaderboardId} not read: {result.ErrorsJson()}");
                callback(null);
                return;
            }

            callback(new LeaderboardScores((reply.Entries ?? []).Select(ToEntry).ToList(), reply.Player == null ? null : ToEntry(reply.Player)));
        });
    }

    private static LeaderboardEntry ToEntry(LeaderboardEntryDto dto) => new(dto.Rank, dto.UserId, dto.DisplayName, dto.Score);
}
