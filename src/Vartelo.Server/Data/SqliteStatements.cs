using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Vartelo.Server.Data;

/// <summary>
/// A SQLite connection that keeps statements prepared through SQLite's own interface, beside its
/// commands. A command binds and reads texts as strings, two conversions and a copy each way; a saved
/// profile is kilobytes, goes in and out as UTF-8 and is stored as UTF-8, so it is bound and read as
/// the bytes it is.
/// </summary>
internal interface IKeepsStatements
{
    /// <summary>The connection's statement of <paramref name="sql"/>, prepared on its first use; reset, with nothing bound.</summary>
    sqlite3_stmt Statement(string sql);
}

/// <summary>Binding, stepping and reading statements of <see cref="IKeepsStatements"/>, failing as commands fail.</summary>
internal static class SqliteStatements
{
    /// <summary>Binds a text by its 1-based position; SQLite copies it.</summary>
    public static void Bind(SqliteConnection connection, sqlite3_stmt statement, int index, ReadOnlySpan<byte> utf8) =>
        Check(connection, raw.sqlite3_bind_text(statement, index, utf8));

    public static void Bind(SqliteConnection connection, sqlite3_stmt statement, int index, string text)
    {
        // Ids and times are short: their bytes fit on the stack.
        var length = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (length > 256)
        {
            Bind(connection, statement, index, Encoding.UTF8.GetBytes(text));
            return;
        }

        Span<byte> bytes = stackalloc byte[256];
        Bind(connection, statement, index, bytes[..Encoding.UTF8.GetBytes(text, bytes)]);
    }

    /// <summary>Runs the statement to its next row: true on a row, false once it is done; a failure throws as a command's would.</summary>
    public static bool Step(SqliteConnection connection, sqlite3_stmt statement)
    {
        var result = raw.sqlite3_step(statement);
        if (result == raw.SQLITE_ROW)
        {
            return true;
        }

        if (result == raw.SQLITE_DONE)
        {
            return false;
        }

        SqliteException.ThrowExceptionForRC(result, connection.Handle);
        return false;
    }

    /// <summary>Runs a statement that returns no rows and makes it ready for its next use.</summary>
    public static void Execute(SqliteConnection connection, sqlite3_stmt statement)
    {
        try
        {
            Step(connection, statement);
        }
        finally
        {
            Done(statement);
        }
    }

    /// <summary>A text column of the current row as UTF-8, valid until the statement steps again or is reset.</summary>
    public static ReadOnlySpan<byte> Text(sqlite3_stmt statement, int column)
    {
        // Asking for the text first makes SQLite hand it over as UTF-8 whatever the file's encoding.
        var text = raw.sqlite3_column_text(statement, column);
        var length = raw.sqlite3_column_bytes(statement, column);
        return length == 0 ? [] : MemoryMarshal.CreateReadOnlySpan(ref Unsafe.AsRef(in text.GetPinnableReference()), length);
    }

    /// <summary>Ends the statement's run and lets go of what was bound (a profile can be long), ready for the next use.</summary>
    public static void Done(sqlite3_stmt statement)
    {
        raw.sqlite3_reset(statement);
        raw.sqlite3_clear_bindings(statement);
    }

    private static void Check(SqliteConnection connection, int result)
    {
        if (result != raw.SQLITE_OK)
        {
            SqliteException.ThrowExceptionForRC(result, connection.Handle);
        }
    }
}
