namespace Vartelo.Server.Data;

/// <summary>The one saved profile text of each player.</summary>
internal sealed class PlayerDataStore(Database database)
{
    public Task SaveAsync(string playerId, string customData, DateTimeOffset now) =>
        database.WriteAsync((connection, transaction) => Sql.Execute(connection, transaction, """
            INSERT INTO player_data (player_id, custom_data, updated_utc) VALUES ($player, $data, $updated)
            ON CONFLICT (player_id) DO UPDATE SET custom_data = excluded.custom_data, updated_utc = excluded.updated_utc;
            """,
            ("$player", playerId), ("$data", customData), ("$updated", Sql.ToText(now))));

    public string? Load(string playerId) => database.Read(connection =>
        Sql.Scalar(connection, null, "SELECT custom_data FROM player_data WHERE player_id = $player;", ("$player", playerId)) as string);
}
