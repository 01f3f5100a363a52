/*
 * Runs the static save store through whole game starts against a server started by the test, and
 * checks which copy of the progress survives. Progress lives in three places: the store in memory,
 * the preferences file on the device and the account on the server. A test usually starts the
 * game, loads the store, changes values, saves, and then starts again with one of these copies
 * missing or older. Since the store and the preferences are static, they are reset around each
 * test and at each start.
 */
using Vartelo.Engine;
using Vartelo.Profile;
using Vartelo.Server.Tests.Support;
using Vartelo.Services.Backend;
using Vartelo.Tests.Support;

namespace Vartelo.Server.Tests;

/// <summary>The game's save store against the real server: what a player's progress goes through.</summary>
public class CloudSaveStoreTests : BackendTestBase
{
    /// <summary>
    /// Shared by all starts within one test, so that a second start signs in to the same account as
    /// the first.
    /// </summary>
    private readonly MemorySecretStore _secrets = new();

    public CloudSaveStoreTests()
    {
        GSPrefsSaver.ResetForTests();
        GSPrefsSaver.DEBUG = false;
    }

    /// <summary>
    /// Apart from the server's folder, so that a test can delete the device copy and leave the
    /// cloud copy alone.
    /// </summary>
    private string PrefsFolder => Path.Combine(Folder, "device");

    public override void Dispose()
    {
        // The static state is cleared first, while the test's folder is still in use by this
        // class, and only then does the base class clean up.
        GSPrefsSaver.ResetForTests();
        Prefs.ResetForTests();
        base.Dispose();
    }

    /// <summary>A start of the game on this device: its preferences file, a fresh store, a signed-in back-end.</summary>
    private HttpGameBackend StartGame(TestServer server, ISecretStore? secrets = null)
    {
        // Closing before opening makes the preferences come from the file again, as in a new
        // process, and not from memory.
        Prefs.Close();
        Prefs.Open(PrefsFolder);
        GSPrefsSaver.ResetForTests();
        GSPrefsSaver.DEBUG = false;
        var device = server.NewDevice(secrets ?? _secrets);
        var auth = SignIn(device);
        Assert.False(auth.HasErrors, auth.ErrorsJson);
        // The back-end is handed over only after a successful sign-in, so the store's next load
        // can go to the cloud.
        GSPrefsSaver.Backend = device;
        return device;
    }

    private static void LoadStore(bool fallback = false)
    {
        // Counts the callbacks instead of noting just one. The drain after the wait runs whatever
        // is still queued, so a second call of the callback would be caught by the last check.
        var done = 0;
        GSPrefsSaver.Load(fallback, () => done++);
        MainLoopPump.Until(() => done > 0);
        MainThread.Drain();
        Assert.Equal(1, done);
    }

    private static void SaveAndWaitForTheCloud(IGameBackend device)
    {
        var expected = GSPrefsSaver.GetString("SaveTime", "");
        GSPrefsSaver.Save();
        // Read after Save, because saving stamps a new time; this stamp tells the new cloud copy
        // from an older one.
        expected = GSPrefsSaver.GetString("SaveTime", "");
        // Saving does not wait for the server, so the cloud copy is polled until it holds the new
        // stamp.
        MainLoopPump.Until(() => Load(device)?.Contains(expected, StringComparison.Ordinal) == true);
    }

    /// <summary>
    /// A list and not a dictionary, so that comparing two snapshots also compares the order of the
    /// keys.
    /// </summary>
    private static List<KeyValuePair<string, string>> Snapshot() =>
        GSPrefsSaver.Keys.Select(k => new KeyValuePair<string, string>(k, GSPrefsSaver.GetString(k, "?"))).ToList();

    [Fact]
    public async Task The_whole_store_round_trips_through_the_server_in_order()
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        var device = StartGame(server);
        LoadStore();
        GSPrefsSaver.SetInt("Gold.currentValue", 57);
        GSPrefsSaver.SetString("namePlayer", "Игрок");
        GSPrefsSaver.SetFloat("TimeGame", 83.25f);
        GSPrefsSaver.SetString("_cachedFightersInfos[0].fighterName", "Daskor_Melte");
        // Set last although it sorts first by name, so a round trip that sorted the keys would
        // fail the comparison.
        GSPrefsSaver.SetInt("aaa", 1);
        SaveAndWaitForTheCloud(device);
        var saved = Snapshot();

