using System.Buffers;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Vartelo.Server.Data;

/// <summary>Hands a text read from the store to its reader while the bytes are valid.</summary>
internal delegate void Utf8TextReader<in TState>(TState state, ReadOnlySpan<byte> utf8);

/// <summary>
/// The one saved profile text of each player. On the SQLite file the text goes in and comes out as the
/// UTF-8 it is stored in (see <see cref="IKeepsStatements"/>): every save and load of every player comes
/// this way, and a profile made into a string and back costs more memory than all else a request does.
/// </summary>
internal sealed class PlayerDataStore(Database database)
{
    private const string SaveSql = """
        INSERT INTO player_data (player_id, custom_data, updated_utc) VALUES ($player, $data, $updated)
        ON CONFLICT (player_id) DO UPDATE SET custom_data = excluded.custom_data, updated_utc = excluded.updated_utc;
        """;

    private const string LoadSql = "SELECT custom_data FROM player_data WHERE player_id = $player;";

    public Task SaveAsync(string playerId, string customData, DateTimeOffset now) =>
        SaveAsync(playerId, Encoding.UTF8.GetBytes(customData), now);

    /// <summary>Keeps <paramref name="customData"/> (UTF-8), which must stay as it is until the returned task completes.</summary>
    public Task SaveAsync(string playerId, ReadOnlyMemory<byte> customData, DateTimeOffset now) =>
        database.WriteAsync((connection, transaction) =>
        {
            var updated = Sql.ToText(now);
            if (connection is IKeepsStatements kept and SqliteConnection sqlite)
            {
                var statement = kept.Statement(SaveSql);
                SqliteStatements.Bind(sqlite, statement, 1, playerId);
                SqliteStatements.Bind(sqlite, statement, 2, customData.Span);
                SqliteStatements.Bind(sqlite, statement, 3, updated);
                SqliteStatements.Execute(sqlite, statement);
                return 1;
            }

            return Sql.Execute(connection, transaction, SaveSql, ("$player", playerId), ("$data", Encoding.UTF8.GetString(customData.Span)), ("$updated", updated));
        });

    public string? Load(string playerId)
    {
        string? text = null;
        Load(playerId, (object?)null, (_, utf8) => text = Encoding.UTF8.GetString(utf8));
        return text;
    }

    /// <summary>Hands the player's saved text (UTF-8) to <paramref name="read"/>; false, without calling it, when nothing was saved.</summary>
    public bool Load<TState>(string playerId, TState state, Utf8TextReader<TState> read) => database.Read(connection =>
    {
        if (connection is IKeepsStatements kept and SqliteConnection sqlite)
        {
            var statement = kept.Statement(LoadSql);
            try
            {
                SqliteStatements.Bind(sqlite, statement, 1, playerId);
                if (!SqliteStatements.Step(sqlite, statement))
                {
                    return false;
                }

                read(state, SqliteStatements.Text(statement, 0));
                return true;
            }
            finally
            {
                SqliteStatements.Done(statement);
            }
        }

        if (Sql.Scalar(connection, null, LoadSql, ("$player", playerId)) is not string text)
        {
            return false;
        }

        var bytes = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            read(state, bytes.AsSpan(0, Encoding.UTF8.GetBytes(text, bytes)));
            return true;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    });
}
