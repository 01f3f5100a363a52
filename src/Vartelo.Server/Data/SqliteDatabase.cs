using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Vartelo.Server.Data;

/// <summary>
/// The server's SQLite file. Reads run on connections of their own (WAL lets them run beside a write).
/// Writes go through one writer that commits everything queued meanwhile in a single transaction, each
/// write undone alone when it fails: SQLite has one writer and every commit has a fixed cost, so under
/// load one commit serves many saves.
/// A write's task completes after its commit, so an answer never promises data the file does not hold
/// (see <see cref="OpenKept"/> for what a commit survives).
/// The connections stay open with their statements compiled: opening a connection and compiling a
/// statement cost more than the small reads and writes a request makes.
/// </summary>
internal sealed class SqliteDatabase : Database
{
    private const int MaxWritesPerCommit = 256;
    private readonly string _connectionString;
    private readonly BlockingCollection<PendingWrite> _writes = new(new ConcurrentQueue<PendingWrite>());
    private readonly ConcurrentStack<KeptConnection> _idleReaders = new();
    private readonly int _maxIdleReaders = Math.Max(4, Environment.ProcessorCount * 2);
    private static readonly TimeSpan CheckpointDelay = TimeSpan.FromMilliseconds(200);
    private readonly Thread _writer;
    private readonly SemaphoreSlim _checkpointWanted = new(0, 1);
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _checkpointer;
    private KeptConnection? _writeConnection;
    private volatile bool _disposed;

