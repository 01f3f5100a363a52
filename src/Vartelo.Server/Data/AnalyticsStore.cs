using Vartelo.Protocol;

namespace Vartelo.Server.Data;

internal sealed class AnalyticsStore(Database database)
{
    public Task<int> AddAsync(IReadOnlyList<AnalyticsRecord> records, DateTimeOffset now) =>
        database.WriteAsync((connection, transaction) =>
        {
            using var command = Sql.Command(connection, transaction,
                "INSERT INTO analytics_events (name, parameters, time_utc, received_utc) VALUES ($name, $parameters, $time, $received);",
                ("$name", ""), ("$parameters", ""), ("$time", ""), ("$received", Sql.ToText(now)));
            foreach (var record in records)
            {
                command.Parameters["$name"].Value = record.Name;
                command.Parameters["$parameters"].Value = record.Parameters?.ToJsonString() ?? "{}";
                command.Parameters["$time"].Value = Sql.ToText(record.TimeUtc);
                command.ExecuteNonQuery();
            }

            return records.Count;
        });

    public long Count() => database.Read(connection => (long)Sql.Scalar(connection, null, "SELECT COUNT(*) FROM analytics_events;")!);
}
