/*
 * Covers the life of the server's database file: creating it, bringing an old one forward,
 * refusing one it cannot use, failing in the middle of a run and surviving a restart. The earlier
 * tests call SchemaMigrator on a SqliteDatabase directly and use the stores to show that the
 * resulting tables work. The later ones go through a whole test server. Pooled connections are
 * released before a file is reopened or left behind, so that no idle connection still holds it.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Vartelo.Server.Data;
using Vartelo.Server.Tests.Support;
using Vartelo.Tests.Support;

namespace Vartelo.Server.Tests;

public sealed class SchemaTests : BackendTestBase
{
    private string DatabasePath => Path.Combine(Folder, "test.db");

    /// <summary>
    /// Asks the database itself, through the migrator's own query, so the tests see the recorded
    /// version and not what Migrate claims to have done.
    /// </summary>
    private static int Version(Database database) => database.Read(SchemaMigrator.CurrentVersion);

    [Fact]
    public async Task An_empty_file_gets_every_migration_in_order_and_a_reopened_one_none()
    {
        // SQLite takes a file of zero bytes as a new, empty database, so this starts from version
        // 0 with the file already present.
        File.WriteAllBytes(DatabasePath, []);
        using var database = new SqliteDatabase(DatabasePath);

        // Migrate returns the versions it applied, in order; an up-to-date file gives an empty
        // list, as the reopened one does below.
        Assert.Equal(Enumerable.Range(1, Schema.Migrations.Count), SchemaMigrator.Migrate(database, Schema.Migrations, NullLogger.Instance));
        await new AccountStore(database).RegisterAsync("device", [1, 2, 3], "Player", DateTimeOffset.UtcNow);
        Database.ReleasePooledConnections();

        using var reopened = new SqliteDatabase(DatabasePath);
        Assert.Empty(SchemaMigrator.Migrate(reopened, Schema.Migrations, NullLogger.Instance));
        Assert.Equal(Schema.Migrations.Count, Version(reopened));
        Assert.NotNull(new AccountStore(reopened).FindByDevice("device"));
        Database.ReleasePooledConnections();
    }

    [Fact]
    public async Task An_older_file_is_brought_forward_keeping_its_data()
    {
        using var database = new SqliteDatabase(DatabasePath);
        // Applying just the first migration makes a genuine version 1 file, and the account and
        // save are written with that schema in place.
        SchemaMigrator.Migrate(database, Schema.Migrations.Take(1).ToList(), NullLogger.Instance);
        var account = await new AccountStore(database).RegisterAsync("device", [9], "Old", DateTimeOffset.UtcNow);
        await new PlayerDataStore(database).SaveAsync(account!.PlayerId, """{"Gold.currentValue":"42"}""", DateTimeOffset.UtcNow);
        Assert.Equal(1, Version(database));

        // Starts at 2 because version 1 is recorded already; with four migrations, for example,
        // the result would be 2, 3, 4.
        Assert.Equal(Enumerable.Range(2, Schema.Migrations.Count - 1), SchemaMigrator.Migrate(database, Schema.Migrations, NullLogger.Instance));

        Assert.Equal("""{"Gold.currentValue":"42"}""", new PlayerDataStore(database).Load(account.PlayerId));
        var (best, rank) = await new LeaderboardStore(database).ReportAsync("main", account.PlayerId, 5, DateTimeOffset.UtcNow);
        Assert.Equal((5L, 1L), (best, rank));
        Database.ReleasePooledConnections();
    }

    /// <summary>
    /// Two files the server must not touch: one whose version is higher than any migration it
    /// knows, and one that is not SQLite at all. After each refusal the test checks that the
    /// version or the text is still what it was.
    /// </summary>
    [Fact]
    public void A_file_from_a_newer_server_or_not_a_database_is_refused_untouched()
    {
        using var database = new SqliteDatabase(DatabasePath);
        SchemaMigrator.Migrate(database, Schema.Migrations, NullLogger.Instance);
        database.WriteAsync((c, t) => Sql.Execute(c, t, "INSERT INTO schema_version VALUES (99, 'future', 'x');")).Wait();

        var newer = Assert.Throws<ServerStartException>(() => SchemaMigrator.Migrate(database, Schema.Migrations, NullLogger.Instance));
        Assert.Contains("99", newer.Message);
        Assert.Equal(99, Version(database));
        Database.ReleasePooledConnections();

        var garbage = Path.Combine(Folder, "garbage.db");
        var text = new string('#', 4096);
        File.WriteAllText(garbage, text);
        // Creating the object does not fail on the bad file; the refusal comes when Migrate first
        // uses it.
        using var garbageDatabase = new SqliteDatabase(garbage);
        Assert.Throws<ServerStartException>(() => SchemaMigrator.Migrate(garbageDatabase, Schema.Migrations, NullLogger.Instance));
        Assert.Equal(text, File.ReadAllText(garbage));
        Database.ReleasePooledConnections();
    }

    /// <summary>
    /// Nothing is left to migrate here, so reading the version alone would let the start go ahead.
    /// The refusal shows that Migrate also finds out whether it can write.
    /// </summary>
    [Fact]
    public void A_current_database_that_cannot_be_written_is_refused_at_start()
    {
        using var database = new SqliteDatabase(DatabasePath);
        SchemaMigrator.Migrate(database, Schema.Migrations, NullLogger.Instance);

        using var readOnly = new ReadOnlyView(database);
        var refused = Assert.Throws<ServerStartException>(() => SchemaMigrator.Migrate(readOnly, Schema.Migrations, NullLogger.Instance));

        Assert.Contains("readonly", refused.Message);
        Database.ReleasePooledConnections();
    }

    [Fact]
    public async Task A_database_that_fails_during_the_run_answers_500_with_one_line_giving_its_reason()
    {
        // The failure is staged by dropping a table in the SQLite file, which a server on
        // PostgreSQL does not use. The early return counts as a pass, not as a skip.
        if (TestServer.Postgres != null)
        {
            return;
        }

        await using var server = await TestServer.StartAsync(DataFolder);
        // The token is fetched while the database is whole, so the request below gets past
        // authentication and fails at the save.
        var token = await server.SignInAsync("device-1");
        using (var outside = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(DataFolder, "vartelo.db")};Pooling=False"))
        {
            outside.Open();
            Sql.Execute(outside, null, "DROP TABLE player_data;");
        }

        var (status, _, _) = await server.SendAsync(HttpMethod.Post, "/api/events", """{"eventKey":"SAVE_PLAYER","attributes":{"playerCustomData":"{}"}}""", token);

        Assert.Equal(System.Net.HttpStatusCode.InternalServerError, status);
        // Single allows exactly one matching line, so logging the same failure twice would fail
        // the test too.
        var line = Assert.Single(server.Log, l => l.Contains("/api/events failed", StringComparison.Ordinal));
        Assert.Contains("no such table", line);
    }

    /// <summary>The database as a read-only file, folder or disk shows it: SQLite opens it for reading only.</summary>
    private sealed class ReadOnlyView(SqliteDatabase inner) : Database
    {
        public override DatabaseKind Kind => inner.Kind;

        public override string Describe => inner.Describe;

        public override System.Data.Common.DbConnection Open()
        {
            // Without pooling, disposing the connection really closes it, and no read-only
            // connection is kept for later use.
            var connection = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder
            {
                DataSource = inner.Path,
                Mode = Microsoft.Data.Sqlite.SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            connection.Open();
            return connection;
        }

        /// <summary>
        /// Goes to the writable database and would succeed, so the refusal the test expects has to
        /// come from a connection made by Open.
        /// </summary>
        public override Task<T> WriteAsync<T>(Func<System.Data.Common.DbConnection, System.Data.Common.DbTransaction, T> work) => inner.WriteAsync(work);

        /// <summary>
        /// Empty because the wrapped database belongs to the test, which disposes it itself.
        /// </summary>
        public override void Dispose()
        {
        }
    }

    [Fact]
    public async Task A_restarted_server_keeps_players_their_credentials_and_saves()
    {
        // Stands for the device's own storage and outlives both servers. With a fresh store the
        // second device would have no credentials to sign in with.
        var prefs = new MemorySecretStore();
        string? userId;
        await using (var server = await TestServer.StartAsync(DataFolder))
        {
            var device = server.NewDevice(prefs);
            userId = SignIn(device).UserId;
            Save(device, """{"Points.currentValue":"1250"}""");
        }

        // The first server is disposed at the end of its block, so this one opens the same folder
        // alone, as after a restart.
        await using (var server = await TestServer.StartAsync(DataFolder))
        {
            var device = server.NewDevice(prefs);
            var again = SignIn(device);
            Assert.False(again.HasErrors, again.ErrorsJson);
            Assert.False(again.NewPlayer);
            Assert.Equal(userId, again.UserId);
            Assert.Equal("""{"Points.currentValue":"1250"}""", Load(device));
            // The schema was current already, so the second start must not report a migration.
            Assert.DoesNotContain(server.Log, line => line.Contains("migrated"));
        }
    }
}
