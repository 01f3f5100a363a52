using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Vartelo.Protocol;
using Vartelo.Server.Tests.Support;
using Xunit.Abstractions;

namespace Vartelo.Server.Tests;

/// <summary>
/// Many devices at once against one server: every profile intact, nobody sees another's.
/// Client and server share this process, so the client side is kept cheap and the figures are the
/// server's: each device is an async loop on a keep-alive connection of its own that sends requests
/// prepared before the clock starts (the bodies the game's client sends, byte for byte) and reads each
/// answer once, nothing built. The game's own client is tested against the server elsewhere (sign-in,
/// saves, retries, waits).
/// </summary>
public class LoadTests(ITestOutputHelper output) : BackendTestBase
{
    private const int Devices = 200;
    private const int Rounds = 20;
    private static readonly MediaTypeHeaderValue JsonType = new("application/json") { CharSet = "utf-8" };

    /// <summary>A store of the size a played career has (a few dozen keys), unique to its device and round.</summary>
    private static string Profile(int device, int round)
    {
        var store = new Dictionary<string, string>
        {
            ["SaveTime"] = $"22.12.2026 23:{round:00}:{device % 60:00}",
            ["namePlayer"] = $"Device {device}",
            ["Gold.currentValue"] = (device * 100 + round).ToString(),
        };
        for (var fighter = 0; fighter < 4; fighter++)
        {
            store[$"_cachedFightersInfos[{fighter}].exp"] = (device * 1000 + round * 10 + fighter).ToString();
            for (var skill = 0; skill < 8; skill++)
            {
                store[$"_cachedFightersInfos[{fighter}].SkillSets[{skill}].level"] = ((device + skill + round) % 10 + 1).ToString();
            }
        }

        return JsonSerializer.Serialize(store);
    }

    /// <summary>An event request as the game's client puts it on the wire.</summary>
    private static byte[] EventBody(string key, Dictionary<string, string> attributes) =>
        JsonSerializer.SerializeToUtf8Bytes(new EventRequest(key, attributes), BackendJson.Options);

    private static double Percentile(IEnumerable<double> values, double p)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    [Fact]
    public Task Two_hundred_devices_save_and_load_their_own_profiles_at_once() => RunAsync(instances: 1);

