/*
 * Checks what StaticAnalytics and the analytics components send, by putting a RecordingAnalytics
 * in the static service slot and reading back the events it kept. One test swaps in a local
 * AnalyticsService instead and reads the file it writes. The component tests drive events by
 * activating objects, deactivating them and running frames. The service slot is static, so the
 * constructor sets it again for each test.
 */
using Vartelo.Analytics;
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;
using Vartelo.Services.Analytics;

namespace Vartelo.Game.Tests.Analytics;

public sealed class AnalyticsTests : GameTestBase
{
    private readonly RecordingAnalytics _events = new();

    public AnalyticsTests()
    {
        StaticAnalytics.service = _events;
    }

    [Fact]
    public void A_parameter_travels_under_the_events_own_name()
    {
        StaticAnalytics.SendEventParam(AnalyticsEvents.round, 2);
        StaticAnalytics.SendTimeEvent(AnalyticsEvents.timeRound, 61.5f);
        StaticAnalytics.SendEvent(AnalyticsEvents.game_win);
        var list = new List<int> { 1, 2 };
        StaticAnalytics.SendEventParams("fighters", list);

        Assert.Equal(("round", 2), Single(0));
        Assert.Equal(("timeRound", 61.5f), Single(1));
        Assert.Equal("game_win", _events.Events[2].Name);
        // A plain event carries null and not an empty set of parameters.
        Assert.Null(_events.Events[2].Parameters);
        // The list is handed over as the same object, not as a copy.
        Assert.Same(list, _events.Events[3].Parameters!["fighters"]);
    }

    [Fact]
    public void Events_land_as_json_lines_in_the_profile_folder()
    {
        var profile = NewTempFolder();
        using var service = AnalyticsService.LocalOnly(profile);
        StaticAnalytics.service = service;

        StaticAnalytics.SendEventParam(AnalyticsEvents.round, 2);
        StaticAnalytics.SendEvent(AnalyticsEvents.fb_rejection);
        StaticAnalytics.SendEventParam(AnalyticsEvents.name_player, "Вася");
        // The file is read after Close, when the service has finished with it. Dispose still runs
        // at the end of the test, so it has to accept a closed service.
        service.Close();

        var lines = File.ReadAllLines(Path.Combine(profile, "analytics.jsonl")).Select(l => System.Text.Json.Nodes.JsonNode.Parse(l)!).ToList();
        Assert.Equal(3, lines.Count);
        Assert.Equal("round", lines[0]["name"]!.GetValue<string>());
        // The number stays a JSON number; GetValue<int> would throw on a string.
        Assert.Equal(2, lines[0]["parameters"]!["round"]!.GetValue<int>());
        Assert.Equal("fb_rejection", lines[1]["name"]!.GetValue<string>());
        Assert.Equal("Вася", lines[2]["parameters"]!["name_player"]!.GetValue<string>());
    }

    [Fact]
    public void An_increment_event_always_sends_one()
    {
        for (var i = 0; i < 3; i++)
        {
            StaticAnalytics.SentEventIncrement(AnalyticsEvents.number_start);
        }

        // The value is 1 for each call, not a running 1, 2, 3, and no counter is kept in the
        // preferences.
        Assert.All(_events.Events, e => Assert.Equal(1, e.Parameters!["number_start"]));
        Assert.False(Prefs.HasKey("number_start"));
    }

    /// <summary>
    /// Two events mean one on enabling and one on disabling. The Param, Params and Time types send
    /// nothing here, even with both switches on.
    /// </summary>
    [Theory]
    [InlineData(EventSend.Type.Standart, 2)]
    [InlineData(EventSend.Type.Increment, 2)]
    [InlineData(EventSend.Type.Param, 0)]
    [InlineData(EventSend.Type.Params, 0)]
    [InlineData(EventSend.Type.Time, 0)]
    public void Event_send_sends_plain_and_increment_events_when_shown_and_hidden(EventSend.Type type, int expected)
    {
        var go = new GameObject("panel");
        // The settings are made in the callback because adding the component to an active object
        // enables it, and the first event depends on them.
        go.AddComponent<EventSend>(e =>
        {
            e.NameEvent = "shop_open";
            e.StateEvent = type;
            e.SendOnEnable = true;
            e.SendOnDisable = true;
        });

        go.SetActive(false);

        Assert.Equal(expected, _events.Events.Count);
        Assert.All(_events.Events, e => Assert.Equal("shop_open", e.Name));
    }

    [Fact]
    public void A_time_event_sends_whole_seconds_shown()
    {
        var go = new GameObject("news");
        go.AddComponent<TimeEvent>(e => e.NameEvent = "news_time");
        // 294 frames are 4.9 seconds. The expected 4 shows that the time is cut to whole seconds,
        // not rounded to 5.
        Host.RunFrames(294);

        go.SetActive(false);

        Assert.Equal(("news_time", 4), Single(0));
    }

    [Fact]
    public void A_failing_service_is_logged_and_play_goes_on()
    {
        _events.Throw = true;

        StaticAnalytics.SendEvent(AnalyticsEvents.load_start);
        // With no service set, sending must pass quietly instead of throwing.
        StaticAnalytics.service = null;
        StaticAnalytics.SendEvent(AnalyticsEvents.load_success);

        Assert.True(Logged(LogLevel.Exception, "analytics event load_start"));
    }

    [Fact]
    public void One_carrier_survives_and_later_copies_remove_themselves()
    {
        var first = new GameObject("analytics").AddComponent<AnalyticsInitializator>();
        var second = new GameObject("analytics").AddComponent<AnalyticsInitializator>();
        Host.RunFrame();

        Assert.Same(first, AnalyticsInitializator.Instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.True(first.GameObject.IsPersistent);
        // Guards against two events sharing a name; adding or removing an event means changing
        // this count.
        Assert.Equal(27, AnalyticsEvents.All.Distinct().Count());
    }

    /// <summary>
    /// Returns the event's name and value after checking that it has exactly one parameter, stored
    /// under the event's own name. It is not for plain events, whose parameters are null.
    /// </summary>
    private (string, object?) Single(int i)
    {
        var (name, parameters) = _events.Events[i];
        var entry = Assert.Single(parameters!);
        Assert.Equal(name, entry.Key);
        return (name, entry.Value);
    }
}
