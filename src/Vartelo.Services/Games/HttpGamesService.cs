using System.Globalization;
using System.Text.Json;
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

    /// <summary>The rank as players read it.</summary>
    public string FormattedRank => Rank.ToString("N0", CultureInfo.CurrentCulture);
}

/// <summary>
/// One page of a board (from position <c>From</c>, 0 being the top), the signed-in player's own entry
/// (null when the player has no score there) and the number of entries on the board.
/// </summary>
public sealed record LeaderboardScores(IReadOnlyList<LeaderboardEntry> Top, LeaderboardEntry? Player)
{
    public int From { get; init; }

    public long Total { get; init; }
}

/// <summary>An achievement the server keeps for the player, with the time of its first unlock.</summary>
public sealed record UnlockedAchievement(string Id, DateTimeOffset UnlockedUtc);

/// <summary>The games service: sign-in, scores on named leaderboards, achievements. Callbacks run on the main loop.</summary>
public interface IGamesService
{
    bool IsSignedIn { get; }

    string? UserId { get; }

    /// <summary>Scores, achievements or a name wait to reach the server.</summary>
    bool HasPending { get; }

    void SignIn(Action<bool> callback);

    /// <summary>
    /// Reports a score; the board keeps the player's best. Scores that cannot be delivered now are kept
    /// (the highest per board) and sent once when the server can be reached. The callback (if any) gets
    /// whether the score was stored now.
    /// </summary>
    void ReportScore(string leaderboardId, long score, Action<bool>? callback = null);

    /// <summary>The top <paramref name="count"/> entries and the player's own; null when the board could not be read.</summary>
    void LoadScores(string leaderboardId, int count, Action<LeaderboardScores?> callback);

    /// <summary><paramref name="count"/> entries from position <paramref name="from"/> (0 is the top) and the player's own.</summary>
    void LoadScores(string leaderboardId, int from, int count, Action<LeaderboardScores?> callback);

    /// <summary>Unlocks an achievement for the player; kept and sent later while the server is out of reach.</summary>
    void UnlockAchievement(string achievementId, Action<bool>? callback = null);

    /// <summary>The player's unlocked achievements; null when they could not be read.</summary>
    void LoadAchievements(Action<IReadOnlyList<UnlockedAchievement>?> callback);

    /// <summary>The name other players read on the boards; kept and sent later while the server is out of reach.</summary>
    void SetDisplayName(string name, Action<bool>? callback = null);

    /// <summary>Signs in when needed and sends whatever waits.</summary>
    void DeliverPending();
}

/// <summary>
/// Leaderboards and achievements of the game server, for the player signed in through the game back-end.
/// What cannot be delivered (no network, server down) waits in the device store: per board only the
/// highest score, since the board keeps the best anyway; each waiting item is sent by one request at a
/// time and forgotten once the server took it, so nothing is delivered twice.
/// </summary>
public sealed class HttpGamesService(HttpGameBackend backend, ISecretStore? deviceStore = null) : IGamesService
{
    public const string PendingKey = "GamesService.pending";

    private readonly Dictionary<string, List<Action<bool>>> _inFlight = new(StringComparer.Ordinal);
    private Pending? _pending;

    public bool IsSignedIn => backend.IsAuthenticated;

    public string? UserId => backend.UserId;

    public bool HasPending => Waiting.Scores.Count > 0 || Waiting.Achievements.Count > 0 || Waiting.DisplayName != null;

    private Pending Waiting => _pending ??= Pending.Read(deviceStore);

    public void SignIn(Action<bool> callback)
    {
        if (backend.IsAuthenticated)
        {
            MainLoop.Answer(callback, true);
            return;
        }

        backend.AuthenticateDevice(response =>
        {
            callback(!response.HasErrors);
            if (!response.HasErrors)
            {
                SendAll();
            }
        });
    }

    public void DeliverPending()
    {
        if (!HasPending)
        {
            return;
        }

        if (backend.IsAuthenticated)
        {
            SendAll();
        }
        else
        {
            SignIn(_ => { });
        }
    }

