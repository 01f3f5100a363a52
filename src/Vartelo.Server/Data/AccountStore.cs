namespace Vartelo.Server.Data;

internal sealed record Account(string PlayerId, byte[] SecretHash, string DisplayName);

/// <summary>Registered devices and their sessions. Only hashes of secrets and tokens are kept.</summary>
internal sealed class AccountStore(Database database)
{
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
    public Task OpenSessionAsync(byte[] tokenHash, string playerId, DateTimeOffset expires, DateTimeOffset now, int maxSessions) =>
        database.WriteAsync((connection, transaction) =>
        {
            Sql.Execute(connection, transaction,
                "DELETE FROM sessions WHERE player_id = $player AND expires_unix_ms <= $now;",
                ("$player", playerId), ("$now", Sql.ToUnixMs(now)));
            Sql.Execute(connection, transaction,
                "INSERT INTO sessions (token_hash, player_id, expires_unix_ms) VALUES ($hash, $player, $expires);",
                ("$hash", tokenHash), ("$player", playerId), ("$expires", Sql.ToUnixMs(expires)));

            // Every session lasts as long, so the latest expiry is the newest session; the new one is kept on a tie.
            return Sql.Execute(connection, transaction, """
                DELETE FROM sessions WHERE player_id = $player AND token_hash <> $hash AND token_hash NOT IN (
                    SELECT token_hash FROM sessions WHERE player_id = $player ORDER BY token_hash = $hash DESC, expires_unix_ms DESC LIMIT $keep);
                """,
                ("$player", playerId), ("$hash", tokenHash), ("$keep", maxSessions));
        });

    /// <summary>The player a live session belongs to, or null for an unknown or expired token.</summary>
    public string? FindSession(byte[] tokenHash, DateTimeOffset now) => database.Read(connection =>
        Sql.Scalar(connection, null,
            "SELECT player_id FROM sessions WHERE token_hash = $hash AND expires_unix_ms > $now;",
            ("$hash", tokenHash), ("$now", Sql.ToUnixMs(now))) as string);

    /// <summary>Sets the name other players read for this player.</summary>
    public Task RenameAsync(string playerId, string displayName) =>
        database.WriteAsync((connection, transaction) => Sql.Execute(connection, transaction,
            "UPDATE players SET display_name = $name WHERE id = $id;", ("$name", displayName), ("$id", playerId)));
}
