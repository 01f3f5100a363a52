using Vartelo.Protocol;

namespace Vartelo.Server.Data;

/// <summary>One best score per player and board. Equal scores share a rank.</summary>
internal sealed class LeaderboardStore(Database database)
{
    private const string RankOf = "SELECT COUNT(*) + 1 FROM scores WHERE board = $board AND score > $score;";

    /// <summary>Keeps the better of the stored and the reported score; returns the best and its rank.</summary>
    public Task<(long Best, long Rank)> ReportAsync(string board, string playerId, long score, DateTimeOffset now) =>
        database.WriteAsync((connection, transaction) =>
        {
            var newcomer = Sql.Scalar(connection, transaction,
                "SELECT 1 FROM scores WHERE board = $board AND player_id = $player;", ("$board", board), ("$player", playerId)) == null;

            // The time only moves when the score improves, so among equal scores the earlier one lists first.
            Sql.Execute(connection, transaction, """
                INSERT INTO scores (board, player_id, score, updated_unix_ms) VALUES ($board, $player, $score, $now)
                ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score, updated_unix_ms = excluded.updated_unix_ms
                WHERE excluded.score > scores.score;
                """,
                ("$board", board), ("$player", playerId), ("$score", score), ("$now", Sql.ToUnixMs(now)));
            if (newcomer)
            {
                // Counting a board's rows walks all of them; its size is kept as rows join instead.
                Sql.Execute(connection, transaction,
                    "INSERT INTO boards (board, players) VALUES ($board, 1) ON CONFLICT (board) DO UPDATE SET players = players + 1;",
                    ("$board", board));
            }

            var best = (long)Sql.Scalar(connection, transaction,
                "SELECT score FROM scores WHERE board = $board AND player_id = $player;", ("$board", board), ("$player", playerId))!;
            var rank = (long)Sql.Scalar(connection, transaction, RankOf, ("$board", board), ("$score", best))!;
            return (best, rank);
        });

    /// <summary>
    /// One page of the board from position <paramref name="from"/> (0 is the top), the player's own row
    /// and the board's size. Every step walks the rank index: the page seeks to its position, and a rank
    /// is one count of the better scores, so no query sorts the board.
    /// </summary>
    public (List<LeaderboardEntryDto> Page, LeaderboardEntryDto? Player, long Total) Read(string board, string playerId, int from, int top) => database.Read(connection =>
    {
        var entries = new List<LeaderboardEntryDto>();

        // Rows tied with the page's first row share its rank, which may lie on an earlier page; past
        // them, a row's rank is its position, the first of a tie group's position for the group.
        using (var command = Sql.Command(connection, null, """
            WITH page AS (
                SELECT player_id, score, updated_unix_ms FROM scores
                WHERE board = $board
                ORDER BY score DESC, updated_unix_ms, player_id
                LIMIT $top OFFSET $from
            ),
            ranked AS (
                SELECT player_id, score, updated_unix_ms,
                       RANK() OVER (ORDER BY score DESC) AS in_page,
                       FIRST_VALUE(score) OVER (ORDER BY score DESC) AS first_score
                FROM page
            )
            SELECT CASE WHEN r.score = r.first_score
                        THEN (SELECT COUNT(*) + 1 FROM scores h WHERE h.board = $board AND h.score > r.first_score)
                        ELSE $from + r.in_page END,
                   r.player_id, p.display_name, r.score
            FROM ranked r JOIN players p ON p.id = r.player_id
            ORDER BY r.score DESC, r.updated_unix_ms, r.player_id;
            """, ("$board", board), ("$top", top), ("$from", from)))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                entries.Add(new LeaderboardEntryDto(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3)));
            }
        }

        LeaderboardEntryDto? own = null;
        using (var command = Sql.Command(connection, null, """
            SELECT s.score, p.display_name FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board = $board AND s.player_id = $player;
            """, ("$board", board), ("$player", playerId)))
        using (var reader = command.ExecuteReader())
        {
            if (reader.Read())
            {
                var score = reader.GetInt64(0);
                var rank = (long)Sql.Scalar(connection, null, RankOf, ("$board", board), ("$score", score))!;
                own = new LeaderboardEntryDto(rank, playerId, reader.GetString(1), score);
            }
        }

        var total = Sql.Scalar(connection, null, "SELECT players FROM boards WHERE board = $board;", ("$board", board)) as long? ?? 0;
        return (entries, own, total);
    });
}
