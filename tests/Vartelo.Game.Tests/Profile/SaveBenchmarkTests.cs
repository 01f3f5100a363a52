using System.Diagnostics;
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;
using Xunit.Abstractions;

namespace Vartelo.Game.Tests.Profile;

/// <summary>
/// Owning code calls Save after almost every change, so one save of a full profile must cost the
/// frame next to nothing; the disk write happens later on the preferences writer thread.
/// </summary>
public sealed class SaveBenchmarkTests(ITestOutputHelper output) : GameTestBase
{
    private const int Runs = 300;

    [Theory]
    [InlineData("local")]
    [InlineData("UseDeviceID")]
    public void Saving_a_full_profile_stays_far_below_a_frame(string method)
    {
        var profile = NewTempFolder();
        var store = Prefs.Open(profile);
        Prefs.SetString("Authorization.savedMethod", method);
        var backend = new FakeBackend { AnswerAtOnce = false };
        GSPrefsSaver.Backend = backend;
        FillFullProfile();
        var writes = new List<PrefsWriteResult>();
        store.Written += r =>
        {
            lock (writes)
            {
                writes.Add(r);
            }
        };

        // Warm-up first, long enough for the runtime to finish optimising the code, so the figures are
        // those of a game that has been running for a while.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.ElapsedMilliseconds < 800)
        {
            GSPrefsSaver.Save();
            backend.Deliver();
            backend.Sent.Clear();
        }

        var times = new double[Runs];
        for (var i = 0; i < Runs; i++)
        {
            GSPrefsSaver.SetInt("Points.currentValue", i);
            var start = Stopwatch.GetTimestamp();
            GSPrefsSaver.Save();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            backend.Deliver();
            backend.Sent.Clear();
        }

        Array.Sort(times);
        var median = times[Runs / 2];
        int WritesSoFar()
        {
            lock (writes)
            {
                return writes.Count;
            }
        }

        // On its own schedule the store writes once the changes have been quiet for a moment.
        Assert.True(SpinWait.SpinUntil(() => store.IsSaved, TimeSpan.FromSeconds(10)));
        GSPrefsSaver.SetInt("Points.currentValue", -1);
        var saveStart = Stopwatch.GetTimestamp();
        GSPrefsSaver.Save();
        Assert.True(SpinWait.SpinUntil(() => store.IsSaved, TimeSpan.FromSeconds(10)));
        var onItsOwn = Stopwatch.GetElapsedTime(saveStart).TotalMilliseconds;

        GSPrefsSaver.SetInt("Points.currentValue", -2);
        GSPrefsSaver.Save();
        var before = WritesSoFar();
        var flushStart = Stopwatch.GetTimestamp();
        Prefs.Save();
        Assert.True(SpinWait.SpinUntil(() => store.IsSaved && WritesSoFar() > before, TimeSpan.FromSeconds(10)));
        var toDisk = Stopwatch.GetElapsedTime(flushStart).TotalMilliseconds;
        PrefsWriteResult last;
        lock (writes)
        {
            last = writes[^1];
        }

        output.WriteLine($"{method}: {GSPrefsSaver.Count} entries, Save() median {median:F3} ms, 90th {times[Runs * 9 / 10]:F3} ms, max {times[^1]:F3} ms");
        output.WriteLine($"{method}: on disk {onItsOwn:F0} ms after a save on the store's own schedule (debounce {store.Debounce.TotalMilliseconds:F0} ms); flush to disk {toDisk:F1} ms after the call, write of {last.Entries} prefs took {last.Duration.TotalMilliseconds:F1} ms on the writer thread, {new FileInfo(store.FilePath!).Length / 1024} KiB");
        Assert.True(last.Succeeded);
        Assert.True(median < 2.0, $"median save {median:F3} ms");
        Prefs.Close();
    }

    /// <summary>Every fighter with every skill learnt, missions won, currencies and counters set.</summary>
    private static void FillFullProfile()
    {
        foreach (var record in Player.GetFightersInfo())
        {
            record.exp = 52000;
            foreach (var set in record.SkillSets)
            {
                set.level = 9;
                set.videosWatched = 1;
            }
        }

        foreach (var mission in Vartelo.Career.MissionList.GetPreDefined())
        {
            for (var i = 0; i < mission.stages.Count; i++)
            {
                GSPrefsSaver.SetInt(mission.name + ".stage." + i, 1);
            }
        }

        foreach (var key in new[] { "Gold.currentValue", "Silver.currentValue", "Energy.currentValue", "WinsCareer", "LosesCareer", "WinsPVP", "LosesPVP", "player_index", "nameSet" })
        {
            GSPrefsSaver.SetInt(key, 1234);
        }

        GSPrefsSaver.SetFloat("TimeGame", 5321.5f);
        GSPrefsSaver.SetString("namePlayer", "Даскор");
        Player.Save();
    }
}