    public SqliteDatabase(string path)
    {
        Path = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,

            // The connections this class keeps are its pool; a closed one lets go of the file at once.
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        // The writer has a thread of its own: it runs SQLite's (blocking) work all the time under load, and
        // on a thread of the pool it would wait for its turn behind the requests queued there every time
        // a write came in, with every save it answers waiting too.
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "SQLite writer" };
        _writer.Start();
        _checkpointer = Task.Run(CheckpointLoopAsync);
    }

    public string Path { get; }

    public override DatabaseKind Kind => DatabaseKind.Sqlite;

    public override string Describe => Path;

    public override DbConnection Open() => OpenKept(keepsCommands: false);

    public override T Read<T>(Func<DbConnection, T> work)
    {
        if (!_idleReaders.TryPop(out var connection))
        {
            connection = OpenKept(keepsCommands: true);
        }

        T result;
        try
        {
            result = work(connection);
        }
        catch
        {
            // Whatever failed may have left the connection in a state the next read should not inherit.
            connection.Dispose();
            throw;
        }

        if (_disposed || _idleReaders.Count >= _maxIdleReaders)
        {
            connection.Dispose();
        }
        else
        {
            _idleReaders.Push(connection);
            if (_disposed)
            {
                CloseIdleReaders();
            }
        }

        return result;
    }

    public override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work)
    {
        var write = new PendingWrite<T>(work);
        try
        {
            _writes.Add(write);
        }
        catch (InvalidOperationException)
        {
            // Added after the writer was told to stop.
            throw new ObjectDisposedException(nameof(SqliteDatabase));
        }

        return write.Task;
    }

    /// <summary>Commits what is queued, stops the writer and closes every connection.</summary>
    public override void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _writes.CompleteAdding();
        _writer.Join();
        _writes.Dispose();
        _stopping.Cancel();
        _checkpointer.Wait();
        _stopping.Dispose();
        _checkpointWanted.Dispose();
        CloseIdleReaders();
    }

    private void CloseIdleReaders()
    {
        while (_idleReaders.TryPop(out var connection))
        {
            connection.Dispose();
        }
    }

    private KeptConnection OpenKept(bool keepsCommands)
    {
        var connection = new KeptConnection(_connectionString, keepsCommands);
        try
        {
            connection.Open();

            // synchronous = NORMAL in WAL mode: a commit is written to the log before its save is answered,
            // so it survives the server process dying at any moment (the operating system holds the
            // written pages), and the file is never corrupted; only an operating system crash or a power
            // cut can lose the commits since the last checkpoint, which syncs the log, a moment after
            // them. FULL would sync the log at every commit: one disk flush on the path of every save.
            // The writer checkpoints by itself only when the log has grown far (about 40 MB).
            Sql.Execute(connection, null, "PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 10000; PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 10000;");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void WriteLoop()
    {
        var batch = new List<PendingWrite>(MaxWritesPerCommit);
        var done = new List<PendingWrite>(MaxWritesPerCommit);
        try
        {
            foreach (var first in _writes.GetConsumingEnumerable())
            {
                batch.Clear();
                batch.Add(first);
                while (batch.Count < MaxWritesPerCommit && _writes.TryTake(out var write))
                {
                    batch.Add(write);
                }

                if (Commit(batch, done))
                {
                    CheckpointSoon();
                }
            }
        }
        finally
        {
            _writeConnection?.Dispose();
            _writeConnection = null;
        }
    }

    /// <returns>Whether the batch was committed.</returns>
    private bool Commit(List<PendingWrite> batch, List<PendingWrite> done)
    {
        done.Clear();
        try
        {
            var connection = _writeConnection ??= OpenKept(keepsCommands: true);
            if (!RunTogether(connection, batch, done))
            {
                RunEachInASavepoint(connection, batch, done);
            }
        }
        catch (Exception e)
        {
            // The connection or the commit itself failed: none of the batch is on disk. The next batch
            // starts on a fresh connection.
            _writeConnection?.Dispose();
            _writeConnection = null;
            foreach (var write in batch)
            {
                write.Fail(e);
            }

            return false;
        }

        foreach (var write in done)
        {
            write.Complete();
        }

        return true;
    }

    /// <summary>
    /// The usual case, no write failing: the batch in one transaction, nothing around each write. False,
    /// with everything undone, when a write of a batch of several fails: they are run again one by one.
    /// </summary>
    private static bool RunTogether(SqliteConnection connection, List<PendingWrite> batch, List<PendingWrite> done)
    {
        using var transaction = connection.BeginTransaction();
        foreach (var write in batch)
        {
            try
            {
                write.Run(connection, transaction);
            }
            catch (Exception e)
            {
                transaction.Rollback();
                if (batch.Count > 1)
                {
                    return false;
                }

                write.Fail(e);
                return true;
            }
        }

        transaction.Commit();
        done.AddRange(batch);
        return true;
    }

    /// <summary>Each write in a savepoint of its own, so a failing one undoes only itself.</summary>
    private static void RunEachInASavepoint(SqliteConnection connection, List<PendingWrite> batch, List<PendingWrite> done)
    {
        using var transaction = connection.BeginTransaction();
        foreach (var write in batch)
        {
            Sql.Execute(connection, transaction, "SAVEPOINT write;");
            try
            {
                write.Run(connection, transaction);
                Sql.Execute(connection, transaction, "RELEASE write;");
                done.Add(write);
            }
            catch (Exception e)
            {
                Sql.Execute(connection, transaction, "ROLLBACK TO write;");
                Sql.Execute(connection, transaction, "RELEASE write;");
                write.Fail(e);
            }
        }

        transaction.Commit();
    }

    private void CheckpointSoon()
    {
        if (_checkpointWanted.CurrentCount == 0)
        {
            try
            {
                _checkpointWanted.Release();
            }
            catch (SemaphoreFullException)
            {
                // Asked for already.
            }
        }
    }

    /// <summary>
    /// Copies what the log holds into the file, beside the writer rather than in its way: a checkpoint
    /// syncs the log and the file to the disk, and done by a commit it would hold up every save queued
    /// behind it. Runs a moment after commits, so one checkpoint serves a burst of them.
    /// </summary>
    private async Task CheckpointLoopAsync()
    {
        KeptConnection? connection = null;
        try
        {
            while (true)
            {
                await _checkpointWanted.WaitAsync(_stopping.Token).ConfigureAwait(false);
                await Task.Delay(CheckpointDelay, _stopping.Token).ConfigureAwait(false);
                try
                {
                    connection ??= OpenKept(keepsCommands: true);
                    Sql.Execute(connection, null, "PRAGMA wal_checkpoint(PASSIVE);");
                }
                catch (SqliteException)
                {
                    // The next commit asks again; until then the log only grows, and the writer's own
                    // checkpoint (see OpenKept) bounds it.
                    connection?.Dispose();
                    connection = null;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            connection?.Dispose();
        }
    }

    /// <summary>An open connection with the commands and statements it compiled, each kept for its next use.</summary>
    private sealed class KeptConnection(string connectionString, bool keepsCommands) : SqliteConnection(connectionString), IKeepsCommands, IKeepsStatements
    {
        // Bounds the statements of one connection: texts made per request (a batch of n events) vary.
        private const int MaxCommands = 64;
        private readonly Dictionary<string, DbCommand> _commands = new(StringComparer.Ordinal);
        private readonly Dictionary<string, SQLitePCL.sqlite3_stmt> _statements = new(StringComparer.Ordinal);

        public DbCommand? Take(string text) => _commands.Remove(text, out var command) ? command : null;

        public bool Keep(DbCommand command)
        {
            if (!keepsCommands || _commands.Count >= MaxCommands || State != System.Data.ConnectionState.Open)
            {
                return false;
            }

            return _commands.TryAdd(command.CommandText, command);
        }

        public SQLitePCL.sqlite3_stmt Statement(string sql)
        {
            if (_statements.TryGetValue(sql, out var statement))
            {
                return statement;
            }

            // Only fixed texts come here (never one made per request), so the statements stay few.
            var result = SQLitePCL.raw.sqlite3_prepare_v3(Handle, sql, SQLitePCL.raw.SQLITE_PREPARE_PERSISTENT, out statement);
            if (result != SQLitePCL.raw.SQLITE_OK || statement == null)
            {
                statement?.Dispose();
                SqliteException.ThrowExceptionForRC(result, Handle);
                throw new InvalidOperationException("SQLite prepared no statement of " + sql);
            }

            _statements.Add(sql, statement);
            return statement;
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                foreach (var command in _commands.Values)
                {
                    command.Dispose();
                }

                _commands.Clear();

                // Finalised before the connection closes, which would otherwise refuse to.
                foreach (var statement in _statements.Values)
                {
                    statement.Dispose();
                }

                _statements.Clear();
            }

            base.Dispose(disposing);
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
