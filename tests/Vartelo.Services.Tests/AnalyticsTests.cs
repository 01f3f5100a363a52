/*
 * Checks that analytics events reach a local file of JSON lines and, where a forwarder is
 * attached, a server. Tests log through AnalyticsService, close it, then parse the file in the
 * test folder or read the forwarder's counters. Logging returns before the disk write, so the file
 * is read only after Close. A StubHandler takes the server's place to count requests and choose
 * answers. The file has to keep its events even when the server cannot be reached.
 */
using System.Net;
using System.Text.Json.Nodes;
using Vartelo.Services.Analytics;
using Vartelo.Tests.Support;

namespace Vartelo.Services.Tests;

public sealed class AnalyticsTests : ServiceTest
{
    /// <summary>
    /// Nothing needs to listen here, because the forwarders built with this address get a stub
    /// handler as their transport.
    /// </summary>
    private static readonly Uri Server = new("http://127.0.0.1:9/");

    /// <summary>
    /// Parses line by line, so an event broken over two lines, or a blank line, throws here instead
    /// of passing unnoticed.
    /// </summary>
    private List<JsonObject> Lines(AnalyticsService analytics) =>
        File.ReadAllLines(analytics.FilePath).Select(line => JsonNode.Parse(line)!.AsObject()).ToList();

    [Fact]
    public void Every_event_is_one_json_line_with_its_name_parameters_and_utc_time_in_order()
    {
        var before = DateTimeOffset.UtcNow;
        var analytics = AnalyticsService.LocalOnly(Folder);
        var reused = new Dictionary<string, object?> { ["round"] = 2 };

        analytics.LogEvent("load_start");
        analytics.LogEvent("round", reused);
        // The same dictionary is changed after it was logged with 2. The file must still say 2, so
        // the parameters have to be captured during LogEvent and not when the line is written.
        reused["round"] = 3;
        analytics.LogEvent("timeRound", new Dictionary<string, object?> { ["timeRound"] = 61.5f });
        analytics.LogEvent("name_player", new Dictionary<string, object?> { ["name_player"] = "Игрок \"1\"" });
        analytics.LogEvent("fighters", new Dictionary<string, object?> { ["fighters"] = new List<string> { "Boxer", "Wrestler" } });
        // JSON has no number for NaN, so it is expected as the string "NaN". The null beside it
        // must not spoil the line.
        analytics.LogEvent("odd", new Dictionary<string, object?> { ["odd"] = double.NaN, ["none"] = null });
        analytics.Close();

        var lines = Lines(analytics);
        Assert.Equal(["load_start", "round", "timeRound", "name_player", "fighters", "odd"], lines.Select(l => l["name"]!.GetValue<string>()));
        Assert.Empty(lines[0]["parameters"]!.AsObject());
        Assert.Equal(2, lines[1]["parameters"]!["round"]!.GetValue<int>());
        // 61.5 is exact in binary, so the float logged above compares equal as a double without a
        // tolerance.
        Assert.Equal(61.5, lines[2]["parameters"]!["timeRound"]!.GetValue<double>());
        Assert.Equal("Игрок \"1\"", lines[3]["parameters"]!["name_player"]!.GetValue<string>());
        Assert.Equal(["Boxer", "Wrestler"], lines[4]["parameters"]!["fighters"]!.AsArray().Select(n => n!.GetValue<string>()));
        Assert.Equal("NaN", lines[5]["parameters"]!["odd"]!.GetValue<string>());
        var time = lines[0]["timeUtc"]!.GetValue<DateTimeOffset>();
        Assert.InRange(time, before, DateTimeOffset.UtcNow);
        // Comparing DateTimeOffset values compares instants, so the range check would also pass
        // for a local time. Only this line pins the offset to UTC.
        Assert.Equal(TimeSpan.Zero, time.Offset);
    }

    [Fact]
    public void Events_are_appended_to_an_earlier_file_and_dropped_after_close()
    {
        var first = AnalyticsService.LocalOnly(Folder);
        first.LogEvent("one");
        first.Close();
        // The second service opens the same folder and must add to the file; truncating it would
        // lose "one".
        var second = AnalyticsService.LocalOnly(Folder);
        second.LogEvent("two");
        second.Close();
        // An event after Close must not throw or reach the file, but it is mentioned in the log.
        // The second Close has to be harmless too.
        second.LogEvent("late");
        second.Close();

        Assert.Equal(["one", "two"], Lines(second).Select(l => l["name"]!.GetValue<string>()));
        Assert.Contains("late", LogText);
    }

    [Fact]
    public void Logging_an_event_does_not_wait_for_the_disk()
    {
        var analytics = AnalyticsService.LocalOnly(Folder);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < 20000; i++)
        {
            analytics.LogEvent("tick", new Dictionary<string, object?> { ["tick"] = i });
        }

