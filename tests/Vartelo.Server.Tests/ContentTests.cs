/*
 * Covers what the server hands out or takes in besides saves: remote settings, analytics events
 * and the advertising configuration. The settings tests write one file for the game and another
 * for the server and check how the two merge after a refresh. The analytics test compares the
 * client's counters, its local file and the server's table. The configuration test changes the
 * served file while the server is running.
 */
using Vartelo.Server.Data;
using Vartelo.Server.Tests.Support;
using Vartelo.Services.Analytics;
using Vartelo.Services.Backend;
using Vartelo.Services.RemoteConfig;
using Vartelo.Tests.Support;

namespace Vartelo.Server.Tests;

public class ContentTests : BackendTestBase
{
    /// <summary>
    /// Holds the defaults shipped with the game, apart from DataFolder, where the server finds its
    /// own values under the same file name.
    /// </summary>
    private string GameData => Path.Combine(Folder, "data");

    [Fact]
    public async Task Server_values_override_the_defaults_and_announce_themselves_on_the_main_loop()
    {
        Directory.CreateDirectory(GameData);
        File.WriteAllText(Path.Combine(GameData, RemoteSettings.FileName), """{"levelingTable":"0,100,250","Boxer.price":500,"pack.value":3}""");
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(Path.Combine(DataFolder, RemoteSettings.FileName), """{"Boxer.price":750,"newKey":"fresh","bad":{"nested":1}}""");
        await using var server = await TestServer.StartAsync(DataFolder);
        using var settings = new RemoteSettings(GameData, server.Backend);
        // Before a refresh only the game's file counts, so the price is 500; the server's 750
        // comes in later.
        Assert.Equal(500, settings.GetInt("Boxer.price", 0));

        var updatedOnMain = MainLoopPump.Wait<bool>(done =>
        {
            // The handler is attached before Refresh so that the update cannot be missed, and
            // passes on whether it ran on the main thread.
            settings.Updated += () => done(Vartelo.Engine.MainThread.IsMainThread);
            settings.Refresh();
        });

        Assert.True(updatedOnMain);
        Assert.Equal(750, settings.GetInt("Boxer.price", 0));
        // This key is missing from the server's file, so the default stays: the merge works key by
        // key.
        Assert.Equal(3, settings.GetInt("pack.value", 0));
        Assert.Equal("0,100,250", settings.GetString("levelingTable", ""));
        Assert.Equal("fresh", settings.GetString("newKey", ""));
        // A nested object is not a usable value. Only that key is dropped, with a log line, and
        // the rest of the file still applies.
        Assert.False(settings.HasKey("bad"));
        Assert.Contains(server.Log, line => line.Contains("\"bad\" is skipped"));
    }

    [Fact]
    public void Without_a_server_the_defaults_stay_and_no_update_is_announced()
    {
        Directory.CreateDirectory(GameData);
        File.WriteAllText(Path.Combine(GameData, RemoteSettings.FileName), """{"Boxer.price":500}""");
        using var settings = new RemoteSettings(GameData, new BackendOptions(Loopback.Unreachable(), TimeSpan.FromSeconds(2)));
        var updates = 0;
        settings.Updated += () => updates++;

        settings.Refresh();
        // The log line shows that the refresh has ended in failure; without this wait, zero
        // updates could just mean that it was still running.
        MainLoopPump.Until(() => LogText.Contains("The game server cannot be reached"));

        Assert.Equal(0, updates);
        Assert.Equal(500, settings.GetInt("Boxer.price", 0));
    }

    [Fact]
    public async Task Analytics_events_reach_the_server_in_batches_and_stay_in_the_local_file()
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        var analytics = AnalyticsService.Forwarding(Folder, server.Backend, TimeSpan.FromMilliseconds(50));

        for (var i = 0; i < 250; i++)
        {
            analytics.LogEvent("round", new Dictionary<string, object?> { ["round"] = i });
        }

        // Closing sends what is still waiting, so the counters are final only after this call.
        analytics.Close();

        Assert.Equal(250, analytics.Forwarded);
        Assert.Equal(0, analytics.NotForwarded);
        // One line for each event: forwarding does not take events out of the local file.
        Assert.Equal(250, File.ReadAllLines(analytics.FilePath).Length);
        using var database = Database.Create(server.Options);
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*), MIN(parameters), MAX(name) FROM analytics_events;";
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read());
        Assert.Equal(250, reader.GetInt64(0));
        // MIN compares text, and the parameters of event 0 sort first, so this also shows that the
        // first event arrived intact.
        Assert.Equal("""{"round":0}""", reader.GetString(1));
        Assert.Equal("round", reader.GetString(2));
    }

    [Fact]
    public async Task The_advertising_configuration_is_the_operators_file_re_read_live_or_the_built_in_default()
    {
        Directory.CreateDirectory(DataFolder);
        await using var server = await TestServer.StartAsync(DataFolder);
        // No configuration file exists yet, so the built-in default is served.
        var served = await server.Http.GetStringAsync("/config.json");
        Assert.Contains("\"server-default\"", served);

        var path = Path.Combine(DataFolder, "config.json");
        File.WriteAllText(path, """{"IntervalShow": 90, "Version": "op-1", "Configs": []}""");
        Assert.Contains("\"op-1\"", await server.Http.GetStringAsync("/config.json"));

        File.WriteAllText(path, "{ broken");
        // Moves the write time forward, so the file counts as changed even if both writes fall
        // within the same clock tick.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(1));
        var reply = await server.Http.GetAsync("/config.json");
        Assert.Equal("application/json", reply.Content.Headers.ContentType?.MediaType);
        // A file that cannot be parsed falls back to the built-in default, not to the earlier
        // "op-1", and the reason goes to the log.
        Assert.Contains("\"server-default\"", await reply.Content.ReadAsStringAsync());
        Assert.Contains(server.Log, line => line.Contains("Cannot serve", StringComparison.Ordinal));
    }
}