        // A new start whose device copy is gone (another machine, same account): the cloud has it all.
        Prefs.Close();
        Assert.True(File.Exists(Path.Combine(PrefsFolder, "prefs.json")), "the device copy was written");
        Directory.Delete(PrefsFolder, recursive: true);
        StartGame(server);
        LoadStore();
        Assert.Equal(saved, Snapshot());
        // The default of 10 differs from the saved 57, so a lost value cannot pass as a loaded
        // one.
        Assert.Equal(57, GSPrefsSaver.GetInt("Gold.currentValue", 10));
    }

    [Fact]
    public async Task A_cold_start_with_nothing_in_the_cloud_keeps_the_progress_saved_on_the_device()
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        Prefs.Open(PrefsFolder);
        // With the method "local" the progress is written to the device before any account exists.
        Prefs.SetString(GSPrefsSaver.SavedMethodKey, "local");
        GSPrefsSaver.SetInt("Gold.currentValue", 99);
        GSPrefsSaver.Save();
        Prefs.Save();

        // The player turns cloud saves on: the first cloud load finds nothing for this new account.
        Prefs.SetString(GSPrefsSaver.SavedMethodKey, "device");
        Prefs.Save();
        StartGame(server);
        LoadStore();
        // An empty cloud answer must not replace the device copy; if it did, the default of 10
        // would come back.
        Assert.Equal(99, GSPrefsSaver.GetInt("Gold.currentValue", 10));
    }

    [Fact]
    public async Task A_failed_cloud_load_at_a_cold_start_keeps_the_progress_saved_on_the_device()
    {
        var server = await TestServer.StartAsync(DataFolder);
        var device = StartGame(server);
        LoadStore();
        GSPrefsSaver.SetInt("Silver.currentValue", 1234);
        SaveAndWaitForTheCloud(device);
        Prefs.Save();
        // The server is stopped only after the save has been seen in the cloud and the device file
        // written, so both copies held 1234 before the failure.
        await server.DisposeAsync();

        // The server is gone: the request fails, and the device copy is loaded instead of nothing.
        Prefs.Close();
        Prefs.Open(PrefsFolder);
        GSPrefsSaver.ResetForTests();
        GSPrefsSaver.DEBUG = false;
        // The signed-in client from before is used again, since StartGame would need a sign-in
        // that cannot succeed now.
        GSPrefsSaver.Backend = device;
        LoadStore();
        Assert.Equal(1234, GSPrefsSaver.GetInt("Silver.currentValue", 300));

        // The fallback mode behaves the same way.
        GSPrefsSaver.ResetForTests();
        GSPrefsSaver.DEBUG = false;
        GSPrefsSaver.Backend = device;
        LoadStore(fallback: true);
        Assert.Equal(1234, GSPrefsSaver.GetInt("Silver.currentValue", 300));
    }

    [Fact]
    public async Task The_newer_device_copy_wins_in_the_fallback_mode()
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        var device = StartGame(server);
        LoadStore();
        GSPrefsSaver.SetInt("Gold.currentValue", 20);
        SaveAndWaitForTheCloud(device);

        // Played on locally for a while (a later save time), then back online.
        Prefs.SetString(GSPrefsSaver.SavedMethodKey, "local");
        // Over a second of waiting makes the local save later even if times are compared in whole
        // seconds.
        Thread.Sleep(1100);
        GSPrefsSaver.SetInt("Gold.currentValue", 45);
        GSPrefsSaver.Save();
        Prefs.SetString(GSPrefsSaver.SavedMethodKey, "");
        Prefs.Save();

        StartGame(server);
        LoadStore(fallback: true);
        // The cloud holds 20 and the device 45; the later save time decides, not the place it came
        // from.
        Assert.Equal(45, GSPrefsSaver.GetInt("Gold.currentValue", 10));
    }

    [Fact]
    public async Task A_second_device_reads_none_of_the_first_ones_progress()
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        var first = StartGame(server);
        LoadStore();
        GSPrefsSaver.SetInt("Gold.currentValue", 777);
        SaveAndWaitForTheCloud(first);

        // A secret store of its own makes this a new device, and so a new account.
        var other = server.NewDevice(new MemorySecretStore());
        SignIn(other);
        Assert.NotEqual(first.UserId, other.UserId);
        Assert.Null(Load(other));
    }

    [Fact]
    public async Task An_unreachable_server_is_a_sign_in_error_and_saving_still_writes_the_device_copy()
    {
        // Nothing listens on a port that was just found free, and the two-second limit keeps the
        // test short if the connection hangs.
        var port = Loopback.FreePort();
        var device = new HttpGameBackend(new BackendOptions(new Uri($"http://127.0.0.1:{port}"), TimeSpan.FromSeconds(2)), _secrets);
        var auth = SignIn(device);
        Assert.True(auth.HasErrors);
        Assert.Contains("connection", auth.ErrorsJson);
        Assert.False(device.IsAuthenticated);

        Prefs.Open(PrefsFolder);
        GSPrefsSaver.Backend = device;
        GSPrefsSaver.SetInt("Gold.currentValue", 5);
        GSPrefsSaver.Save();
        MainThread.Drain();
        // The integer is read back as text, which is how the store writes its values into the
        // preferences.
        Assert.Equal("5", Prefs.GetString("Gold.currentValue", ""));
        await Task.CompletedTask;
    }
}
