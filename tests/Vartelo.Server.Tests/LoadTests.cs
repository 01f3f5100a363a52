using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vartelo.Server.Tests.Support;
using Vartelo.Services.Backend;
using Vartelo.Tests.Support;
using Xunit.Abstractions;

namespace Vartelo.Server.Tests;

/// <summary>Many devices at once against one server: every profile intact, nobody sees another's.</summary>
public class LoadTests(ITestOutputHelper output) : BackendTestBase
{
    private const int Devices = 200;
    private const int Rounds = 20;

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

    private static double Percentile(List<double> values, double p)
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
        var devices = Enumerable.Range(0, Devices).Select(i => servers[i % instances].NewDevice()).ToArray();
        var signedIn = 0;
        foreach (var device in devices)
        {
            device.AuthenticateDevice(response =>
            {
                Assert.False(response.HasErrors, response.ErrorsJson);
                signedIn++;
            });
        }

        MainLoopPump.Until(() => signedIn == Devices, TimeSpan.FromSeconds(60), spin: true);
        Assert.Equal(Devices, devices.Select(d => d.UserId).Distinct().Count());

        var saveMs = new List<double>();
        var loadMs = new List<double>();
        var problems = new List<string>();
        var finished = 0;

        void Round(int index, int round)
        {
            var device = devices[index];
            var profile = Profile(index, round);
            var saveStart = Stopwatch.GetTimestamp();
            Assert.True(device.SendEvent(SaveEvent, new Dictionary<string, string> { [DataAttribute] = profile }, saved =>
            {
                saveMs.Add(Stopwatch.GetElapsedTime(saveStart).TotalMilliseconds);
                if (saved.HasErrors)
                {
                    problems.Add($"device {index} save {round}: {saved.ErrorsJson}");
                }

                var loadStart = Stopwatch.GetTimestamp();
                Assert.True(device.SendEvent(LoadEvent, new Dictionary<string, string>(), loaded =>
                {
                    loadMs.Add(Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds);
                    var text = (loaded.ScriptData?["player_Data"] as JsonObject)?["playerCustomData"]?.GetValue<string>();
                    if (loaded.HasErrors || text != profile)
                    {
                        problems.Add($"device {index} load {round}: {(loaded.HasErrors ? loaded.ErrorsJson : "another profile came back")}");
                    }

                    if (round + 1 < Rounds)
                    {
                        Round(index, round + 1);
                    }
                    else
                    {
                        finished++;
                    }
                }));
            }));
        }

        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Devices; i++)
        {
            Round(i, 0);
        }

        MainLoopPump.Until(() => finished == Devices, TimeSpan.FromSeconds(60), spin: true);
        clock.Stop();

        Assert.Empty(problems);
        for (var i = 0; i < Devices; i++)
        {
            Assert.Equal(Profile(i, Rounds - 1), Load(devices[i]));
        }

        var seconds = clock.Elapsed.TotalSeconds;
        var store = PostgresConnection == null ? "SQLite" : "PostgreSQL";
        var report = $"load ({store}, {instances} instance{(instances == 1 ? "" : "s")}): {Devices} devices x {Rounds} rounds in {seconds:0.00} s; " +
            $"save {saveMs.Count / seconds:0} req/s p50 {Percentile(saveMs, 0.50):0.0} ms p99 {Percentile(saveMs, 0.99):0.0} ms; " +
            $"load {loadMs.Count / seconds:0} req/s p50 {Percentile(loadMs, 0.50):0.0} ms p99 {Percentile(loadMs, 0.99):0.0} ms; " +
            $"all {(saveMs.Count + loadMs.Count) / seconds:0} req/s";
        output.WriteLine(report);
        Console.WriteLine(report);
        Assert.Equal(Devices * Rounds, saveMs.Count);
        Assert.Equal(Devices * Rounds, loadMs.Count);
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
