/*
 * Runs the game's own back-end client, and a few raw HTTP requests, against a server started
 * inside the test process, and checks sign-in, saving, loading and their refusals. Most tests
 * start a TestServer on DataFolder, take devices from it and drive them through the inherited
 * SignIn, Save, Load and Send helpers. A device has to sign in first: without a session SendEvent
 * returns false. Its identity lives in the secret store given to NewDevice, so passing the same
 * store again acts as a restart of one device, while leaving it out gives a new player.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vartelo.Protocol;
using Vartelo.Server.Tests.Support;
using Vartelo.Services.Backend;
using Vartelo.Tests.Support;

namespace Vartelo.Server.Tests;

public class SignInAndSaveTests : BackendTestBase
{
    /// <summary>A store as the save store sends it: insertion order, texts only, culture-formatted numbers, Russian text.</summary>
    private static string StoreJson(string gold = "10")
    {
        // The values would expose a server that interprets the store instead of keeping it: the
        // 18-digit number loses digits as a double, "12,5" depends on the culture, and "aaa" would
        // move to the front if the keys were sorted.
        var store = new Dictionary<string, string>
        {
            ["SaveTime"] = "22.12.2026 23:10:05",
            ["Gold.currentValue"] = gold,
            ["Silver.currentValue"] = "300",
            ["_cachedFightersInfos.Count"] = "1",
            ["_cachedFightersInfos[0].fighterName"] = "Boxer",
            ["_cachedFightersInfos[0].Skillsets[0].videos"] = "2",
            ["TimeGame"] = "12,5",
            ["namePlayer"] = "Игрок \"Ёж\"",
            ["Energy.lastConsumeTime"] = "639012345678901234",
            ["aaa"] = "inserted last, sorts first",
        };
        return JsonSerializer.Serialize(store);
    }

    [Fact]
    public async Task First_sign_in_issues_a_secret_that_signs_the_device_in_again()
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        var prefs = new MemorySecretStore();

        var first = SignIn(server.NewDevice(prefs));
        Assert.False(first.HasErrors, first.ErrorsJson);
        Assert.True(first.NewPlayer);
        Assert.Equal("{}", first.ErrorsJson);
        Assert.True(prefs.HasKey(HttpGameBackend.DeviceSecretKey));
        Assert.True(prefs.Flushes > 0, "the new secret must be flushed to disk at once");

        // This client object shares nothing with the first but the store, so getting the same user
        // id back proves that the saved id and secret are enough.
        var again = server.NewDevice(prefs);
        var second = SignIn(again);
        Assert.False(second.HasErrors, second.ErrorsJson);
        Assert.False(second.NewPlayer);
        Assert.Equal(first.UserId, second.UserId);
        Assert.True(again.IsAuthenticated);
        Assert.Equal(first.UserId, again.UserId);
    }

    [Fact]
    public async Task A_saved_store_loads_back_as_the_same_text_in_the_same_order()
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        var device = server.NewDevice();
        SignIn(device);

        // A player who has never saved loads null, which callers can tell apart from a saved but
        // empty store.
        Assert.Null(Load(device));
        var saved = Save(device, StoreJson());
        Assert.False(saved.HasErrors, saved.ErrorsJson);

        var loaded = Load(device);
        Assert.Equal(StoreJson(), loaded);
        var keys = JsonSerializer.Deserialize<Dictionary<string, string>>(loaded!)!.Keys;
        Assert.Equal(JsonSerializer.Deserialize<Dictionary<string, string>>(StoreJson())!.Keys, keys);

        // A second save replaces the whole store: only the gold differs, and the loaded text has
        // to match the new one exactly.
        Save(device, StoreJson(gold: "55"));
        Assert.Equal(StoreJson(gold: "55"), Load(device));
    }

    [Fact]
    public async Task A_second_device_neither_reads_nor_overwrites_the_first_ones_data()
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        var first = server.NewDevice();
        SignIn(first);
        Save(first, StoreJson(gold: "999"));

        // No store is passed, so NewDevice creates an empty one and the server sees an unknown
        // device.
        var second = server.NewDevice();
        var auth = SignIn(second);
        Assert.NotEqual(first.UserId, auth.UserId);
        Assert.Null(Load(second));
        Save(second, StoreJson(gold: "1"));

        // The first player's data is read only after the second has saved, so an overwrite would
        // show up here as gold 1 instead of 999.
        Assert.Equal(StoreJson(gold: "999"), Load(first));
        Assert.Equal(StoreJson(gold: "1"), Load(second));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("a-guessed-secret")]
    public async Task A_registered_device_id_without_its_secret_is_refused(string? secret)
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        var prefs = new MemorySecretStore();
        var owner = server.NewDevice(prefs);
        SignIn(owner);
        Save(owner, StoreJson(gold: "777"));
        var deviceId = prefs.Values[HttpGameBackend.DeviceIdKey];

        // Posted without the game's client, so that the secret under test is exactly what the
        // request is built from. The refusal must carry neither a token nor a new secret, or
        // knowing the id alone would be enough to take over the account.
        var (status, reply) = await server.PostAsync<DeviceAuthReply>(BackendRoutes.AuthDevice, new DeviceAuthRequest(deviceId, secret, null));
        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.True(reply!.HasErrors);
        Assert.Null(reply.Token);
        Assert.Null(reply.Secret);
        Assert.Contains("authentication", reply.Errors!.ToJsonString());

        // The game's own client with a copied id and a made-up secret gets an authentication error too.
        var impostorPrefs = new MemorySecretStore();
        impostorPrefs.SetString(HttpGameBackend.DeviceIdKey, deviceId);
        // The null and empty cases become "x" here, so the client half of the test runs with a
        // wrong but present secret in each case.
        impostorPrefs.SetString(HttpGameBackend.DeviceSecretKey, secret is { Length: > 0 } ? secret : "x");
        var impostor = server.NewDevice(impostorPrefs);
        var refused = SignIn(impostor);
        Assert.True(refused.HasErrors);
        Assert.Contains("authentication", refused.ErrorsJson);
        Assert.False(impostor.IsAuthenticated);
        Assert.Null(impostor.UserId);
        // After a refused sign-in the client turns the event down through its return value, and
        // the callback fails the test if it is ever run.
        Assert.False(impostor.SendEvent(LoadEvent, new Dictionary<string, string>(), _ => Assert.Fail("no answer expected")));

        Assert.Equal(StoreJson(gold: "777"), Load(owner));
    }

    /// <summary>
    /// The cases are no header at all, a scheme without a token, a token the server never issued,
    /// and a different scheme.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("Bearer ")]
    [InlineData("Bearer not-a-token")]
    [InlineData("Basic dXNlcjpwYXNz")]
    public async Task An_event_request_without_a_live_session_is_refused(string? authorization)
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        using var request = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.Events)
        {
            Content = new StringContent("""{"eventKey":"LOAD_PLAYER"}""", System.Text.Encoding.UTF8, "application/json"),
        };
        if (authorization != null)
        {
            // Skips the client's header parser, which could otherwise reject a malformed value
            // before the server gets to see it.
            request.Headers.TryAddWithoutValidation("Authorization", authorization);
        }

        using var response = await server.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        var reply = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        Assert.True(reply["hasErrors"]!.GetValue<bool>());
    }

    /// <summary>
    /// The last column is the property expected in the errors object: "eventKey" when the event
    /// name is refused, as for the lower-case save_player, and "attribute" when the data is. Data
    /// has to be one complete JSON object, so an array, a text, two objects in a row and a cut-off
    /// object all fail.
    /// </summary>
    [Theory]
    [InlineData("NO_SUCH_EVENT", null, "eventKey")]
    [InlineData("save_player", "{}", "eventKey")]
    [InlineData(SaveEvent, null, "attribute")]
    [InlineData(SaveEvent, "not json", "attribute")]
    [InlineData(SaveEvent, "[\"an\",\"array\"]", "attribute")]
    [InlineData(SaveEvent, "\"a text\"", "attribute")]
    [InlineData(SaveEvent, "{\"a\":1} {\"b\":2}", "attribute")]
    [InlineData(SaveEvent, "{\"a\":{\"b\":", "attribute")]
    public async Task A_bad_event_is_answered_with_errors_and_keeps_the_saved_data(string key, string? data, string errorKind)
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        var device = server.NewDevice();
        SignIn(device);
        // Saved beforehand so that the final Load can show that the bad event neither replaced nor
        // erased anything.
        Save(device, StoreJson());

        // Null data means that the attribute is missing from the event, not that it is sent with
        // an empty value.
        var attributes = data == null ? new Dictionary<string, string>() : new Dictionary<string, string> { [DataAttribute] = data };
        var response = Send(device, key, attributes);

        Assert.True(response.HasErrors);
        Assert.Contains(errorKind, JsonNode.Parse(response.ErrorsJson)!.AsObject().Select(p => p.Key));
        Assert.Equal(StoreJson(), Load(device));
    }

    [Fact]
    public async Task An_unreachable_server_is_an_authentication_error()
    {
        var backend = new HttpGameBackend(new BackendOptions(Loopback.Unreachable(), TimeSpan.FromSeconds(5)), new MemorySecretStore());

        var response = SignIn(backend);

        Assert.True(response.HasErrors);
        var errors = JsonNode.Parse(response.ErrorsJson)!.AsObject();
        Assert.Contains("not reachable", errors["connection"]!.GetValue<string>());
        Assert.False(backend.IsAuthenticated);
        Assert.Null(backend.UserId);
        // The event itself is well formed, so the false result comes from the missing session and
        // not from its data.
        Assert.False(backend.SendEvent(SaveEvent, new Dictionary<string, string> { [DataAttribute] = "{}" }, _ => Assert.Fail("no answer expected")));
        backend.Dispose();
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_as_an_authentication_error()
    {
        // The listener accepts the connection but never writes, so connecting succeeds and only
        // the answer is missing. That must be reported as "no answer", not as the "not reachable"
        // of the test above. Port 0 lets the system pick a free port.
        using var silent = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var port = ((IPEndPoint)silent.LocalEndpoint).Port;
        var accepted = silent.AcceptTcpClientAsync();
        // The client's limit of 500 ms is far below the 5 seconds the pump waits, so the client's
        // own timeout ends the wait and not the test helper's.
        using var backend = new HttpGameBackend(new BackendOptions(new Uri($"http://127.0.0.1:{port}"), TimeSpan.FromMilliseconds(500)), new MemorySecretStore());

        var response = MainLoopPump.Wait<BackendAuthResponse>(backend.AuthenticateDevice, TimeSpan.FromSeconds(5));

        Assert.True(response.HasErrors);
        Assert.Contains("no answer", response.ErrorsJson);
        (await accepted).Dispose();
    }

    [Fact]
    public async Task Sign_ins_asked_for_twice_at_once_share_one_request()
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        var prefs = new MemorySecretStore();
        var device = server.NewDevice(prefs);
        var answers = new List<BackendAuthResponse>();

        // Both calls are made before the pump runs, so the second arrives while the first is still
        // unanswered. Each caller still gets its own answer, but the server may log only one
        // registration.
        device.AuthenticateDevice(answers.Add);
        device.AuthenticateDevice(answers.Add);
        MainLoopPump.Until(() => answers.Count == 2);

        Assert.All(answers, a => Assert.False(a.HasErrors, a.ErrorsJson));
        Assert.Equal(answers[0].UserId, answers[1].UserId);
        Assert.Single(server.Log, line => line.Contains("Registered a new device"));
    }

    [Fact]
    public async Task An_expired_session_is_refused_and_the_client_renews_it_unnoticed()
    {
        var clock = new ManualClock();
        await using var server = await TestServer.StartAsync(DataFolder, clock: clock);
        var (_, raw) = await server.PostAsync<DeviceAuthReply>(BackendRoutes.AuthDevice, new DeviceAuthRequest("raw-device", null, null));
        var device = server.NewDevice();
        SignIn(device);
        Save(device, StoreJson());

        // Tokens live one hour in TestServer, so the clock moves 61 minutes and both sessions, the
        // raw one and the device's, are expired.
        clock.Now += server.Options.TokenLifetime + TimeSpan.FromMinutes(1);

        var (status, _) = await server.PostAsync<EventReply>(BackendRoutes.Events, new EventRequest(LoadEvent, null), raw!.Token);
        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.Equal(StoreJson(), Load(device));
        // The three sign-ins are the raw device's, the client's first one, and the one the client
        // made by itself during Load. The refused raw request adds none.
        Assert.Equal(3, server.Log.Count(line => line.Contains("signed in")));
    }

    [Fact]
    public async Task Neither_the_secret_nor_the_token_reaches_any_log()
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        var prefs = new MemorySecretStore();
        var (_, reply) = await server.PostAsync<DeviceAuthReply>(BackendRoutes.AuthDevice, new DeviceAuthRequest("raw-device", null, null));
        var device = server.NewDevice(prefs);
        SignIn(device);
        Save(device, StoreJson());
        Load(device);
        // A wrong secret for a registered id makes the server log a refusal. Finding that line
        // below proves that the log was captured, so the search for secrets cannot pass merely
        // because the log is empty.
        await server.PostAsync<DeviceAuthReply>(BackendRoutes.AuthDevice, new DeviceAuthRequest("raw-device", "wrong", null));

        var everything = LogText + "\n" + string.Join("\n", server.Log);
        Assert.Contains("Refused a sign-in", everything);
        foreach (var secret in new[] { reply!.Secret!, reply.Token!, prefs.Values[HttpGameBackend.DeviceSecretKey] })
        {
            Assert.DoesNotContain(secret, everything);
        }
    }
}
