using Vartelo.Protocol;

namespace Vartelo.Server.Data;

internal sealed class AnalyticsStore(Database database)
{
    /// <summary>
    /// Stores the records in order until the device has <paramref name="maxPerDay"/> events of the last day;
    /// returns how many were stored (the first ones).
    /// </summary>
    public Task<int> AddAsync(string device, IReadOnlyList<AnalyticsRecord> records, int maxPerDay, DateTimeOffset now) =>
        database.WriteAsync((connection, transaction) =>
        {
            var stored = (long)Sql.Scalar(connection, transaction,
                "SELECT COUNT(*) FROM analytics_events WHERE device = $device AND received_unix_ms > $since;",
                ("$device", device), ("$since", Sql.ToUnixMs(now - TimeSpan.FromDays(1))))!;
            var room = (int)Math.Clamp(maxPerDay - stored, 0, records.Count);
            using var command = Sql.Command(connection, transaction, """
                INSERT INTO analytics_events (name, parameters, time_utc, received_utc, device, received_unix_ms)
                VALUES ($name, $parameters, $time, $received, $device, $receivedMs);
                """,
                ("$name", ""), ("$parameters", ""), ("$time", ""), ("$received", Sql.ToText(now)), ("$device", device), ("$receivedMs", Sql.ToUnixMs(now)));
            foreach (var record in records.Take(room))
            {
                command.Parameters["$name"].Value = record.Name;
                command.Parameters["$parameters"].Value = record.Parameters?.ToJsonString() ?? "{}";
                command.Parameters["$time"].Value = Sql.ToText(record.TimeUtc);
                command.ExecuteNonQuery();
            }

            return room;
        });

    public long Count() => database.Read(connection => (long)Sql.Scalar(connection, null, "SELECT COUNT(*) FROM analytics_events;")!);
}
