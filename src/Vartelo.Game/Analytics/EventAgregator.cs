/*
 * Listeners register a delegate under an event name, and Invoke runs what is registered at that
 * moment, in the order of adding. Both Invoke overloads get their list from Callbacks, which hands
 * out a copy or, after logging, null. The overload picks the table, so a name used with an
 * argument doesn't reach listeners added without one. An entry is made by the first AddListener
 * for its name and stays after its last listener is removed.
 */
using Vartelo.Engine;

namespace Vartelo.Analytics;

/// <summary>
/// A process-wide table of named events, so screens tell each other of changes without holding each
/// other. Callbacks without an argument and with one argument live in separate tables.
/// </summary>
public static class EventAgregator
{
    /// <summary>
    /// Names compare ordinally, so "Win" and "win" are two events.
    /// </summary>
    public static Dictionary<string, EventHandler> eventHandlers = new(StringComparer.Ordinal);
    public static Dictionary<string, EventHandlerArg> eventHandlersArg = new(StringComparer.Ordinal);

    public static void AddListener(string message, Action handler)
    {
        if (!eventHandlers.TryGetValue(message, out var entry))
        {
            eventHandlers[message] = entry = new EventHandler();
        }

        // Nothing checks for duplicates: a handler added twice runs twice per Invoke and needs two
        // removals.
        entry.callbacks.Add(handler);
    }

    public static void AddListener(string message, Action<object?> handler)
    {
        if (!eventHandlersArg.TryGetValue(message, out var entry))
        {
            eventHandlersArg[message] = entry = new EventHandlerArg();
        }

        entry.callbacks.Add(handler);
    }

    public static void RemoveListener(string message, Action handler)
    {
        // An unknown name passes silently here, while the overload for handlers with an argument
        // logs a warning.
        if (eventHandlers.TryGetValue(message, out var entry))
        {
            RemoveLast(entry.callbacks, handler);
        }
    }

    public static void RemoveListener(string message, Action<object?> handler)
    {
        if (eventHandlersArg.TryGetValue(message, out var entry))
        {
            RemoveLast(entry.callbacks, handler);
        }
        else
        {
            Log.Warning("you tried to remove event named: " + message + " , but it's absent or it was removed.");
        }
    }

    public static void Invoke(string message)
    {
        // The loop walks the copy: a listener removed by an earlier callback still runs this time,
        // and one added meanwhile waits for the next Invoke.
        if (Callbacks<Action, EventHandler>(eventHandlers, message) is { } callbacks)
        {
            foreach (var callback in callbacks)
            {
                callback();
            }
        }
    }

    public static void Invoke(string message, object? argument)
    {
        if (Callbacks<Action<object?>, EventHandlerArg>(eventHandlersArg, message) is { } callbacks)
        {
            foreach (var callback in callbacks)
            {
                callback(argument);
            }
        }
    }

    static EventAgregator() => StaticState.Join(typeof(EventAgregator), ResetForTests);

    public static void ResetForTests()
    {
        eventHandlers = new(StringComparer.Ordinal);
        eventHandlersArg = new(StringComparer.Ordinal);
    }

    /// <summary>A copy of the entry's callbacks, so a callback may add or remove listeners; null (logged) when there are none.</summary>
    private static List<T>? Callbacks<T, TEntry>(Dictionary<string, TEntry> table, string message)
        where TEntry : Handlers<T>
    {
        if (!table.TryGetValue(message, out var entry))
        {
            Log.Warning("you tried to call event named: " + message + " , but it's absent or it was removed.");
            return null;
        }

        // RemoveListener keeps emptied entries, so a name whose listeners have all gone ends here
        // and not in the branch above.
        if (entry.callbacks.Count == 0)
        {
            Log.Warning("Event " + message + " not contain any metods");
            return null;
        }

        return [.. entry.callbacks];
    }

    /// <summary>
    /// Delegates compare by target and method, so passing the same instance method again finds the
    /// one added before. Searching from the end keeps the earlier order: removing A from A, B, A
    /// leaves A, B.
    /// </summary>
    private static void RemoveLast<T>(List<T> callbacks, T handler)
        where T : Delegate
    {
        var at = callbacks.FindLastIndex(c => c.Equals(handler));
        if (at >= 0)
        {
            callbacks.RemoveAt(at);
        }
    }

    /// <summary>
    /// The common base lets Callbacks read the list of either entry type.
    /// </summary>
    public abstract class Handlers<T>
    {
        public readonly List<T> callbacks = new();
    }

    /// <summary>Callbacks without an argument, in the order they were added.</summary>
    public sealed class EventHandler : Handlers<Action>
    {
    }

    /// <summary>Callbacks taking one argument of any type.</summary>
    public sealed class EventHandlerArg : Handlers<Action<object?>>
    {
    }
}
