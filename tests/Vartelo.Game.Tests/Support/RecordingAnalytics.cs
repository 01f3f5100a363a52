/*
 * Stands in for a real analytics service: LogEvent appends to an in-memory list in call order,
 * which tests read back through Events, Names and Count.
 */
using Vartelo.Services.Analytics;

namespace Vartelo.Game.Tests.Support;

/// <summary>An analytics service that keeps every event in memory, and can be told to fail.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public List<(string Name, IReadOnlyDictionary<string, object?>? Parameters)> Events { get; } = new();

    public List<string> Names => Events.ConvertAll(e => e.Name);

    public int Count(string name) => Events.Count(e => e.Name == name);

    public bool Throw { get; set; }

    public void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        // Checked before the add, so an event that fails is not recorded either.
        if (Throw)
        {
            throw new IOException("disk full");
        }

        Events.Add((name, parameters));
    }

    public void Close()
    {
    }

    public void Dispose()
    {
    }
}