    public void ReportScore(string leaderboardId, long score, Action<bool>? callback = null)
    {
        if (!BackendRoutes.IsLeaderboardId(leaderboardId))
        {
            Log.Error($"Score not reported: \"{leaderboardId}\" is not a leaderboard id (1 to 64 letters, digits, '_', '.' or '-')");
            MainLoop.Answer(callback ?? (_ => { }), false);
            return;
        }

        var scores = Waiting.Scores;
        if (!scores.TryGetValue(leaderboardId, out var kept) || score > kept)
        {
            scores[leaderboardId] = score;
            Keep();
        }

        Send("score:" + leaderboardId, callback, () => SendScore(leaderboardId));
    }

    public void UnlockAchievement(string achievementId, Action<bool>? callback = null)
    {
        if (!BackendRoutes.IsAchievementId(achievementId))
        {
            Log.Error($"Achievement not unlocked: \"{achievementId}\" is not an achievement id (1 to 64 letters, digits, '_', '.' or '-')");
            MainLoop.Answer(callback ?? (_ => { }), false);
            return;
        }

        if (Waiting.Achievements.Add(achievementId))
        {
            Keep();
        }

        Send("achievement:" + achievementId, callback, () => SendAchievement(achievementId));
    }

    public void SetDisplayName(string name, Action<bool>? callback = null)
    {
        Waiting.DisplayName = name;
        Keep();
        Send("name", callback, SendDisplayName);
    }

    public void LoadScores(string leaderboardId, int count, Action<LeaderboardScores?> callback) =>
        LoadScores(leaderboardId, 0, count, callback);

    public void LoadScores(string leaderboardId, int from, int count, Action<LeaderboardScores?> callback)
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

