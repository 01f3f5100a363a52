/*
 * Drives HttpGameBackend against stub handlers, covering device sign-in and the sending of events.
 * Each call goes through MainLoopPump.Wait, which hands over the callback and returns the answer
 * it received. An event needs a session, so tests that send one sign in first, except the test of
 * the refusal itself. A MemorySecretStore holds the device id and secret, which shows what is
 * saved and when.
 */
using System.Net;
using System.Text.Json.Nodes;
using Vartelo.Services.Backend;
using Vartelo.Tests.Support;

namespace Vartelo.Services.Tests;

/// <summary>How the back-end client reads answers that did not come from a healthy game server.</summary>
public sealed class BackendClientTests : ServiceTest
{
    private static readonly BackendOptions Options = new(new Uri("http://127.0.0.1:9/"), TimeSpan.FromSeconds(1));

    /// <summary>
    /// A complete successful sign-in. The far expiry keeps the session valid, and the secret and
    /// token are unusual enough to be searched for in the log.
    /// </summary>
    private const string SignedIn = """{"hasErrors":false,"errors":{},"userId":"u1","displayName":"Player","newPlayer":true,"secret":"s3cr3t","token":"t0k3n","expiresUtc":"2099-01-01T00:00:00+00:00"}""";

    /// <summary>
    /// The rows are a proxy's HTML page, a 200 whose JSON lacks the expected members, and a proper
    /// error reply. The first two must be reported by their HTTP status, the third by the server's
    /// own text.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.BadGateway, "<html>proxy error</html>", "text/html", "HTTP 502")]
    [InlineData(HttpStatusCode.OK, "{\"unexpected\":true}", "application/json", "HTTP 200")]
    [InlineData(HttpStatusCode.InternalServerError, "{\"hasErrors\":true,\"errors\":{\"server\":\"boom\"}}", "application/json", "boom")]
    public void A_sign_in_answer_that_is_not_a_success_is_an_error(HttpStatusCode status, string body, string mediaType, string expected)
    {
        using var backend = new HttpGameBackend(Options, new MemorySecretStore(), StubHandler.Answering(status, body, mediaType));

        var response = MainLoopPump.Wait<BackendAuthResponse>(backend.AuthenticateDevice);

        Assert.True(response.HasErrors);
        Assert.Contains(expected, response.ErrorsJson);
        // ErrorsJson has to stay parseable even when the body was HTML, so the raw body cannot
        // simply be passed on.
        Assert.NotNull(JsonNode.Parse(response.ErrorsJson));
        Assert.False(backend.IsAuthenticated);
    }

    [Fact]
    public void The_device_id_is_kept_only_with_the_secret_issued_for_it()
    {
        var prefs = new MemorySecretStore();
        var sentIds = new List<string>();
        var down = new StubHandler(request =>
        {
            // The stub's callback is synchronous, so the body is read by blocking on Result.
            sentIds.Add(JsonNode.Parse(request.Content!.ReadAsStringAsync().Result)!["deviceId"]!.GetValue<string>());
            throw new HttpRequestException("Connection refused");
        });
        using (var backend = new HttpGameBackend(Options, prefs, down))
        {
            MainLoopPump.Wait<BackendAuthResponse>(backend.AuthenticateDevice);
            MainLoopPump.Wait<BackendAuthResponse>(backend.AuthenticateDevice);
        }

        Assert.Empty(prefs.Values);
        // Two failed sign-ins sent two different ids: an id that got no secret is not remembered,
        // neither in the store nor in the client.
        Assert.Equal(2, sentIds.Distinct().Count());

        using var up = new HttpGameBackend(Options, prefs, StubHandler.Answering(HttpStatusCode.OK, SignedIn));
        Assert.False(MainLoopPump.Wait<BackendAuthResponse>(up.AuthenticateDevice).HasErrors);
        Assert.Equal("s3cr3t", prefs.Values[HttpGameBackend.DeviceSecretKey]);
        Assert.Equal(32, prefs.Values[HttpGameBackend.DeviceIdKey].Length);
        // One flush covers both values, so the id and its secret are saved together.
        Assert.Equal(1, prefs.Flushes);
        Assert.DoesNotContain("s3cr3t", LogText);
        Assert.DoesNotContain("t0k3n", LogText);
    }

    [Fact]
    public void An_event_carries_the_attributes_as_they_were_when_sent()
    {
        string? sentBody = null;
        var handler = new StubHandler(request =>
        {
            var body = request.Content!.ReadAsStringAsync().Result;
            // One handler serves both calls: a path ending in /events is the event, anything else
            // gets the sign-in reply.
            if (request.RequestUri!.AbsolutePath.EndsWith("/events"))
            {
                sentBody = body;
                Assert.Equal("t0k3n", request.Headers.Authorization!.Parameter);
                return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("""{"hasErrors":false,"errors":{},"scriptData":{}}""") };
            }

            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(SignedIn) };
        });
        using var backend = new HttpGameBackend(Options, new MemorySecretStore(), handler);
        MainLoopPump.Wait<BackendAuthResponse>(backend.AuthenticateDevice);
        var attributes = new Dictionary<string, string> { ["playerCustomData"] = "{\"Gold.currentValue\":\"10\"}" };

        var response = MainLoopPump.Wait<BackendEventResponse>(done =>
        {
            // The dictionary is changed as soon as SendEvent returns, so the attributes must be
            // copied or serialized during the call. Reading them later would send "changed
            // afterwards".
            Assert.True(backend.SendEvent("SAVE_PLAYER", attributes, done));
            attributes["playerCustomData"] = "changed afterwards";
        });

        Assert.False(response.HasErrors);
        Assert.Equal("{}", response.ErrorsJson);
        Assert.Contains("Gold.currentValue", sentBody);
        Assert.DoesNotContain("changed afterwards", sentBody);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_event_without_a_key_is_not_sent(string key)
    {
        using var backend = new HttpGameBackend(Options, new MemorySecretStore(), StubHandler.Answering(HttpStatusCode.OK, SignedIn));
        // Signing in first leaves the blank key as the only reason for the refusal.
        MainLoopPump.Wait<BackendAuthResponse>(backend.AuthenticateDevice);

        Assert.False(backend.SendEvent(key, new Dictionary<string, string>(), _ => Assert.Fail("no answer expected")));
    }

    /// <summary>
    /// SendEvent returns false each time and must not call back, so the return value is the
    /// caller's only sign. Three refusals still make one log line, which keeps frequent saves from
    /// flooding the log.
    /// </summary>
    [Fact]
    public void Events_without_a_session_are_refused_with_one_log_line_not_one_each()
    {
        using var backend = new HttpGameBackend(Options, new MemorySecretStore(), StubHandler.Answering(HttpStatusCode.OK, SignedIn));
        for (var i = 0; i < 3; i++)
        {
            Assert.False(backend.SendEvent("SAVE_PLAYER", new Dictionary<string, string>(), _ => Assert.Fail("no answer expected")));
        }

        Assert.Single(LogText.Split('\n'), line => line.Contains("not signed in", StringComparison.Ordinal));
    }
}
