using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Vartelo.Server.Data;

/// <summary>
/// The server's SQLite file. Reads run on their own pooled connections (WAL lets them run beside a
/// write). Writes go through one writer that commits everything queued meanwhile in a single
/// transaction, each write in its own savepoint: SQLite has one writer and a commit costs a disk sync,
/// so under load one sync serves many saves, and a write that fails undoes only itself.
/// A write's task completes after its commit, so an answer never promises data that is not on disk.
/// </summary>
internal sealed class SqliteDatabase : Database
{
    private const int MaxWritesPerCommit = 256;
    private readonly string _connectionString;
    private readonly Channel<PendingWrite> _writes = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;

    public SqliteDatabase(string path)
    {
        Path = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        _writer = Task.Run(WriteLoopAsync);
    }

    public string Path { get; }

    public override DatabaseKind Kind => DatabaseKind.Sqlite;

    public override string Describe => Path;

    public override DbConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        Sql.Execute(connection, null, "PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 10000;");
        return connection;
    }

    public override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work)
    {
        var write = new PendingWrite<T>(work);
        if (!_writes.Writer.TryWrite(write))
        {
            throw new ObjectDisposedException(nameof(SqliteDatabase));
        }

        return write.Task;
    }

    /// <summary>Commits what is queued and stops the writer.</summary>
    public override void Dispose()
    {
        _writes.Writer.TryComplete();
        _writer.Wait();
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<PendingWrite>(MaxWritesPerCommit);
        while (await _writes.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxWritesPerCommit && _writes.Reader.TryRead(out var write))
            {
                batch.Add(write);
            }

            Commit(batch);
        }
    }

    private void Commit(List<PendingWrite> batch)
    {
        var done = new List<PendingWrite>(batch.Count);
        try
        {
            using var connection = (SqliteConnection)Open();
            using var transaction = connection.BeginTransaction();
            foreach (var write in batch)
            {
                transaction.Save("write");
                try
                {
                    write.Run(connection, transaction);
                    transaction.Release("write");
                    done.Add(write);
                }
                catch (Exception e)
                {
                    transaction.Rollback("write");
                    transaction.Release("write");
                    write.Fail(e);
                }
            }

            transaction.Commit();
        }
        catch (Exception e)
        {
            // The connection or the commit itself failed: none of the batch is on disk.
            foreach (var write in batch)
            {
                write.Fail(e);
            }

            return;
        }

        foreach (var write in done)
        {
            write.Complete();
        }
    }

    private abstract class PendingWrite
    {
        public abstract void Run(DbConnection connection, DbTransaction transaction);

        public abstract void Complete();

        public abstract void Fail(Exception error);
    }

    private sealed class PendingWrite<T>(Func<DbConnection, DbTransaction, T> work) : PendingWrite
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;

        public Task<T> Task => _done.Task;

        public override void Run(DbConnection connection, DbTransaction transaction) => _result = work(connection, transaction);

        public override void Complete() => _done.TrySetResult(_result!);

        public override void Fail(Exception error) => _done.TrySetException(error);
    }
}