        var route = BackendRoutes.LeaderboardPath(leaderboardId)
            + "?top=" + count.ToString(CultureInfo.InvariantCulture)
            + "&from=" + Math.Max(0, from).ToString(CultureInfo.InvariantCulture);
        backend.SendSignedIn(HttpMethod.Get, route, null, result =>
        {
            var reply = result.Succeeded ? result.Read<LeaderboardReply>() : null;
            if (reply == null || reply.HasErrors)
            {
                Warn(result, $"Leaderboard {leaderboardId} not read: {result.ErrorsJson()}");
                callback(null);
                return;
            }

            callback(new LeaderboardScores((reply.Entries ?? []).Select(ToEntry).ToList(), reply.Player == null ? null : ToEntry(reply.Player))
            {
                From = reply.From,
                Total = reply.Total,
            });
        });
    }

    public void LoadAchievements(Action<IReadOnlyList<UnlockedAchievement>?> callback)
    {
        if (!backend.IsAuthenticated)
        {
            MainLoop.Answer(callback, null);
            return;
        }

        backend.SendSignedIn(HttpMethod.Get, BackendRoutes.Achievements, null, result =>
        {
            var reply = result.Succeeded ? result.Read<AchievementsReply>() : null;
            if (reply == null || reply.HasErrors)
            {
                Warn(result, $"Achievements not read: {result.ErrorsJson()}");
                callback(null);
                return;
            }

            callback((reply.Achievements ?? []).Select(a => new UnlockedAchievement(a.Id, a.UnlockedUtc)).ToList());
        });
    }

    /// <summary>A failed request's line, unless the server is down: its link has said that once for every service.</summary>
    private static void Warn(ApiResult result, string line)
    {
        if (!result.ServerOffline)
        {
            Log.Warning(line);
        }
    }

    private static LeaderboardEntry ToEntry(LeaderboardEntryDto dto) => new(dto.Rank, dto.UserId, dto.DisplayName, dto.Score);

    /// <summary>A refusal the server will repeat however often it is asked: the item is dropped, not kept.</summary>
    private static bool Final(ApiResult result) =>
        result.Reached && result.Status is >= 400 and < 500 and not (401 or 408 or 429);

    private void SendAll()
    {
        foreach (var board in Waiting.Scores.Keys.ToList())
        {
            Send("score:" + board, null, () => SendScore(board));
        }

        foreach (var id in Waiting.Achievements.ToList())
        {
            Send("achievement:" + id, null, () => SendAchievement(id));
        }

        if (Waiting.DisplayName != null)
        {
            Send("name", null, SendDisplayName);
        }
    }

    /// <summary>Starts the delivery of one item unless one is on its way; the callback joins that delivery.</summary>
    private void Send(string item, Action<bool>? callback, Action start)
    {
        if (_inFlight.TryGetValue(item, out var waiters))
        {
            if (callback != null)
            {
                waiters.Add(callback);
            }

            return;
        }

        if (!backend.IsAuthenticated)
        {
            if (!backend.ServerOffline)
            {
                Log.Info($"Games service: {item} kept until signed in");
            }

            MainLoop.Answer(callback ?? (_ => { }), false);
            return;
        }

        _inFlight[item] = callback == null ? [] : [callback];
        start();
    }

    private void Finish(string item, bool stored)
    {
        if (!_inFlight.Remove(item, out var waiters))
        {
            return;
        }

        foreach (var waiter in waiters)
        {
            waiter(stored);
        }
    }

    private void SendScore(string board)
    {
        var item = "score:" + board;
        var score = Waiting.Scores[board];
        backend.SendSignedIn(HttpMethod.Post, BackendRoutes.LeaderboardScoresPath(board), new ScoreReport(score), result =>
        {
            var stored = result.Succeeded && result.Read<ScoreReply>() is { HasErrors: false };
            var final = !stored && Final(result);
            if (!stored)
            {
                Warn(result, $"Score {score} for leaderboard {board} not stored{(final ? " and dropped" : ", kept for later")}: {result.ErrorsJson()}");
            }

            // A higher score reported meanwhile stays and goes next; the one sent is done with.
            if ((stored || final) && Waiting.Scores.TryGetValue(board, out var now) && now <= score)
            {
                Waiting.Scores.Remove(board);
                Keep();
            }

            var again = stored && Waiting.Scores.ContainsKey(board);
            if (again)
            {
                SendScore(board);
                return;
            }

            Finish(item, stored);
        });
    }

    private void SendAchievement(string id)
    {
        backend.SendSignedIn(HttpMethod.Post, BackendRoutes.AchievementPath(id), null, result =>
        {
            var stored = result.Succeeded && result.Read<AchievementsReply>() is { HasErrors: false };
            if (stored || Final(result))
            {
                Waiting.Achievements.Remove(id);
                Keep();
            }

            if (!stored)
            {
                Warn(result, $"Achievement {id} not stored: {result.ErrorsJson()}");
            }

            Finish("achievement:" + id, stored);
        });
    }

    private void SendDisplayName()
    {
        var name = Waiting.DisplayName!;
        backend.SendSignedIn(HttpMethod.Put, BackendRoutes.PlayerName, new DisplayNameRequest(name), result =>
        {
            var stored = result.Succeeded && result.Read<DisplayNameReply>() is { HasErrors: false };
            if ((stored || Final(result)) && Waiting.DisplayName == name)
            {
                Waiting.DisplayName = null;
                Keep();
            }

            if (!stored)
            {
                Warn(result, $"Display name not stored: {result.ErrorsJson()}");
            }

            // A name typed meanwhile goes next.
            if (stored && Waiting.DisplayName != null)
            {
                SendDisplayName();
                return;
            }

            Finish("name", stored);
        });
    }

    private void Keep() => Waiting.Write(deviceStore);

    /// <summary>What waits for the server, as one JSON text in the device store.</summary>
    private sealed class Pending
    {
        public Dictionary<string, long> Scores { get; set; } = new(StringComparer.Ordinal);

        public HashSet<string> Achievements { get; set; } = new(StringComparer.Ordinal);

        public string? DisplayName { get; set; }

        public static Pending Read(ISecretStore? store)
        {
            var text = store?.GetString(PendingKey, "") ?? "";
            if (text.Length == 0)
            {
                return new Pending();
            }

            try
            {
                return JsonSerializer.Deserialize<Pending>(text, BackendJson.Options) ?? new Pending();
            }
            catch (JsonException e)
            {
                Log.Warning($"Games service: the waiting scores are unreadable ({e.Message}); they are dropped");
                return new Pending();
            }
        }

        public void Write(ISecretStore? store)
        {
            if (store == null)
            {
                return;
            }

            store.SetString(PendingKey, JsonSerializer.Serialize(this, BackendJson.Options));
            store.Flush();
        }
    }
}
