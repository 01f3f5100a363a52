using System.Data.Common;
using Npgsql;

namespace Vartelo.Server.Data;

/// <summary>
/// One PostgreSQL database shared by every server instance. Unlike the SQLite file it takes many writers
/// at once, so each write runs in its own transaction on a pooled connection, and the database's own
/// group commit lets concurrent saves share a disk flush. A write that loses a serialization conflict or
/// a deadlock to another instance is run again, a few times, before it fails.
/// </summary>
internal sealed class PostgresDatabase : Database
{
    private const int Attempts = 3;
    private readonly NpgsqlDataSource _source;

    public PostgresDatabase(string connectionString)
    {
        NpgsqlConnectionStringBuilder settings;
        try
        {
            settings = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (ArgumentException e)
        {
            // The message of a bad connection string can quote it, password and all: name only the fault's kind.
            throw new ServerStartException($"the PostgreSQL connection string is not valid ({e.GetType().Name}); see the README for its form", null);
        }

        Describe = $"PostgreSQL database \"{settings.Database}\" on {settings.Host}:{settings.Port}"
            + (string.IsNullOrEmpty(settings.SearchPath) ? "" : $" (schema {settings.SearchPath})");
        _source = NpgsqlDataSource.Create(settings);
    }

    public override DatabaseKind Kind => DatabaseKind.Postgres;

    public override string Describe { get; }

    public override DbConnection Open() => _source.OpenConnection();

    public override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work) => Task.Run(() =>
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                using var connection = _source.OpenConnection();
                using var transaction = connection.BeginTransaction();
                var result = work(connection, transaction);
                transaction.Commit();
                return result;
            }
            catch (PostgresException e) when (attempt < Attempts && e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected)
            {
                Thread.Sleep(Random.Shared.Next(1, 10 * attempt));
            }
        }
    });

    public override void Dispose() => _source.Dispose();
}
