/*
 * Sets one small limit at a time on a test server, spends it with real requests and checks that
 * the next one is refused while others go through. The first test does the same to the token
 * buckets directly, without a server. The last two put the game's own client and analytics service
 * in front of the server and look at how they react to a refusal. The counts depend on order:
 * requests made earlier in a test have already used part of the budget, and the tests rely on
 * finishing before much of it refills.
 */
using System.Net;
using System.Text.Json.Nodes;
using Vartelo.Protocol;
using Vartelo.Server.Tests.Support;
using Vartelo.Services.Analytics;
using Vartelo.Tests.Support;

namespace Vartelo.Server.Tests;

/// <summary>One client, however eager, gets its share and a clear "come back later".</summary>
public class RateLimitTests : BackendTestBase
{
    /// <summary>
    /// Checks the whole refusal: status 429, a Retry-After of at least one second and a JSON body
    /// that reports an error. A missing header fails as well, because comparing null with &gt;=
    /// gives false.
    /// </summary>
    private static void AssertTooMany((HttpStatusCode Status, int? RetryAfter, string Body) answer)
    {
        Assert.Equal(HttpStatusCode.TooManyRequests, answer.Status);
        Assert.True(answer.RetryAfter >= 1, $"Retry-After {answer.RetryAfter}");
        Assert.True(JsonNode.Parse(answer.Body)!["hasErrors"]!.GetValue<bool>(), answer.Body);
    }

    /// <summary>
    /// Without a secret the body carries "secret": null, which is how a device registers for the
    /// first time here.
    /// </summary>
    private static string SignInBody(string device, string? secret = null) =>
        new JsonObject { ["deviceId"] = device, ["secret"] = secret }.ToJsonString();

    [Fact]
    public void A_spent_bucket_stays_spent_through_a_sweep_and_others_are_untouched()
    {
        var buckets = new Vartelo.Server.Security.TokenBuckets(2, TimeSpan.FromMinutes(1));
        Assert.True(buckets.TryTake("eager", out _));
        Assert.True(buckets.TryTake("eager", out _));
        Assert.False(buckets.TryTake("eager", out var wait));
        // Two tokens a minute come back at one every 60 / 2 = 30 seconds, and that is the wait an
        // empty bucket reports.
        Assert.Equal(TimeSpan.FromSeconds(30), wait);

        // Only full buckets are let go: a spent one must not come back full.
        buckets.Sweep();
        Assert.False(buckets.TryTake("eager", out _));
        Assert.True(buckets.TryTake("calm", out _));
    }

