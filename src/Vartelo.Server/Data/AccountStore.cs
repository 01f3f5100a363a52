namespace Vartelo.Server.Data;

internal sealed record Account(string PlayerId, byte[] SecretHash, string DisplayName);

/// <summary>Registered devices and their sessions. Only hashes of secrets and tokens are kept.</summary>
internal sealed class AccountStore(Database database)
{
    // Every request of a signed-in player looks its session up. The SQLite file has this process as its
    // only writer, so the sessions it holds can be known here as well; PostgreSQL is shared by several
    // instances, whose sign-ins end sessions this one would not hear of, so it is always asked.
    private readonly SessionCache? _cache = database.Kind == DatabaseKind.Sqlite ? new SessionCache() : null;

    public Account? FindByDevice(string deviceId) => database.Read(connection => Sql.Query(connection, null,
        "SELECT id, secret_hash, display_name FROM players WHERE device_id = $device;",
        reader => reader.Read() ? new Account(reader.GetString(0), (byte[])reader[1], reader.GetString(2)) : null,
        ("$device", deviceId)));

    /// <summary>Registers a device; null when it got registered in the meantime (then it must prove its secret).</summary>
    public Task<Account?> RegisterAsync(string deviceId, byte[] secretHash, string displayName, DateTimeOffset now) =>
        database.WriteAsync<Account?>((connection, transaction) =>
        {
            // Several server instances may register the same device at the same moment: the unique device id
            // decides, and the one that inserted nothing reports it.
            var account = new Account(Guid.NewGuid().ToString("N"), secretHash, displayName);
            var inserted = Sql.Execute(connection, transaction, """
                INSERT INTO players (id, device_id, secret_hash, display_name, created_utc) VALUES ($id, $device, $hash, $name, $created)
                ON CONFLICT (device_id) DO NOTHING;
                """,
                ("$id", account.PlayerId), ("$device", deviceId), ("$hash", secretHash), ("$name", displayName), ("$created", Sql.ToText(now)));
            return inserted == 1 ? account : null;
        });

    /// <summary>
    /// Opens a session and drops the player's expired ones, and beyond <paramref name="maxSessions"/> live
    /// ones the oldest, so neither the table nor one device's sessions can grow without bound.
    /// </summary>
    public async Task OpenSessionAsync(byte[] tokenHash, string playerId, DateTimeOffset expires, DateTimeOffset now, int maxSessions)
    {
        var ended = await database.WriteAsync((connection, transaction) =>
        {
            var gone = Sql.Query(connection, transaction,
                "DELETE FROM sessions WHERE player_id = $player AND expires_unix_ms <= $now RETURNING token_hash;",
                Hashes, ("$player", playerId), ("$now", Sql.ToUnixMs(now)));
            Sql.Execute(connection, transaction,
                "INSERT INTO sessions (token_hash, player_id, expires_unix_ms) VALUES ($hash, $player, $expires);",
                ("$hash", tokenHash), ("$player", playerId), ("$expires", Sql.ToUnixMs(expires)));

            // Every session lasts as long, so the latest expiry is the newest session; the new one is kept on a tie.
            gone.AddRange(Sql.Query(connection, transaction, """
                DELETE FROM sessions WHERE player_id = $player AND token_hash <> $hash AND token_hash NOT IN (
                    SELECT token_hash FROM sessions WHERE player_id = $player ORDER BY token_hash = $hash DESC, expires_unix_ms DESC LIMIT $keep)
                RETURNING token_hash;
                """,
                Hashes, ("$player", playerId), ("$hash", tokenHash), ("$keep", maxSessions)));
            return gone;
        });
        _cache?.Forget(ended);
    }

    /// <summary>The player a live session belongs to, or null for an unknown or expired token.</summary>
    public string? FindSession(byte[] tokenHash, DateTimeOffset now)
    {
        var nowMs = Sql.ToUnixMs(now);
        if (_cache != null && _cache.TryGet(tokenHash, out var known))
        {
            return known.ExpiresUnixMs > nowMs ? known.PlayerId : null;
        }

        var generation = _cache?.Generation ?? 0;
        var session = database.Read(connection => Sql.Query(connection, null,
            "SELECT player_id, expires_unix_ms FROM sessions WHERE token_hash = $hash;",
            reader => reader.Read() ? new CachedSession(reader.GetString(0), Convert.ToInt64(reader.GetValue(1), System.Globalization.CultureInfo.InvariantCulture)) : null,
            ("$hash", tokenHash)));
        if (session == null)
        {
            return null;
        }

        _cache?.Remember(tokenHash, session, generation);
        return session.ExpiresUnixMs > nowMs ? session.PlayerId : null;
    }

    private static List<byte[]> Hashes(System.Data.Common.DbDataReader reader)
    {
        var hashes = new List<byte[]>();
        while (reader.Read())
        {
            hashes.Add((byte[])reader[0]);
        }

        return hashes;
    }

    /// <summary>Sets the name other players read for this player.</summary>
    public Task RenameAsync(string playerId, string displayName) =>
        database.WriteAsync((connection, transaction) => Sql.Execute(connection, transaction,
            "UPDATE players SET display_name = $name WHERE id = $id;", ("$name", displayName), ("$id", playerId)));
}

internal sealed record CachedSession(string PlayerId, long ExpiresUnixMs);

/// <summary>
/// Sessions looked up before, by token hash. An ended session is forgotten once its end is committed; a
/// lookup that read the file while a session ended meanwhile is not remembered (the generation moved),
/// so a session once ended is never taken for live again.
/// </summary>
internal sealed class SessionCache
{
    /// <summary>Enough for every live session of a busy server; beyond it the cache starts over.</summary>
    private const int MaxSessions = 200_000;

    private readonly System.Collections.Concurrent.ConcurrentDictionary<TokenKey, CachedSession> _sessions = new();
    private readonly Lock _gate = new();
    private long _generation;

    public long Generation => Interlocked.Read(ref _generation);

    public bool TryGet(byte[] tokenHash, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out CachedSession? session) =>
        _sessions.TryGetValue(TokenKey.Of(tokenHash), out session);

    public void Remember(byte[] tokenHash, CachedSession session, long generationBeforeReading)
    {
        lock (_gate)
        {
            if (_generation != generationBeforeReading)
            {
                return;
            }

            if (_sessions.Count >= MaxSessions)
            {
                _sessions.Clear();
            }

            _sessions[TokenKey.Of(tokenHash)] = session;
        }
    }

    public void Forget(IEnumerable<byte[]> tokenHashes)
    {
        lock (_gate)
        {
            _generation++;
            foreach (var hash in tokenHashes)
            {
                _sessions.TryRemove(TokenKey.Of(hash), out _);
            }
        }
    }

    /// <summary>A token hash (SHA-256, 32 bytes) as a dictionary key without a copy on the heap.</summary>
    private readonly record struct TokenKey(UInt128 First, UInt128 Second)
    {
        public static TokenKey Of(byte[] hash) => hash.Length == 32
            ? new(System.Buffers.Binary.BinaryPrimitives.ReadUInt128LittleEndian(hash), System.Buffers.Binary.BinaryPrimitives.ReadUInt128LittleEndian(hash.AsSpan(16)))
            : throw new ArgumentException("a token hash is 32 bytes", nameof(hash));
    }
}
