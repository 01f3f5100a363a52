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
            var parameters = new (string, object?)[] { ("$board", board), ("$player", playerId), ("$score", score), ("$now", Sql.ToUnixMs(now)) };
            var joined = Sql.Execute(connection, transaction, """
                INSERT INTO scores (board, player_id, score, updated_unix_ms) VALUES ($board, $player, $score, $now)
                ON CONFLICT (board, player_id) DO NOTHING;
                """, parameters) == 1;
            if (joined)
            {
                // Counting a board's rows walks all of them; its size is kept as players join it instead.
                Sql.Execute(connection, transaction,
                    "INSERT INTO boards (board, players) VALUES ($board, 1) ON CONFLICT (board) DO UPDATE SET players = boards.players + 1;",
                    ("$board", board));
            }
            else
            {
                // The time only moves when the score improves, so among equal scores the earlier one lists first.
                Sql.Execute(connection, transaction,
                    "UPDATE scores SET score = $score, updated_unix_ms = $now WHERE board = $board AND player_id = $player AND score < $score;",
                    parameters);
            }

            var best = Sql.ScalarLong(connection, transaction,
                "SELECT score FROM scores WHERE board = $board AND player_id = $player;", ("$board", board), ("$player", playerId));
            var rank = Sql.ScalarLong(connection, transaction, RankOf, ("$board", board), ("$score", best));
            return (best, rank);
        });

    /// <summary>The top <paramref name="top"/> entries and the player's own.</summary>
    public (List<LeaderboardEntryDto> Top, LeaderboardEntryDto? Player) Read(string board, string playerId, int top)
    {
        var (page, own, _) = Read(board, playerId, 0, top);
        return (page, own);
    }

    /// <summary>
    /// One page of the board from position <paramref name="from"/> (0 is the top), the player's own row
    /// and the board's size. The page comes straight off the rank index; the first row's rank is one
    /// count of the better scores, and the rest are counted along the page (equal scores share one), so
    /// no query ranks the whole board.
    /// </summary>
    public (List<LeaderboardEntryDto> Page, LeaderboardEntryDto? Player, long Total) Read(string board, string playerId, int from, int top) => database.Read(connection =>
    {
        var rows = Sql.Query(connection, null, """
            SELECT s.player_id, p.display_name, s.score
            FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board = $board
            ORDER BY s.score DESC, s.updated_unix_ms, s.player_id
            LIMIT $top OFFSET $from;
            """,
            reader =>
            {
                var page = new List<(string Owner, string Name, long Score)>();
                while (reader.Read())
                {
                    page.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
                }

                return page;
            },
            ("$board", board), ("$top", top), ("$from", from));

        // Asked only once the reader above is closed: one connection runs one command at a time.
        var entries = new List<LeaderboardEntryDto>(rows.Count);
        foreach (var (owner, name, score) in rows)
        {
            var rank = entries.Count == 0
                ? Sql.ScalarLong(connection, null, RankOf, ("$board", board), ("$score", score))
                : entries[^1].Score == score ? entries[^1].Rank : from + entries.Count + 1;
            entries.Add(new LeaderboardEntryDto(rank, owner == playerId ? owner : null, DisplayNames.Clean(name), score));
        }

        var row = Sql.Query(connection, null, """
            SELECT s.score, p.display_name FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board = $board AND s.player_id = $player;
            """,
            reader => reader.Read() ? (reader.GetInt64(0), reader.GetString(1)) : ((long Score, string Name)?)null,
            ("$board", board), ("$player", playerId));

        LeaderboardEntryDto? own = row is { } found
            ? new LeaderboardEntryDto(Sql.ScalarLong(connection, null, RankOf, ("$board", board), ("$score", found.Score)), playerId, DisplayNames.Clean(found.Name), found.Score)
            : null;
        var total = Sql.Scalar(connection, null, "SELECT players FROM boards WHERE board = $board;", ("$board", board)) is { } size ? Convert.ToInt64(size, System.Globalization.CultureInfo.InvariantCulture) : 0;
        return (entries, own, total);
    });
}
