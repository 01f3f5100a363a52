/*
 * Tests the SQLite storage directly, without a web server: first that queued writes fail one by
 * one, then that an answered save is already on disk. Both tests migrate a new database file
 * before using the stores, as the tables do not exist until then.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Vartelo.Server.Data;
using Vartelo.Tests.Support;

namespace Vartelo.Server.Tests;

public sealed class DatabaseTests : ServiceTest
{
    [Fact]
    public async Task Writes_queued_together_commit_together_and_a_failing_one_undoes_only_itself()
    {
        using var database = new SqliteDatabase(Path.Combine(Folder, "writes.db"));
        SchemaMigrator.Migrate(database, Schema.Migrations, NullLogger.Instance);
        var store = new AccountStore(database);

        // All 100 writes are queued before any is awaited, which gives the database the chance to
        // commit them together.
        var writes = Enumerable.Range(0, 100).Select(i => database.WriteAsync((connection, transaction) =>
        {
            // Write 50 inserts its row and then fails: its row must not stay.
            Sql.Execute(connection, transaction,
                "INSERT INTO players (id, device_id, secret_hash, display_name, created_utc) VALUES ($id, $device, x'00', 'P', 'now');",
                ("$id", $"p{i}"), ("$device", $"d{i}"));
            // The id 'p0' was taken by write 0, so this second insert breaks the unique key after
            // the write's own row went in.
            return i == 50 ? Sql.Execute(connection, transaction, "INSERT INTO players (id, device_id, secret_hash, display_name, created_utc) VALUES ('p0', 'dup', x'00', 'P', 'now');") : i;
        })).ToList();

        var failed = await Assert.ThrowsAsync<SqliteException>(() => writes[50]);
        Assert.Contains("UNIQUE", failed.Message);
        foreach (var write in writes.Where((_, i) => i != 50))
        {
            await write;
        }

        // Neither the row inserted before the failure nor the failing one may remain, which leaves
        // 100 - 1 = 99 players.
        Assert.Null(store.FindByDevice("d50"));
        Assert.Null(store.FindByDevice("dup"));
        Assert.Equal(99L, database.Read(c => Sql.ScalarLong(c, null, "SELECT COUNT(*) FROM players;")));
        // Pooled connections keep the database file open after they are disposed, which can get in
        // the way of deleting it.
        Database.ReleasePooledConnections();
    }

    /// <summary>
    /// The files copied while the server still runs, nothing closed or checkpointed, are what a killed
    /// server process leaves behind: every save answered before is in them.
    /// </summary>
    [Fact]
    public async Task A_save_is_in_the_files_once_it_is_answered_as_a_killed_server_leaves_them()
    {
        var path = Path.Combine(Folder, "live.db");
        using var database = new SqliteDatabase(path);
        SchemaMigrator.Migrate(database, Schema.Migrations, NullLogger.Instance);
        var account = await new AccountStore(database).RegisterAsync("device", [1], "P", DateTimeOffset.UtcNow);
        var saves = new PlayerDataStore(database);
        for (var round = 0; round < 20; round++)
        {
            await saves.SaveAsync(account!.PlayerId, $$"""{"round":"{{round}}"}""", DateTimeOffset.UtcNow);

            var copy = Path.Combine(Folder, $"killed-{round}.db");
            File.Copy(path, copy);
            // In write-ahead mode a committed change may so far be only in the "-wal" file, so the
            // main file alone could lack the latest save.
            File.Copy(path + "-wal", copy + "-wal");
            using var afterKill = new SqliteDatabase(copy);
            // Each round saves its own number, so finding an earlier save in the copy fails.
            Assert.Equal($$"""{"round":"{{round}}"}""", new PlayerDataStore(afterKill).Load(account.PlayerId));
        }
    }
}
