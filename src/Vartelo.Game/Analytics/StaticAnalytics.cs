using Vartelo.Engine;
using Vartelo.Services.Analytics;

namespace Vartelo.Analytics;

/// <summary>
/// The game's wrapper of the analytics service. An event with a parameter carries one entry keyed by
/// the event's own name. Without a service (tests, a failed start-up) events are dropped.
/// </summary>
public static class StaticAnalytics
{
    public static IAnalyticsService? service;

    public static void SendEvent(string nameEvent) => Send(nameEvent, null);

    /// <summary>Sends the stored count plus one; nothing stores under these names, so it sends 1.</summary>
    public static void SentEventIncrement(string nameEvent) => SendEventParam(nameEvent, Prefs.GetInt(nameEvent, 0) + 1);

    public static void SendEventParam(string nameEvent, object param) =>
        Send(nameEvent, new Dictionary<string, object?> { [nameEvent] = param });

    public static void SendEventParams(string nameEvent, object list) => SendEventParam(nameEvent, list);

    public static void SendTimeEvent(string nameEvent, float seconds) => SendEventParam(nameEvent, seconds);

    static StaticAnalytics() => StaticState.Join(typeof(StaticAnalytics), ResetForTests);

    public static void ResetForTests() => service = null;

    private static void Send(string nameEvent, IReadOnlyDictionary<string, object?>? parameters)
    {
        try
        {
            service?.LogEvent(nameEvent, parameters);
        }
        catch (Exception e)
        {
            // Analytics must never break the game.
            Log.Exception(e, $"analytics event {nameEvent}");
        }
    }
}
