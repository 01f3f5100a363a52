/*
 * Brings a database up to the table layout the stores' SQL relies on. The ordered list of
 * migrations is the input: its numbering is checked first, then the highest version recorded in
 * schema_version is compared with the last entry, and the entries above it run in list order. Each
 * runs in a transaction that also records its version, so a failure part-way leaves the earlier
 * ones in place and the next run resumes at the one that failed. A database newer than the list is
 * refused.
 */
using Microsoft.Data.Sqlite;

namespace Vartelo.Server.Data;

internal sealed record Migration(int Version, string Description, string Sql);

/// <summary>
/// The database's history, oldest first. A released migration is never edited: a change of shape is a
/// new entry at the end, so every existing file can be brought forward step by step.
/// </summary>
internal static class Schema
{
    /// <summary>
    /// The stores lean on these keys: their ON CONFLICT clauses need the primary keys of scores,
    /// boards and player_data. Version 5 fills boards from the scores already present, because
    /// LeaderboardStore only adds one when a player joins and reads a board's size from there.
    /// </summary>
    public static readonly IReadOnlyList<Migration> Migrations =
    [
        new(1, "players, sessions and saved player data", """
            CREATE TABLE players (
                id TEXT PRIMARY KEY,
                device_id TEXT NOT NULL UNIQUE,
                secret_hash BLOB NOT NULL,
                display_name TEXT NOT NULL,
                created_utc TEXT NOT NULL
            );
            CREATE TABLE sessions (
                token_hash BLOB PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players(id) ON DELETE CASCADE,
                expires_unix_ms INTEGER NOT NULL
            );
            CREATE INDEX sessions_by_player ON sessions(player_id, expires_unix_ms);
            CREATE TABLE player_data (
                player_id TEXT PRIMARY KEY REFERENCES players(id) ON DELETE CASCADE,
                custom_data TEXT NOT NULL,
                updated_utc TEXT NOT NULL
            );
            """),
        new(2, "leaderboards", """
            CREATE TABLE scores (
                board TEXT NOT NULL,
                player_id TEXT NOT NULL REFERENCES players(id) ON DELETE CASCADE,
                score INTEGER NOT NULL,
                updated_unix_ms INTEGER NOT NULL,
                PRIMARY KEY (board, player_id)
            );
            CREATE INDEX scores_by_rank ON scores(board, score DESC, updated_unix_ms);
            """),
        new(3, "analytics events", """
            CREATE TABLE analytics_events (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                name TEXT NOT NULL,
                parameters TEXT NOT NULL,
                time_utc TEXT NOT NULL,
                received_utc TEXT NOT NULL
            );
            CREATE INDEX analytics_by_name ON analytics_events(name, time_utc);
            """),
        new(4, "achievements", """
            CREATE TABLE achievements (
                player_id TEXT NOT NULL REFERENCES players(id) ON DELETE CASCADE,
                achievement TEXT NOT NULL,
                unlocked_unix_ms INTEGER NOT NULL,
                PRIMARY KEY (player_id, achievement)
            );
            """),
        new(5, "one covering index for the board order, and the size of each board", """
            DROP INDEX scores_by_rank;
            CREATE INDEX scores_by_rank ON scores(board, score DESC, updated_unix_ms, player_id);
            CREATE TABLE boards (
                board TEXT PRIMARY KEY,
                players INTEGER NOT NULL
            );
            INSERT INTO boards (board, players) SELECT board, COUNT(*) FROM scores GROUP BY board;
            """),
    ];
}

/// <summary>Brings a database file to the newest schema, one migration per transaction.</summary>
internal static class SchemaMigrator
{
    private const string VersionTable = """
        CREATE TABLE IF NOT EXISTS schema_version (
            version INTEGER PRIMARY KEY,
            description TEXT NOT NULL,
            applied_utc TEXT NOT NULL
        );
        """;

    /// <summary>Returns the versions applied now (empty when the file was already current).</summary>
    public static IReadOnlyList<int> Migrate(Database database, IReadOnlyList<Migration> migrations, ILogger logger)
    {
        // Outside the try, so a misnumbered list surfaces as InvalidOperationException before the
        // database is touched.
        CheckHistory(migrations);
        try
        {
            using var connection = database.Open();
            // WAL is a property of the file: set once, it lets reads run beside the single writer.
            Sql.Execute(connection, null, "PRAGMA journal_mode = WAL;");
            Sql.Execute(connection, null, VersionTable);
            // Must follow the creation of schema_version, which this query reads; a new database
            // gives 0.
            var current = CurrentVersion(connection);
            // The last entry is the highest because CheckHistory has proved the order.
            var latest = migrations.Count == 0 ? 0 : migrations[^1].Version;
            if (current > latest)
            {
                throw new ServerStartException(
                    $"the database {database.Path} has schema version {current}, newer than this server knows ({latest}); use a newer server or another data folder");
            }

            var applied = new List<int>();
            // With current at 3 and five entries, versions 4 and 5 run, in that order.
            foreach (var migration in migrations.Where(m => m.Version > current))
            {
                // Disposed without a commit, the transaction rolls back, so the tables and the
                // version row appear together or not at all.
                using var transaction = connection.BeginTransaction();
                Sql.Execute(connection, transaction, migration.Sql);
                Sql.Execute(connection, transaction,
                    "INSERT INTO schema_version (version, description, applied_utc) VALUES ($version, $description, $applied);",
                    ("$version", migration.Version), ("$description", migration.Description), ("$applied", Sql.ToText(DateTimeOffset.UtcNow)));
                transaction.Commit();
                applied.Add(migration.Version);
                logger.LogInformation("Database schema migrated to version {Version}: {Description}", migration.Version, migration.Description);
            }

            return applied;
        }
        catch (SqliteException e)
        {
            // Also reached when a migration's own SQL fails; versions committed before it stay
            // applied.
            throw new ServerStartException($"cannot open the database {database.Path}: {e.Message}", e);
        }
    }

    /// <summary>
    /// MAX over an empty table is NULL, which COALESCE turns into 0, below the first version. Fails
    /// if schema_version does not exist.
    /// </summary>
    public static int CurrentVersion(SqliteConnection connection) =>
        Convert.ToInt32(Sql.Scalar(connection, null, "SELECT COALESCE(MAX(version), 0) FROM schema_version;") ?? 0L);

    /// <summary>
    /// Migrate takes the highest recorded version to mean that all lower ones were applied, which
    /// holds only without gaps or reordering. Versions 1, 2, 4 fail at index 2, where 3 is
    /// expected; an empty list passes.
    /// </summary>
    private static void CheckHistory(IReadOnlyList<Migration> migrations)
    {
        for (var i = 0; i < migrations.Count; i++)
        {
            if (migrations[i].Version != i + 1)
            {
                throw new InvalidOperationException($"migration {i + 1} is numbered {migrations[i].Version}: versions must run 1, 2, 3 ... without gaps");
            }
        }
    }
}
