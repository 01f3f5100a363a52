using System.Collections.Concurrent;
using System.Data.Common;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Vartelo.Server.Data;

/// <summary>Which database engine keeps the server's data.</summary>
public enum DatabaseKind
{
    /// <summary>One file beside the server: one machine, one instance.</summary>
    Sqlite,

    /// <summary>One PostgreSQL database shared by any number of server instances.</summary>
    Postgres,
}

/// <summary>
/// Where the stores read and write. Reads run on pooled connections of their own; a write runs in a
/// transaction, and its task completes once that transaction is committed, so an answer never promises
/// data the database does not hold.
/// </summary>
internal abstract class Database : IDisposable
{
    public abstract DatabaseKind Kind { get; }

    /// <summary>What to name in messages: the file, or the server and database, never a password.</summary>
    public abstract string Describe { get; }

    public abstract DbConnection Open();

    public T Read<T>(Func<DbConnection, T> work)
    {
        using var connection = Open();
        return work(connection);
    }

    /// <summary>Runs one write; its task completes once the write is committed.</summary>
    public abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work);

    public abstract void Dispose();

    /// <summary>Lets pooled connections go, so a file can be moved or reopened (tests, shutdown).</summary>
    public static void ReleasePooledConnections()
    {
        SqliteConnection.ClearAllPools();
        NpgsqlConnection.ClearAllPools();
    }

    public static Database Create(ServerOptions options) => options.Database switch
    {
        DatabaseKind.Postgres => new PostgresDatabase(options.DatabaseConnectionString!),
        _ => new SqliteDatabase(options.DatabasePath),
    };
}

/// <summary>
/// Parameterised commands only: no value is ever spliced into SQL text. Statements are written in the
/// subset both engines speak; parameters may be named "$name" or "@name" (both reach the engine as
/// "@name", which SQLite and PostgreSQL understand alike).
/// </summary>
internal static partial class Sql
{
    private static readonly ConcurrentDictionary<string, string> Rewritten = new();

    [GeneratedRegex(@"\$([A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex DollarParameter();

    public static DbCommand Command(DbConnection connection, DbTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = Rewritten.GetOrAdd(text, static t => DollarParameter().Replace(t, "@$1"));
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = ParameterName(name);
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    /// <summary>The name a parameter goes by in a command made here ("$x" and "@x" are both "@x").</summary>
    public static string ParameterName(string name) => name.StartsWith('$') ? "@" + name[1..] : name.StartsWith('@') ? name : "@" + name;

    public static int Execute(DbConnection connection, DbTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, text, parameters);
        return command.ExecuteNonQuery();
    }

    public static object? Scalar(DbConnection connection, DbTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, text, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    /// <summary>A whole number read back: PostgreSQL answers int or bigint where SQLite always answers long.</summary>
    public static long ScalarLong(DbConnection connection, DbTransaction? transaction, string text, params (string Name, object? Value)[] parameters) =>
        Convert.ToInt64(Scalar(connection, transaction, text, parameters) ?? 0L);

    public static long ToUnixMs(DateTimeOffset time) => time.ToUnixTimeMilliseconds();

    public static string ToText(DateTimeOffset time) => time.UtcDateTime.ToString("O");
}
