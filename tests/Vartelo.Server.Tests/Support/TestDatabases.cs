using Npgsql;
using Vartelo.Server.Data;

namespace Vartelo.Server.Tests.Support;

/// <summary>Marks a test class whose servers keep their data in PostgreSQL instead of the SQLite file.</summary>
internal interface IOnPostgres;

/// <summary>
/// The PostgreSQL the tests use: a throw-away cluster that .ci/run starts, named by VARTELO_TEST_POSTGRES
/// (a connection string to a database the tests may create schemas in). Each test gets a schema of its
/// own, dropped afterwards, so tests never see each other's rows.
/// </summary>
internal static class TestDatabases
{
    public const string Variable = "VARTELO_TEST_POSTGRES";

    public static string? Server => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    /// <summary>A new empty schema; returns the connection string that works in it.</summary>
    public static string NewSchema()
    {
        var server = Server ?? throw new InvalidOperationException($"{Variable} is not set: PostgreSQL tests need the cluster .ci/run starts");
        var schema = "test_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(server))
        {
            connection.Open();
            using var command = new NpgsqlCommand($"CREATE SCHEMA {schema};", connection);
            command.ExecuteNonQuery();
        }

        return new NpgsqlConnectionStringBuilder(server) { SearchPath = schema }.ConnectionString;
    }

    public static void DropSchema(string connectionString)
    {
        var schema = new NpgsqlConnectionStringBuilder(connectionString).SearchPath;
        Database.ReleasePooledConnections();
        using var connection = new NpgsqlConnection(Server);
        connection.Open();
        // The name was made above from a GUID: letters and digits only.
        using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE;", connection);
        command.ExecuteNonQuery();
    }
}
