using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging.Abstractions;
using Vartelo.Protocol;
using Vartelo.Server.Data;
using Vartelo.Server.Tests.Support;

namespace Vartelo.Server.Tests;

#if POSTGRES_TESTS
/// <summary>What only a shared database has to get right: several server instances on one PostgreSQL.</summary>
public sealed class PostgresStoreTests : BackendTestBase, IOnPostgres
{
    private static async Task<string> SignInAsync(TestServer server, string device)
    {
        var (_, reply) = await server.PostAsync<DeviceAuthReply>(BackendRoutes.AuthDevice, new DeviceAuthRequest(device, null, device));
        Assert.False(reply!.HasErrors);
        return reply.Token!;
    }

    private static async Task<EventReply> EventAsync(TestServer server, string token, string key, Dictionary<string, string>? attributes = null)
    {
        var (_, reply) = await server.PostAsync<EventReply>(BackendRoutes.Events, new EventRequest(key, attributes ?? []), token);
        return reply!;
    }

    [Fact]
    public async Task Two_instances_on_one_database_share_sessions_saves_and_the_leaderboard()
    {
        await using var first = await TestServer.StartAsync(DataFolder);
        await using var second = await TestServer.StartAsync(DataFolder);

        // Signed in on the first, saved through the second, loaded from the first: one session, one save.
        var token = await SignInAsync(first, "device-a");
        var saved = await EventAsync(second, token, SaveEvent, new() { [DataAttribute] = """{"Gold.currentValue":"77"}""" });
        Assert.False(saved.HasErrors, saved.Errors?.ToJsonString());
        var loaded = await EventAsync(first, token, LoadEvent);
        Assert.Equal("""{"Gold.currentValue":"77"}""", loaded.ScriptData!["player_Data"]![DataAttribute]!.GetValue<string>());

        var other = await SignInAsync(second, "device-b");
        await first.PostAsync<ScoreReply>(BackendRoutes.LeaderboardScoresPath("main"), new ScoreReport(500), token);
        await second.PostAsync<ScoreReply>(BackendRoutes.LeaderboardScoresPath("main"), new ScoreReport(900), other);

        var boards = new List<string>();
        foreach (var server in new[] { first, second })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, BackendRoutes.LeaderboardPath("main"));
            request.Headers.Authorization = new("Bearer", token);
            using var response = await server.Http.SendAsync(request);
            boards.Add(await response.Content.ReadAsStringAsync());
        }

        Assert.Equal(boards[0], boards[1]);
        Assert.Contains("900", boards[0]);
        Assert.Contains("500", boards[0]);
    }

    [Fact]
    public async Task Instances_starting_together_apply_each_migration_once()
    {
        var databases = Enumerable.Range(0, 6).Select(_ => new PostgresDatabase(PostgresConnection!)).ToList();
        var applied = await Task.WhenAll(databases.Select(d => Task.Run(() => SchemaMigrator.Migrate(d, Schema.Migrations, NullLogger.Instance))));

        Assert.Equal(Enumerable.Range(1, Schema.Migrations.Count), applied.SelectMany(a => a).Order());
        Assert.Equal(Schema.Migrations.Count, databases[0].Read(SchemaMigrator.CurrentVersion));
        Assert.Equal((long)Schema.Migrations.Count, databases[0].Read(c => Sql.ScalarLong(c, null, "SELECT COUNT(*) FROM schema_version;")));
        databases.ForEach(d => d.Dispose());
    }

    [Fact]
    public async Task A_failing_write_undoes_only_itself()
    {
        using var database = new PostgresDatabase(PostgresConnection!);
        SchemaMigrator.Migrate(database, Schema.Migrations, NullLogger.Instance);
        var store = new AccountStore(database);

        var writes = Enumerable.Range(0, 40).Select(i => database.WriteAsync((connection, transaction) =>
        {
            Sql.Execute(connection, transaction,
                "INSERT INTO players (id, device_id, secret_hash, display_name, created_utc) VALUES ($id, $device, $hash, 'P', 'now');",
                ("$id", $"p{i}"), ("$device", $"d{i}"), ("$hash", new byte[] { 0 }));
            // Write 20 inserts its row and then breaks the unique id with a second one: neither row may stay.
            return i == 20 ? Sql.Execute(connection, transaction, "INSERT INTO players (id, device_id, secret_hash, display_name, created_utc) VALUES ('p20', 'dup', '\\x00', 'P', 'now');") : i;
        })).ToList();

        await Assert.ThrowsAnyAsync<Npgsql.PostgresException>(() => writes[20]);
        foreach (var write in writes.Where((_, i) => i != 20))
        {
            await write;
        }

        Assert.Null(store.FindByDevice("d20"));
        Assert.Null(store.FindByDevice("dup"));
        Assert.Equal(39L, database.Read(c => Sql.ScalarLong(c, null, "SELECT COUNT(*) FROM players;")));
    }

    [Fact]
    public async Task The_same_device_registered_on_two_instances_at_once_gets_one_account()
    {
        await using var first = await TestServer.StartAsync(DataFolder);
        await using var second = await TestServer.StartAsync(DataFolder);

        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(i =>
            (i % 2 == 0 ? first : second).PostAsync<DeviceAuthReply>(BackendRoutes.AuthDevice, new DeviceAuthRequest("twin", null, "Twin"))));

        var accepted = replies.Where(r => !r.Reply!.HasErrors).ToList();
        Assert.Single(accepted.Select(r => r.Reply!.UserId).Distinct());
        Assert.Single(accepted, r => r.Reply!.NewPlayer);
    }
}
#endif

/// <summary>Settings of the store: a PostgreSQL password never reaches a message or the log.</summary>
public sealed class DatabaseSettingTests
{
    private static ServerOptions Read(params (string Key, string Value)[] values) =>
        ServerOptions.FromConfiguration(new ConfigurationBuilder()
            .AddInMemoryCollection(values.Select(v => new KeyValuePair<string, string?>(v.Key, v.Value))).Build());

    [Theory]
    [InlineData(null, DatabaseKind.Sqlite)]
    [InlineData("sqlite", DatabaseKind.Sqlite)]
    [InlineData("Postgres", DatabaseKind.Postgres)]
    [InlineData("postgresql", DatabaseKind.Postgres)]
    public void The_store_is_chosen_by_name(string? name, DatabaseKind kind)
    {
        var options = Read(name == null ? [] : [("Database", name), ("DatabaseConnectionString", "Host=db;Database=v;Username=u;Password=p")]);
        Assert.Equal(kind, options.Database);
    }

    [Fact]
    public void A_wrong_name_or_a_missing_connection_string_stops_the_start()
    {
        Assert.Contains("sqlite or postgres", Assert.Throws<ServerStartException>(() => Read(("Database", "mysql"))).Message);
        Assert.Contains("DatabaseConnectionString", Assert.Throws<ServerStartException>(() => Read(("Database", "postgres"))).Message);
    }

    [Fact]
    public void The_password_is_in_no_description_or_error()
    {
        using var database = new PostgresDatabase("Host=db.example;Port=6000;Database=vartelo;Username=game;Password=hunter2-secret");
        Assert.DoesNotContain("hunter2", database.Describe);
        Assert.Contains("vartelo", database.Describe);

        var bad = Assert.Throws<ServerStartException>(() => new PostgresDatabase("Host=db;Password=hunter2-secret;Nonsense Key=1"));
        Assert.DoesNotContain("hunter2", bad.Message);
    }
}
