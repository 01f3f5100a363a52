using System.Diagnostics;
using Microsoft.Extensions.Logging.Abstractions;
using Vartelo.Server.Data;
using Vartelo.Server.Tests.Support;
using Xunit.Abstractions;

namespace Vartelo.Server.Tests;

/// <summary>
/// The leaderboard's two questions on a large board: the top entries and one player's rank. Both must
/// come off the rank index, never from ranking every row. 100,000 players here; set
/// VARTELO_LEADERBOARD_PLAYERS (e.g. 1000000) to measure a larger board by hand.
/// </summary>
public class LeaderboardScaleTests(ITestOutputHelper output) : BackendTestBase
{
    private static int Players => int.TryParse(Environment.GetEnvironmentVariable("VARTELO_LEADERBOARD_PLAYERS"), out var n) && n > 0 ? n : 100_000;

    private Database OpenStore() => PostgresConnection == null
        ? new SqliteDatabase(Path.Combine(Folder, "scale.db"))
        : new PostgresDatabase(PostgresConnection);

    [Fact]
    public async Task Top_entries_and_a_players_rank_stay_fast_on_a_large_board()
    {
        using var database = OpenStore();
        SchemaMigrator.Migrate(database, Schema.Migrations, NullLogger.Instance);
        var players = Players;
        var seed = Stopwatch.StartNew();
        await database.WriteAsync((connection, transaction) =>
        {
            // Scores spread over a range with many ties, as a real board has.
            var numbers = database.Kind == DatabaseKind.Postgres
                ? "SELECT i FROM generate_series(1, CAST($n AS BIGINT)) AS g(i)"
                : "WITH RECURSIVE g(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM g WHERE i < $n) SELECT i FROM g";
            Sql.Execute(connection, transaction,
                $"INSERT INTO players (id, device_id, secret_hash, display_name, created_utc) SELECT 'p' || i, 'd' || i, $hash, 'Player ' || i, 'now' FROM ({numbers}) AS n;",
                ("$n", players), ("$hash", new byte[] { 1 }));
            return Sql.Execute(connection, transaction,
                $"INSERT INTO scores (board, player_id, score, updated_unix_ms) SELECT 'main', 'p' || i, (i * 7919) % 250000, i FROM ({numbers}) AS n;",
                ("$n", players));
        });
        // As the database's own upkeep would leave it (autovacuum on PostgreSQL), so counts read the index alone.
        database.Read(c => Sql.Execute(c, null, database.Kind == DatabaseKind.Postgres ? "VACUUM ANALYZE;" : "ANALYZE;"));
        seed.Stop();

        var store = new LeaderboardStore(database);
        var middle = $"p{players / 2}";
        store.Read("main", middle, 10);
        var top = new List<double>();
        var rank = new List<double>();
        for (var i = 0; i < 15; i++)
        {
            var started = Stopwatch.GetTimestamp();
            var (entries, own) = store.Read("main", middle, 100);
            top.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            Assert.Equal(100, entries.Count);
            Assert.True(entries.Zip(entries.Skip(1)).All(p => p.First.Score >= p.Second.Score && p.First.Rank <= p.Second.Rank));
            Assert.NotNull(own);

            started = Stopwatch.GetTimestamp();
            var (best, at) = await store.ReportAsync("main", $"p{1 + (i * 6007 % players)}", 1, DateTimeOffset.UtcNow);
            rank.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            Assert.True(at >= 1 && at <= players);
        }

        var store_ = database.Kind == DatabaseKind.Postgres ? "PostgreSQL" : "SQLite";
        var report = $"leaderboard ({store_}, {players:N0} players, seeded in {seed.Elapsed.TotalSeconds:0.0} s): " +
            $"top 100 + own rank median {Median(top):0.0} ms, report + rank median {Median(rank):0.0} ms";
        output.WriteLine(report);
        Console.WriteLine(report);
        // Generous bounds for a busy machine: ranking every row of the board takes far longer than this.
        Assert.True(Median(top) < 250, report);
        Database.ReleasePooledConnections();
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
}
