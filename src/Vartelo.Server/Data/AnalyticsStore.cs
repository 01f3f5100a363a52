using System.Text;
using Vartelo.Protocol;

namespace Vartelo.Server.Data;

internal sealed class AnalyticsStore(Database database)
{
    private const int RowsPerInsert = 100;

    public Task<int> AddAsync(IReadOnlyList<AnalyticsRecord> records, DateTimeOffset now) =>
        database.WriteAsync((connection, transaction) =>
        {
            // Many rows per statement: one round trip per hundred events instead of one per event.
            var received = Sql.ToText(now);
            for (var start = 0; start < records.Count; start += RowsPerInsert)
            {
                var rows = records.Skip(start).Take(RowsPerInsert).ToList();
                var values = new StringBuilder("INSERT INTO analytics_events (name, parameters, time_utc, received_utc) VALUES ");
                var parameters = new List<(string, object?)>(rows.Count * 3 + 1) { ("$received", received) };
                for (var i = 0; i < rows.Count; i++)
                {
                    values.Append(i == 0 ? "" : ", ").Append($"($n{i}, $p{i}, $t{i}, $received)");
                    parameters.Add(($"$n{i}", rows[i].Name));
                    parameters.Add(($"$p{i}", rows[i].Parameters?.ToJsonString() ?? "{}"));
                    parameters.Add(($"$t{i}", Sql.ToText(rows[i].TimeUtc)));
                }

                Sql.Execute(connection, transaction, values.Append(';').ToString(), [.. parameters]);
            }

            return records.Count;
        });

    public long Count() => database.Read(connection => Sql.ScalarLong(connection, null, "SELECT COUNT(*) FROM analytics_events;"));
}
