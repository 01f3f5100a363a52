/*
 * Stores analytics events in batches, with a cap per device over the last day. Adding first counts
 * the device's recent rows, works out how many records still fit, and inserts that many from the
 * front of the list.
 */
using System.Text;
using Vartelo.Protocol;

namespace Vartelo.Server.Data;

internal sealed class AnalyticsStore(Database database)
{
    private const int RowsPerInsert = 100;

    /// <summary>
    /// Stores the records in order until the device has <paramref name="maxPerDay"/> events of the last day;
    /// returns how many were stored (the first ones).
    /// </summary>
    public Task<int> AddAsync(string device, IReadOnlyList<AnalyticsRecord> records, int maxPerDay, DateTimeOffset now) =>
        database.WriteAsync((connection, transaction) =>
        {
            // The window is a rolling 24 hours measured by the time of receipt, not by the time
            // each record claims for itself.
            var stored = Sql.ScalarLong(connection, transaction,
                "SELECT COUNT(*) FROM analytics_events WHERE device = $device AND received_unix_ms > $since;",
                ("$device", device), ("$since", Sql.ToUnixMs(now - TimeSpan.FromDays(1))));
            // With a cap of 1000, 950 stored and 80 records, 50 fit. A device already over its cap
            // gets 0, so the loop is skipped.
            var room = (int)Math.Clamp(maxPerDay - stored, 0, records.Count);

            // Many rows per statement: one round trip per hundred events instead of one per event.
            for (var start = 0; start < room; start += RowsPerInsert)
            {
                // The last batch may be shorter: room for 250 gives 100, 100 and 50.
                var rows = records.Skip(start).Take(Math.Min(RowsPerInsert, room - start)).ToList();
                var values = new StringBuilder("INSERT INTO analytics_events (name, parameters, time_utc, received_utc, device, received_unix_ms) VALUES ");
                var parameters = new List<(string, object?)>((rows.Count * 3) + 3)
                {
                    ("$received", Sql.ToText(now)), ("$device", device), ("$receivedMs", Sql.ToUnixMs(now)),
                };
                for (var i = 0; i < rows.Count; i++)
                {
                    // Only the row index goes into the SQL text; the values travel as parameters.
                    // Receipt time and device are the same for the whole batch, so its rows share
                    // those three.
                    values.Append(i == 0 ? "" : ", ").Append($"($n{i}, $p{i}, $t{i}, $received, $device, $receivedMs)");
                    parameters.Add(($"$n{i}", rows[i].Name));
                    parameters.Add(($"$p{i}", rows[i].Parameters?.ToJsonString() ?? "{}"));
                    parameters.Add(($"$t{i}", Sql.ToText(rows[i].TimeUtc)));
                }

                Sql.Execute(connection, transaction, values.Append(';').ToString(), [.. parameters]);
            }

            // Records beyond this count were dropped, which the caller can tell by comparing it
            // with the list's length.
            return room;
        });

    public long Count() => database.Read(connection => Sql.ScalarLong(connection, null, "SELECT COUNT(*) FROM analytics_events;"));
}
