/*
 * Exercises the static EventAgregator, which runs listeners by event name and logs a warning
 * instead of throwing when a call finds nothing to run. Listeners without an argument and
 * listeners taking an object are kept apart, so the form of Invoke decides which ones are reached.
 * Checks go through the captured log and through values the handlers record.
 */
using Vartelo.Analytics;
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;

namespace Vartelo.Game.Tests.Analytics;

public sealed class EventBusTests : GameTestBase
{
    [Fact]
    public void An_unknown_name_warns_and_calls_nothing()
    {
        // One call of each form; both log the same warning, hence the count of 2.
        EventAgregator.Invoke("ChangePers");
        EventAgregator.Invoke("ChangePers", 3);

        Assert.Equal(2, CountLogged("you tried to call event named: ChangePers , but it's absent or it was removed."));
    }

    [Fact]
    public void An_emptied_entry_warns_that_it_has_no_methods()
    {
        Action handler = () => { };
        EventAgregator.AddListener("ChangePersStat", handler);
        EventAgregator.RemoveListener("ChangePersStat", handler);

        EventAgregator.Invoke("ChangePersStat");

        // Removing the last listener leaves the key in place, so this warning differs from the one
        // for an absent name.
        Assert.True(Logged(LogLevel.Warning, "Event ChangePersStat not contain any metods"));
        Assert.True(EventAgregator.eventHandlers.ContainsKey("ChangePersStat"));
    }

    [Fact]
    public void Removing_an_absent_name_warns_only_for_the_argument_kind()
    {
        EventAgregator.RemoveListener("Nope", () => { });
        Assert.Empty(LogLines);

        // The typed lambda parameter selects the overload with an argument, the only one that
        // warns here.
        EventAgregator.RemoveListener("Nope", (object? _) => { });
        Assert.True(Logged(LogLevel.Warning, "you tried to remove event named: Nope , but it's absent or it was removed."));
    }

    [Fact]
    public void A_listener_added_twice_runs_twice_until_removed_once()
    {
        var calls = new List<object?>();
        Action<object?> handler = calls.Add;
        EventAgregator.AddListener("Score", handler);
        EventAgregator.AddListener("Score", handler);

        EventAgregator.Invoke("Score", 1);
        EventAgregator.RemoveListener("Score", handler);
        EventAgregator.Invoke("Score", 2);

        // Two registrations give 1, 1; one removal takes away a single registration, so 2 arrives
        // once.
        Assert.Equal([1, 1, 2], calls);
    }

    [Fact]
    public void The_two_kinds_are_separate_tables()
    {
        var order = new List<string>();
        EventAgregator.AddListener("ChangePersStat", () => order.Add("first"));
        EventAgregator.AddListener("ChangePersStat", () => order.Add("second"));

        // Finds no listener taking an argument under this name, so it warns and leaves order empty
        // for the next call.
        EventAgregator.Invoke("ChangePersStat", "x");
        EventAgregator.Invoke("ChangePersStat");

        Assert.True(Logged(LogLevel.Warning, "you tried to call event named: ChangePersStat"));
        Assert.Equal(["first", "second"], order);
    }

    [Fact]
    public void A_listener_may_remove_itself_while_the_event_runs()
    {
        var calls = 0;
        Action? self = null;
        self = () =>
        {
            calls++;
            EventAgregator.RemoveListener("Once", self!);
        };
        EventAgregator.AddListener("Once", self);

        EventAgregator.Invoke("Once");
        EventAgregator.Invoke("Once");

        Assert.Equal(1, calls);
    }
}