        // The clock is read before Close, so that waiting for the writer does not count as logging
        // time. The line count below shows that speed was not bought by losing events.
        var logging = clock.Elapsed;
        analytics.Close();

        Assert.Equal(20000, File.ReadLines(analytics.FilePath).Count());
        Assert.True(logging < TimeSpan.FromSeconds(1), $"logging 20000 events took {logging.TotalMilliseconds} ms");
    }

    [Fact]
    public void An_unreachable_server_gets_a_few_tries_per_batch_and_the_events_stay_local()
    {
        var server = StubHandler.Unreachable();
        var forwarder = new AnalyticsForwarder(Server, TimeSpan.FromSeconds(1), TimeSpan.FromMilliseconds(5), server);
        var analytics = new AnalyticsService(Folder, forwarder);

        for (var i = 0; i < 10; i++)
        {
            analytics.LogEvent("e");
        }

        // 3 tries with pauses of 10 and 20 ms: well within the wait, after which it must have given up.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Sending runs beside the test, so the counter is polled. After 5 seconds the loop just
        // ends, and the assertion on Dropped reports the failure.
        while (forwarder.Dropped < 10 && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(5);
        }

        // The extra 100 ms gives a surplus attempt time to show up. Requests is read before Close,
        // so anything sent while closing is not counted.
        Thread.Sleep(100);
        var requests = server.Requests;
        analytics.Close();

        Assert.Equal(10, forwarder.Dropped);
        // Ten events cost only MaxAttempts requests in total, so they were tried as one batch and
        // not one by one.
        Assert.Equal(AnalyticsForwarder.MaxAttempts, requests);
        Assert.Equal(0, forwarder.Pending);
        Assert.Equal(10, File.ReadAllLines(analytics.FilePath).Length);
        Assert.Single(LogLines, e => e.Message.Contains("cannot forward"));
    }

    /// <summary>
    /// A 400 answer is final, unlike a failed connection: one request, no retry, and the event
    /// counts as dropped.
    /// </summary>
    [Fact]
    public void A_batch_the_server_refuses_is_given_up_at_once()
    {
        var server = StubHandler.Answering(HttpStatusCode.BadRequest, """{"hasErrors":true,"errors":{"request":"no"}}""");
        var forwarder = new AnalyticsForwarder(Server, TimeSpan.FromSeconds(1), TimeSpan.FromMilliseconds(5), server);
        var analytics = new AnalyticsService(Folder, forwarder);

        analytics.LogEvent("e");
        analytics.Close();

        Assert.Equal(1, server.Requests);
        Assert.Equal(1, forwarder.Dropped);
        Assert.Contains("refused", LogText);
    }

    [Fact]
    public void Closing_sends_what_is_still_pending()
    {
        var server = StubHandler.Answering(HttpStatusCode.OK, """{"hasErrors":false,"errors":{},"accepted":1,"rejected":0}""");
        // One hour instead of the 5 ms used above, so the test cannot pass by waiting that time
        // out; Close has to do the sending.
        var forwarder = new AnalyticsForwarder(Server, TimeSpan.FromSeconds(1), TimeSpan.FromHours(1), server);
        var analytics = new AnalyticsService(Folder, forwarder);

        // More than two batches' worth, so Close must keep sending until the remainder is gone.
        // The stub answers "accepted":1 each time, yet all the events must count as forwarded.
        for (var i = 0; i < AnalyticsForwarder.BatchSize * 2 + 5; i++)
        {
            analytics.LogEvent("e");
        }

        analytics.Close();

        Assert.Equal(AnalyticsForwarder.BatchSize * 2 + 5, forwarder.Forwarded);
        Assert.Equal(0, forwarder.Dropped);
    }

    [Theory]
    [InlineData("false", 0)]
    [InlineData("true", 1)]
    public void The_analytics_forward_setting_decides_whether_events_go_to_the_server(string forward, int requests)
    {
        // The settings are read from this table, so the test leaves the variables of the process
        // alone.
        var environment = new System.Collections.Hashtable { ["VARTELO_ANALYTICS_FORWARD"] = forward, ["VARTELO_BACKEND_URL"] = Loopback.Unreachable().AbsoluteUri };
        var analytics = AnalyticsService.FromSettings(Folder, Vartelo.Services.Configuration.Settings.Load(Folder, environment));

        analytics.LogEvent("e");
        analytics.Close();

        // A forwarder that tried says so through the server's one line for a server that is down.
        Assert.Equal(requests, LogLines.Count(e => e.Message.Contains("The game server cannot be reached")));
        Assert.Single(File.ReadAllLines(analytics.FilePath));
    }
}