    /// <summary>The devices spread over <paramref name="instances"/> servers on one store, in turn.</summary>
    protected async Task RunAsync(int instances)
    {
        var servers = new List<TestServer>();
        for (var i = 0; i < instances; i++)
        {
            servers.Add(await TestServer.StartAsync(DataFolder));
        }

        await using var stop = new Stopper(servers);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Devices, PooledConnectionIdleTimeout = TimeSpan.FromMinutes(5) })
        {
            Timeout = TimeSpan.FromSeconds(30),
        };

        async Task<string> SignIn(int device)
        {
            var body = JsonSerializer.SerializeToUtf8Bytes(new DeviceAuthRequest($"load-device-{device}", null, null), BackendJson.Options);
            using var content = new ByteArrayContent(body) { Headers = { ContentType = JsonType } };
            using var response = await http.PostAsync(new Uri(servers[device % instances].Address, BackendRoutes.AuthDevice), content);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            return JsonSerializer.Deserialize<DeviceAuthReply>(await response.Content.ReadAsByteArrayAsync(), BackendJson.Options)!.Token!;
        }

        var tokens = await Task.WhenAll(Enumerable.Range(0, Devices).Select(SignIn));
        Assert.Equal(Devices, tokens.Distinct().Count());
        var routes = Enumerable.Range(0, Devices).Select(i => new Uri(servers[i % instances].Address, BackendRoutes.Events)).ToArray();
        var profiles = new string[Devices][];
        var saveRequests = new byte[Devices][][];
        for (var i = 0; i < Devices; i++)
        {
            profiles[i] = new string[Rounds];
            saveRequests[i] = new byte[Rounds][];
            for (var round = 0; round < Rounds; round++)
            {
                profiles[i][round] = Profile(i, round);
                saveRequests[i][round] = RawHttpConnection.Post(routes[i], BackendRoutes.Events, tokens[i], EventBody(SaveEvent, new Dictionary<string, string> { [DataAttribute] = profiles[i][round] }));
            }
        }

        var loadBody = EventBody(LoadEvent, []);
        var loadRequests = Enumerable.Range(0, Devices).Select(i => RawHttpConnection.Post(routes[i], BackendRoutes.Events, tokens[i], loadBody)).ToArray();
        var connections = await Task.WhenAll(routes.Select(RawHttpConnection.OpenAsync));
        var saveMs = new double[Devices * Rounds];
        var loadMs = new double[Devices * Rounds];
        var problems = new System.Collections.Concurrent.ConcurrentQueue<string>();

        async Task<(HttpStatusCode Status, byte[] Body)> Send(int device, byte[] body)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, routes[device]) { Content = new ByteArrayContent(body) };
            request.Content.Headers.ContentType = JsonType;
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens[device]);
            using var response = await http.SendAsync(request);
            return (response.StatusCode, await response.Content.ReadAsByteArrayAsync());
        }

        // Rounds 0 to rounds - 1 of one device, each request's time kept at index * rounds + round.
        async Task Device(int index, int rounds, double[] saveMs, double[] loadMs)
        {
            var connection = connections[index];
            for (var round = 0; round < rounds; round++)
            {
                var profile = profiles[index][round];
                var start = Stopwatch.GetTimestamp();
                var (status, saved) = await connection.SendAsync(saveRequests[index][round]);
                saveMs[index * rounds + round] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (status != 200 || Answer.HasErrors(saved.Span))
                {
                    problems.Enqueue($"device {index} save {round}: {status} {Encoding.UTF8.GetString(saved.Span)}");
                }

                start = Stopwatch.GetTimestamp();
                var (loadStatus, loaded) = await connection.SendAsync(loadRequests[index]);
                loadMs[index * rounds + round] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (loadStatus != 200 || !Answer.HoldsProfile(loaded.Span, profile))
                {
                    problems.Enqueue($"device {index} load {round}: {(loadStatus == 200 ? "another profile came back" : $"{loadStatus} {Encoding.UTF8.GetString(loaded.Span)}")}");
                }
            }
        }

        // Before the clock: each device runs its first round once, by the same code as in the window, so the
        // figures are of a server that has answered both kinds of request before, as a running server has,
        // not of the first calls of a fresh process, and the client's own code is compiled before the clock
        // too (it was a tenth of the short window); and what the set-up made (every request of every round)
        // is collected, so the collections in the window are the server's own.
        await Task.WhenAll(Enumerable.Range(0, Devices).Select(i => Task.Run(() => Device(i, 1, new double[Devices], new double[Devices]))));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // The processor time of the whole process (client, server, runtime) over the clock: unlike the
        // rates, it hardly moves with the rest of the machine's load.
        var processor = Process.GetCurrentProcess().TotalProcessorTime;

        // What the runtime did in the window, the usual suspects of a slow tail: collections (and how long
        // they stopped the process) and methods compiled while requests were in flight.
        var collections = GC.CollectionCount(0);
        var paused = GC.GetTotalPauseDuration();
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, Devices).Select(i => Task.Run(() => Device(i, Rounds, saveMs, loadMs))));
        clock.Stop();
        processor = Process.GetCurrentProcess().TotalProcessorTime - processor;
        collections = GC.CollectionCount(0) - collections;
        paused = GC.GetTotalPauseDuration() - paused;
        compiled = System.Runtime.JitInfo.GetCompiledMethodCount() - compiled;
        foreach (var connection in connections)
        {
            connection.Dispose();
        }

        Assert.Empty(problems);
        for (var i = 0; i < Devices; i++)
        {
            var (status, last) = await Send(i, loadBody);
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.True(Answer.HoldsProfile(last, profiles[i][Rounds - 1]), $"device {i} loaded another profile at the end");
        }

        var seconds = clock.Elapsed.TotalSeconds;
        var store = PostgresConnection == null ? "SQLite" : "PostgreSQL";
        var report = $"load ({store}, {instances} instance{(instances == 1 ? "" : "s")}): {Devices} devices x {Rounds} rounds in {seconds:0.00} s; " +
            $"save {saveMs.Length / seconds:0} req/s p50 {Percentile(saveMs, 0.50):0.0} ms p99 {Percentile(saveMs, 0.99):0.0} ms; " +
            $"load {loadMs.Length / seconds:0} req/s p50 {Percentile(loadMs, 0.50):0.0} ms p99 {Percentile(loadMs, 0.99):0.0} ms; " +
            $"all {(saveMs.Length + loadMs.Length) / seconds:0} req/s; processor {processor.TotalMilliseconds * 1000 / (saveMs.Length + loadMs.Length):0} us per request; " +
            $"in the window {collections} collections ({paused.TotalMilliseconds:0.0} ms paused), {compiled} methods compiled";
        output.WriteLine(report);
        Console.WriteLine(report);
    }

    /// <summary>Reads an event answer once, without building a document of it.</summary>
    private static class Answer
    {
        public static bool HasErrors(ReadOnlySpan<byte> body)
        {
            var reader = new Utf8JsonReader(body);
            while (reader.Read())
            {
                if (reader.CurrentDepth == 1 && reader.TokenType == JsonTokenType.PropertyName && reader.ValueTextEquals("hasErrors"))
                {
                    reader.Read();
                    return reader.TokenType != JsonTokenType.False;
                }
            }

            return true;
        }

        /// <summary>Whether an answer without errors holds <paramref name="profile"/> as scriptData.player_Data.playerCustomData.</summary>
        public static bool HoldsProfile(ReadOnlySpan<byte> body, string profile)
        {
            if (HasErrors(body))
            {
                return false;
            }

            var reader = new Utf8JsonReader(body);
            var path = new[] { "scriptData", "player_Data", DataAttribute };
            var depth = 0;
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.PropertyName)
                {
                    continue;
                }

                if (reader.CurrentDepth == depth + 1 && reader.ValueTextEquals(path[depth]))
                {
                    reader.Read();
                    if (++depth == path.Length)
                    {
                        return reader.TokenType == JsonTokenType.String && reader.ValueTextEquals(profile);
                    }

                    if (reader.TokenType != JsonTokenType.StartObject)
                    {
                        return false;
                    }
                }
                else
                {
                    reader.Read();
                    reader.Skip();
                }
            }

            return false;
        }
    }

    private sealed class Stopper(List<TestServer> servers) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }
        }
    }
}
