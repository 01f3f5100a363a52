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

    /// <summary>Runs one read on a connection of its own.</summary>
    public virtual T Read<T>(Func<DbConnection, T> work)
    {
        using var connection = Open();
        return work(connection);
    }

    /// <summary>
    /// Runs one write; its task completes once the write is committed. The work may be run more than
    /// once (each run but the last undone), so it acts only through the connection it is given.
    /// </summary>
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

/// <summary>A connection that keeps its prepared commands for reuse, one per text.</summary>
internal interface IKeepsCommands
{
    /// <summary>The kept command of this text, now the caller's until it is given back; null when there is none.</summary>
    DbCommand? Take(string text);

    /// <summary>Gives a command back for the next use of its text; false when the caller must dispose it.</summary>
    bool Keep(DbCommand command);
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

    /// <summary>The name a parameter goes by in a command made here ("$x" and "@x" are both "@x").</summary>
    private static string ParameterName(string name) => name.StartsWith('$') ? "@" + name[1..] : name.StartsWith('@') ? name : "@" + name;

    public static int Execute(DbConnection connection, DbTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        var command = Lease(connection, transaction, text, parameters);
        try
        {
            return command.ExecuteNonQuery();
        }
        finally
        {
            Return(connection, command);
        }
    }

    public static object? Scalar(DbConnection connection, DbTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        var command = Lease(connection, transaction, text, parameters);
        try
        {
            var value = command.ExecuteScalar();
            return value is DBNull ? null : value;
        }
        finally
        {
            Return(connection, command);
        }
    }

    /// <summary>Runs a query and hands its rows to <paramref name="read"/>, which must not keep the reader.</summary>
    public static T Query<T>(DbConnection connection, DbTransaction? transaction, string text, Func<DbDataReader, T> read, params (string Name, object? Value)[] parameters)
    {
        var command = Lease(connection, transaction, text, parameters);
        try
        {
            using var reader = command.ExecuteReader();
            return read(reader);
        }
        finally
        {
            Return(connection, command);
        }
    }

    /// <summary>A whole number read back: PostgreSQL answers int or bigint where SQLite always answers long.</summary>
    public static long ScalarLong(DbConnection connection, DbTransaction? transaction, string text, params (string Name, object? Value)[] parameters) =>
        Convert.ToInt64(Scalar(connection, transaction, text, parameters) ?? 0L);

    /// <summary>
    /// The command for <paramref name="text"/>: on a connection that keeps its commands, the one it
    /// prepared before (a statement is compiled once per connection, not once per request), else a new one.
    /// </summary>
    private static DbCommand Lease(DbConnection connection, DbTransaction? transaction, string text, (string Name, object? Value)[] parameters)
    {
        var sql = Rewrite(text);
        if (connection is not IKeepsCommands kept || kept.Take(sql) is not { } command)
        {
            return NewCommand(connection, transaction, sql, parameters);
        }

        command.Transaction = transaction;
        var bound = command.Parameters;
        if (bound.Count == parameters.Length)
        {
            for (var i = 0; i < parameters.Length; i++)
            {
                var parameter = bound[i];
                if (!IsNamed(parameter.ParameterName, parameters[i].Name))
                {
                    bound.Clear();
                    AddParameters(command, parameters);
                    return command;
                }

                parameter.Value = parameters[i].Value ?? DBNull.Value;
            }

            return command;
        }

        bound.Clear();
        AddParameters(command, parameters);
        return command;
    }

    private static void Return(DbConnection connection, DbCommand command)
    {
        if (connection is IKeepsCommands kept && kept.Keep(command))
        {
            // Values can be long texts (a whole saved profile): the kept command must not hold on to them.
            foreach (DbParameter parameter in command.Parameters)
            {
                parameter.Value = DBNull.Value;
            }

            command.Transaction = null;
            return;
        }

        command.Dispose();
    }

    private static bool IsNamed(string parameterName, string name) =>
        name.Length > 0 && name[0] is '$' or '@'
            ? parameterName.Length == name.Length && parameterName.AsSpan(1).SequenceEqual(name.AsSpan(1))
            : parameterName.Length == name.Length + 1 && parameterName.AsSpan(1).SequenceEqual(name);

    private static string Rewrite(string text) => Rewritten.GetOrAdd(text, static t => DollarParameter().Replace(t, "@$1"));

    private static DbCommand NewCommand(DbConnection connection, DbTransaction? transaction, string sql, (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        AddParameters(command, parameters);
        return command;
    }

    private static void AddParameters(DbCommand command, (string Name, object? Value)[] parameters)
    {
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = ParameterName(name);
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
    }

    public static long ToUnixMs(DateTimeOffset time) => time.ToUnixTimeMilliseconds();

    public static string ToText(DateTimeOffset time) => time.UtcDateTime.ToString("O");
}
