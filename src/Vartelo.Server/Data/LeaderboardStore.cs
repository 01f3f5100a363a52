using Vartelo.Protocol;
using Vartelo.Server.Security;

namespace Vartelo.Server.Data;

/// <summary>
/// One best score per player and board. Equal scores share a rank. Replies name players only by their
/// display names: a player's id is a key to their account and is shown to that player alone.
/// </summary>
internal sealed class LeaderboardStore(Database database)
{
    private const string RankOf = "SELECT COUNT(*) + 1 FROM scores WHERE board = $board AND score > $score;";

    /// <summary>Keeps the better of the stored and the reported score; returns the best and its rank.</summary>
    public Task<(long Best, long Rank)> ReportAsync(string board, string playerId, long score, DateTimeOffset now) =>
        database.WriteAsync((connection, transaction) =>
        {
            // The time only moves when the score improves, so among equal scores the earlier one lists first.
            Sql.Execute(connection, transaction, """
                INSERT INTO scores (board, player_id, score, updated_unix_ms) VALUES ($board, $player, $score, $now)
                ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score, updated_unix_ms = excluded.updated_unix_ms
                WHERE excluded.score > scores.score;
                """,
                ("$board", board), ("$player", playerId), ("$score", score), ("$now", Sql.ToUnixMs(now)));
            var best = Sql.ScalarLong(connection, transaction,
                "SELECT score FROM scores WHERE board = $board AND player_id = $player;", ("$board", board), ("$player", playerId));
            var rank = Sql.ScalarLong(connection, transaction, RankOf, ("$board", board), ("$score", best));
            return (best, rank);
        });

    public (List<LeaderboardEntryDto> Top, LeaderboardEntryDto? Player) Read(string board, string playerId, int top) => database.Read(connection =>
    {
        // The best scores come straight off the rank index, the first `top` of them and no more; ranks
        // are counted along that prefix (equal scores share one), so no query ranks the whole board.
        var entries = new List<LeaderboardEntryDto>();
        using (var command = Sql.Command(connection, null, """
            SELECT s.player_id, p.display_name, s.score
            FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board = $board
            ORDER BY s.score DESC, s.updated_unix_ms, s.player_id
            LIMIT $top;
            """, ("$board", board), ("$top", top)))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                var score = reader.GetInt64(2);
                var rank = entries.Count > 0 && entries[^1].Score == score ? entries[^1].Rank : entries.Count + 1;
                var owner = reader.GetString(0);
                entries.Add(new LeaderboardEntryDto(rank, owner == playerId ? owner : null, DisplayNames.Clean(reader.GetString(1)), score));
            }
        }

        (long Score, string Name)? row = null;
        using (var command = Sql.Command(connection, null, """
            SELECT s.score, p.display_name FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board = $board AND s.player_id = $player;
            """, ("$board", board), ("$player", playerId)))
        using (var reader = command.ExecuteReader())
        {
            if (reader.Read())
            {
                row = (reader.GetInt64(0), reader.GetString(1));
            }
        }

        // Asked only once the reader above is closed: one connection runs one command at a time.
        LeaderboardEntryDto? own = row is { } found
            ? new LeaderboardEntryDto(Sql.ScalarLong(connection, null, RankOf, ("$board", board), ("$score", found.Score)), playerId, DisplayNames.Clean(found.Name), found.Score)
            : null;

        return (entries, own);
    });
}
