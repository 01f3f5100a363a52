using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

// This file is compiled into both the game's back-end client and the server, so the two can never
// disagree on a route or a field name. Everything here stays internal: each assembly has its own copy.
namespace Vartelo.Protocol;

internal static class BackendRoutes
{
    public const string AuthDevice = "/api/auth/device";
    public const string Events = "/api/events";
    public const string RemoteSettings = "/api/remote-settings";
    public const string Analytics = "/api/analytics";

    /// <summary>The advertising configuration, a plain file of the server's data folder.</summary>
    public const string AdConfig = "/config.json";
    public const string News = "/news.json";
    public const string Tournaments = "/tournaments.json";

    /// <summary>GET a tournament banner's picture.</summary>
    public const string Banner = "/banners/{file}";

    /// <summary>GET one board (top entries and the caller's own entry).</summary>
    public const string Leaderboard = "/api/leaderboards/{board}";

    /// <summary>POST a score to one board.</summary>
    public const string LeaderboardScores = "/api/leaderboards/{board}/scores";

    /// <summary>The same two with the board named in the query instead (<c>?board=NAME</c>, percent-encoded).</summary>
    public const string LeaderboardByQuery = "/api/leaderboard";

    public const string LeaderboardScoresByQuery = "/api/leaderboard/scores";

    /// <summary>
    /// A board id is 1 to 64 letters, digits, '_', '.' or '-'. The client checks before it sends. A path
    /// holding an encoded NUL ("%00") is refused by the web server itself, before the server's own code
    /// sees the request, with a 400 and no body; a name in the query form always reaches the server and a
    /// bad one gets the usual JSON error.
    /// </summary>
    public static bool IsLeaderboardId([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? board) =>
        board is { Length: > 0 and <= 64 } && board.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-');

    /// <summary>PUT the signed-in player's display name (the name other players read on the boards).</summary>
    public const string PlayerName = "/api/players/me/name";

    /// <summary>GET the signed-in player's unlocked achievements.</summary>
    public const string Achievements = "/api/achievements";

    /// <summary>POST to unlock one achievement for the signed-in player.</summary>
    public const string Achievement = "/api/achievements/{achievement}";

    public static string AchievementPath(string achievement) => "/api/achievements/" + Uri.EscapeDataString(achievement);

    /// <summary>An achievement id has the form of a board id.</summary>
    public static bool IsAchievementId(string? achievement) => IsLeaderboardId(achievement);

    public static string LeaderboardPath(string board) => "/api/leaderboards/" + Uri.EscapeDataString(board);

    public static string LeaderboardScoresPath(string board) => LeaderboardPath(board) + "/scores";
}

internal static class BackendJson
{
    /// <summary>
    /// camelCase names, case-insensitive reads: the one set of options on both ends. The relaxed encoder
    /// keeps quotes and non-Latin text readable in error texts; nothing here is embedded in HTML.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(ProtocolJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };
}

/// <summary>
/// Sign-in of one device. <c>Secret</c> is absent on the very first sign-in; the answer then carries the
/// secret the device must present from then on.
/// </summary>
internal sealed record DeviceAuthRequest(string? DeviceId, string? Secret, string? DisplayName);

internal sealed record DeviceAuthReply(
    bool HasErrors,
    JsonObject? Errors,
    string? UserId,
    string? DisplayName,
    bool NewPlayer,
    string? Secret,
    string? Token,
    DateTimeOffset? ExpiresUtc);

internal sealed record EventRequest(string? EventKey, Dictionary<string, string>? Attributes);

internal sealed record EventReply(bool HasErrors, JsonObject? Errors, JsonObject? ScriptData);

/// <summary>The answer every endpoint gives when it refuses a request.</summary>
internal sealed record ErrorReply(bool HasErrors, JsonObject Errors);

internal sealed record AnalyticsRecord(string? Name, JsonObject? Parameters, DateTimeOffset TimeUtc);

/// <summary>
/// A batch of events; <c>DeviceId</c> is the sending copy of the game's install id (its events are
/// capped per device; without one, per address).
/// </summary>
internal sealed record AnalyticsBatch(List<AnalyticsRecord>? Events)
{
    public string? DeviceId { get; init; }
}

/// <summary>What became of a batch; each refused event is listed with its index, a status and why.</summary>
internal sealed record AnalyticsReply(bool HasErrors, JsonObject? Errors, int Accepted, int Rejected)
{
    public List<RejectedEvent>? RejectedEvents { get; init; }
}

internal sealed record RejectedEvent(int Index, int Status, string Reason);

internal sealed record ScoreReport(long Score);

internal sealed record ScoreReply(bool HasErrors, JsonObject? Errors, long Best, long Rank);

/// <summary>One row of a board; <c>UserId</c> is present on the asking player's own rows only.</summary>
internal sealed record LeaderboardEntryDto(long Rank, string? UserId, string DisplayName, long Score);

internal sealed record DisplayNameRequest(string? DisplayName);

internal sealed record DisplayNameReply(bool HasErrors, JsonObject? Errors, string? DisplayName);

internal sealed record AchievementDto(string Id, DateTimeOffset UnlockedUtc);

/// <summary>The player's unlocked achievements; <c>Unlocked</c> tells whether this request was the first unlock.</summary>
internal sealed record AchievementsReply(bool HasErrors, JsonObject? Errors, List<AchievementDto>? Achievements, bool Unlocked = false);

/// <summary>One page of a board (<c>Entries</c> from rank position <c>From</c>), the asker's own row, and how many rows the board has.</summary>
internal sealed record LeaderboardReply(bool HasErrors, JsonObject? Errors, List<LeaderboardEntryDto>? Entries, LeaderboardEntryDto? Player)
{
    public int From { get; init; }

    public long Total { get; init; }
}

/// <summary>Names of the errors members, so client and server report the same kinds of failure.</summary>
internal static class BackendErrors
{
    public const string Authentication = "authentication";
    public const string Connection = "connection";
    public const string Request = "request";
    public const string EventKey = "eventKey";
    public const string Attribute = "attribute";
    public const string Server = "server";

    public static JsonObject One(string kind, string message) => new() { [kind] = message };
}

internal sealed record RemoteSettingsReply(bool HasErrors, JsonObject? Errors, JsonObject? Settings);