    /// <summary>
    /// With three sign-ups per address, new-0, new-1 and known use them up and the fourth new
    /// device is refused. Known then meets the other limit, two sign-ins per device.
    /// </summary>
    [Fact]
    public async Task Sign_ups_and_sign_ins_are_limited_per_address_and_per_device()
    {
        await using var server = await TestServer.StartAsync(DataFolder, limits: new ServerLimits { SignUpsPerAddressPerHour = 3, SignInsPerDevicePerMinute = 2 });
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Post, BackendRoutes.AuthDevice, SignInBody($"new-{i}"))).Status);
        }

        // The secret comes with the registration and is needed to sign in again. This registration
        // also takes the first of the device's two sign-ins.
        var (_, _, first) = await server.SendAsync(HttpMethod.Post, BackendRoutes.AuthDevice, SignInBody("known"));
        var secret = JsonNode.Parse(first)!["secret"]!.GetValue<string>();

        AssertTooMany(await server.SendAsync(HttpMethod.Post, BackendRoutes.AuthDevice, SignInBody("one-too-many")));

        // A known device still signs in: only new registrations are spent.
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Post, BackendRoutes.AuthDevice, SignInBody("known", secret))).Status);
        // Third request for this device within the minute: registration, one sign-in, and now one
        // over the limit of two.
        AssertTooMany(await server.SendAsync(HttpMethod.Post, BackendRoutes.AuthDevice, SignInBody("known", secret)));
    }

    [Fact]
    public async Task A_player_over_its_rate_gets_429_and_other_players_go_on()
    {
        await using var server = await TestServer.StartAsync(DataFolder, limits: new ServerLimits { PlayerRequestsPerDevicePerMinute = 3 });
        // Signing in is not charged to the player's rate: all three loads below still pass with a
        // limit of three.
        var eager = await server.SignInAsync("eager");
        var calm = await server.SignInAsync("calm");
        const string Load = """{"eventKey":"LOAD_PLAYER","attributes":{}}""";
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Post, BackendRoutes.Events, Load, eager)).Status);
        }

        AssertTooMany(await server.SendAsync(HttpMethod.Post, BackendRoutes.Events, Load, eager));
        // The leaderboard has not been asked before, yet it is refused: both routes draw on the
        // same budget of the player.
        AssertTooMany(await server.SendAsync(HttpMethod.Get, BackendRoutes.LeaderboardPath("main"), token: eager));
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Post, BackendRoutes.Events, Load, calm)).Status);
    }

    /// <summary>
    /// With room for two sessions, the registration and two more sign-ins give three tokens, so the
    /// third sign-in ends the first session. The tokens are tried after all have been issued, which
    /// is why the expected statuses are 401, 200, 200 in order of issue.
    /// </summary>
    [Fact]
    public async Task A_device_holds_a_bounded_number_of_live_sessions_and_the_oldest_ends()
    {
        await using var server = await TestServer.StartAsync(DataFolder, limits: new ServerLimits { MaxSessionsPerDevice = 2 });
        var (_, _, first) = await server.SendAsync(HttpMethod.Post, BackendRoutes.AuthDevice, SignInBody("device"));
        var secret = JsonNode.Parse(first)!["secret"]!.GetValue<string>();
        var tokens = new List<string> { JsonNode.Parse(first)!["token"]!.GetValue<string>() };
        for (var i = 0; i < 2; i++)
        {
            var (_, _, body) = await server.SendAsync(HttpMethod.Post, BackendRoutes.AuthDevice, SignInBody("device", secret));
            tokens.Add(JsonNode.Parse(body)!["token"]!.GetValue<string>());
        }

        const string Load = """{"eventKey":"LOAD_PLAYER","attributes":{}}""";
        var statuses = new List<HttpStatusCode>();
        foreach (var token in tokens)
        {
            statuses.Add((await server.SendAsync(HttpMethod.Post, BackendRoutes.Events, Load, token)).Status);
        }

        Assert.Equal([HttpStatusCode.Unauthorized, HttpStatusCode.OK, HttpStatusCode.OK], statuses);
    }

    /// <summary>
    /// Walks through five analytics limits with one sequence of batches. The address has five a
    /// minute, and every batch sent counts, including the oversized one answered 400 and the one
    /// refused for its device: a, a, b, b, b make five, so c is the sixth. Adding or removing a
    /// request here shifts the later results.
    /// </summary>
    [Fact]
    public async Task Analytics_batches_events_and_each_devices_stored_events_are_capped()
    {
        await using var server = await TestServer.StartAsync(DataFolder, limits: new ServerLimits
        {
            MaxEventsPerBatch = 10,
            MaxEventBytes = 200,
            MaxEventsPerDevicePerDay = 5,
            AnalyticsBatchesPerDevicePerMinute = 2,
            AnalyticsBatchesPerAddressPerMinute = 5,
        });
        // Builds a batch of numbered events. The extra text is appended to each round value, so a
        // long one pushes every event over the byte limit without changing their number.
        static string Batch(string device, int count, string extra = "") => new JsonObject
        {
            ["deviceId"] = device,
            ["events"] = new JsonArray(Enumerable.Range(0, count)
                .Select(i => (JsonNode)new JsonObject { ["name"] = "round", ["parameters"] = new JsonObject { ["round"] = i + extra }, ["timeUtc"] = "2026-12-25T10:00:00Z" })
                .ToArray()),
        }.ToJsonString();

        Assert.Equal(HttpStatusCode.BadRequest, (await server.SendAsync(HttpMethod.Post, BackendRoutes.Analytics, Batch("a", 11))).Status);

        // Eight events against a daily cap of five: indexes 0 to 4 are stored, and 5, 6 and 7 come
        // back one by one with 429 while the batch itself is answered.
        var (_, _, capped) = await server.SendAsync(HttpMethod.Post, BackendRoutes.Analytics, Batch("a", 8));
        var reply = JsonNode.Parse(capped)!;
        Assert.Equal(5, reply["accepted"]!.GetValue<int>());
        Assert.Equal([5, 6, 7], reply["rejectedEvents"]!.AsArray().Select(e => e!["index"]!.GetValue<int>()));
        Assert.All(reply["rejectedEvents"]!.AsArray(), e => Assert.Equal(429, e!["status"]!.GetValue<int>()));

        // Both events exceed 200 bytes and none is accepted, but the batch still uses one of the
        // two that device b may send.
        var (_, _, large) = await server.SendAsync(HttpMethod.Post, BackendRoutes.Analytics, Batch("b", 2, new string('x', 300)));
        Assert.Equal(0, JsonNode.Parse(large)!["accepted"]!.GetValue<int>());

        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Post, BackendRoutes.Analytics, Batch("b", 1))).Status);
        AssertTooMany(await server.SendAsync(HttpMethod.Post, BackendRoutes.Analytics, Batch("b", 1)));

        // Every batch counts for the address too, whatever device id it claims.
        AssertTooMany(await server.SendAsync(HttpMethod.Post, BackendRoutes.Analytics, Batch("c", 1)));
        // Five events from device a and one from device b; the refused batches left nothing
        // behind.
        Assert.Equal(6, ValidationTests.StoredEventNames(server).Count);
    }

    [Fact]
    public async Task The_games_client_waits_as_long_as_the_server_asks_and_keeps_its_progress_local()
    {
        await using var server = await TestServer.StartAsync(DataFolder, limits: new ServerLimits { PlayerRequestsPerDevicePerMinute = 2 });
        var device = server.NewDevice();
        SignIn(device);
        Assert.False(Save(device, """{"Gold.currentValue":"10"}""").HasErrors);
        Assert.False(Save(device, """{"Gold.currentValue":"20"}""").HasErrors);

        // The two saves above used the budget, so this one reaches the server and is refused. The
        // next follows within the requested wait, and the client turns it down itself without
        // sending it.
        var refused = Save(device, """{"Gold.currentValue":"30"}""");
        var notSent = Save(device, """{"Gold.currentValue":"40"}""");

        Assert.True(refused.HasErrors);
        Assert.Contains("too many requests", refused.ErrorsJson);
        Assert.True(notSent.HasErrors);
        Assert.Contains("not sent", notSent.ErrorsJson);
        Assert.Contains("asks to wait", LogText);
    }

    [Fact]
    public async Task Analytics_refused_for_the_rate_stay_local_and_are_not_given_up()
    {
        await using var server = await TestServer.StartAsync(DataFolder, limits: new ServerLimits { AnalyticsBatchesPerAddressPerMinute = 1 });
        var analytics = AnalyticsService.Forwarding(Folder, server.Backend, TimeSpan.FromMilliseconds(20), installId: "install");

        for (var i = 0; i < 250; i++)
        {
            analytics.LogEvent("round", new Dictionary<string, object?> { ["round"] = i });
        }

        // Closing before the refusal is logged could end the run without the case under test ever
        // happening.
        MainLoopPump.Until(() => LogText.Contains("asks to wait"), TimeSpan.FromSeconds(20));
        analytics.Close();

        // One batch a minute is allowed, so the 100 forwarded events are the one accepted batch.
        // The other 150 are not counted as given up, and all 250 are in the local file.
        Assert.Equal(100, analytics.Forwarded);
        Assert.Equal(0, analytics.NotForwarded);
        Assert.Equal(250, File.ReadAllLines(analytics.FilePath).Length);
        Assert.Equal(100, ValidationTests.StoredEventNames(server).Count);
    }
}
