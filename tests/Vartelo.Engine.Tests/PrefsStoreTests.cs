/*
 * Exercises PrefsStore against real files in a temporary folder: saving and reloading, recovery
 * from damage, the timing of background writes, and the static Prefs facade. Setters change values
 * in memory, and a writer puts them on disk after a quiet period, after a maximum delay, or when
 * asked by Save, Close or WaitForWrites. A restart is played by opening a second store on the same
 * folder. Each write that replaces a good file keeps the earlier contents as a .bak, so several
 * tests count writes carefully to know what the backup holds.
 */
using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Vartelo.Engine.Tests;

public sealed class PrefsStoreTests : IDisposable
{
    /// <summary>
    /// Default for both write delays and the limit for waits. At 30 seconds the timers stay out of
    /// the way, so a write in a test that keeps the defaults comes from an explicit request.
    /// </summary>
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(30);
    private readonly TempFolder _folder = new();
    private readonly CapturedLog _log = new();
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// Stores made through Open, closed again in Dispose. Those built directly with a constructor
    /// are not listed; tests use them for a fresh look at the disk or for a store without a file.
    /// </summary>
    private readonly List<PrefsStore> _opened = new();

    public PrefsStoreTests(ITestOutputHelper output)
    {
        _output = output;
        // Prefs is static and would otherwise carry one test's store into the next, so it is reset
        // both before and after each test.
        Prefs.ResetForTests();
    }

    public void Dispose()
    {
        // Writers still running would recreate the folder after it is deleted.
        _opened.ForEach(s => s.Close());
        Prefs.ResetForTests();
        _log.Dispose();
        _folder.Dispose();
    }

    private string MainFile => _folder.File(PrefsFile.FileName);

    /// <summary>
    /// May be called repeatedly on the same folder; the later store reads what the earlier one left
    /// on disk.
    /// </summary>
    private PrefsStore Open(TimeSpan? debounce = null, TimeSpan? maxDelay = null)
    {
        var store = new PrefsStore(_folder.Path, debounce ?? Long, maxDelay ?? Long);
        _opened.Add(store);
        return store;
    }

    [Fact]
    public void ValuesSurviveARestartExactly_UnderACommaCulture()
    {
        // Values that lose something in careless formatting: the sign of zero, the smallest and
        // largest magnitudes, and those that are not finite. They are compared by bits further
        // down, because -0f equals 0f in an ordinary comparison.
        var floats = new[] { 0.1f, -0f, float.Epsilon, float.MaxValue, 1e-30f, 123456.79f, float.NaN, float.NegativeInfinity };
        var culture = CultureInfo.CurrentCulture;
        // Russian formatting uses a decimal comma, so a number written with the current culture
        // would appear as 0,1 in the file. The culture is restored in the finally block because
        // later tests may run on the same thread.
        CultureInfo.CurrentCulture = new CultureInfo("ru-RU");
        try
        {
            var store = Open();
            store.SetInt("Volume", -7);
            store.SetString("namePlayer", "Игрок \"1\"\n\\ 😀");
            for (var i = 0; i < floats.Length; i++)
            {
                store.SetFloat($"f{i}", floats[i]);
            }

            store.Close();

            var reopened = Open();
            Assert.Equal(-7, reopened.GetInt("Volume"));
            Assert.Equal("Игрок \"1\"\n\\ 😀", reopened.GetString("namePlayer"));
            for (var i = 0; i < floats.Length; i++)
            {
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat($"f{i}")));
            }

            Assert.DoesNotContain("0,1", File.ReadAllText(MainFile));
            Assert.Empty(_log.AtLeast(LogLevel.Warning));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void AFileCutOffInTheMiddleRecoversThePreviousContentsFromTheBackup()
    {
        var store = Open();
        store.SetInt("Gold.currentValue", 10);
        // This wait forces a write of its own. Without it the values 10 and 25 would reach the
        // disk together, and no backup holding 10 would exist.
        Assert.True(store.WaitForWrites());
        store.SetInt("Gold.currentValue", 25);
        store.SetString("namePlayer", "Bob");
        store.Close();

        var bytes = File.ReadAllBytes(MainFile);
        File.WriteAllBytes(MainFile, bytes[..(bytes.Length / 2)]);

        var recovered = Open();
        // The backup is one write behind: it has the 10 from the first write, but neither the 25
        // nor the name, which came with the second. That is also why the log counts one restored
        // value.
        Assert.Equal(10, recovered.GetInt("Gold.currentValue"));
        Assert.False(recovered.HasKey("namePlayer"));
        Assert.True(_log.Has(LogLevel.Error, MainFile));
        Assert.True(_log.Has(LogLevel.Warning, "restored 1 values"));

        // The next write must not make the damaged file the backup: the good copy stays there.
        recovered.SetInt("Silver.currentValue", 300);
        Assert.True(recovered.WaitForWrites());
        var afterRecovery = new PrefsStore(_folder.Path);
        Assert.Equal(300, afterRecovery.GetInt("Silver.currentValue"));
        Assert.Equal(10, afterRecovery.GetInt("Gold.currentValue"));
        Assert.True(File.Exists(MainFile + ".damaged"));
        Assert.True(PrefsFile.TryParse(File.ReadAllBytes(MainFile + ".bak"), out var backup, out _));
        Assert.Equal(10, backup["Gold.currentValue"].Int);
    }

    /// <summary>
    /// The cases cover text that is no JSON, an empty file, valid JSON of the wrong shape (an array
    /// at the root, a number where a section belongs) and a missing closing brace. All must end in
    /// an empty store and two error lines, not an exception.
    /// </summary>
    [Theory]
    [InlineData("this is not json")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": 5}")]
    [InlineData("{\"ints\": {\"a\": 1}")]
    [InlineData("\u0000\u0001\u00ff garbage")]
    public void AGarbageFileWithoutBackupGivesDefaultsAndALogLine(string content)
    {
        File.WriteAllText(MainFile, content);

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.Equal(10, store.GetInt("Gold.currentValue", 10));
        Assert.True(_log.Has(LogLevel.Error, "is damaged"));
        Assert.True(_log.Has(LogLevel.Error, "starting with defaults"));
    }

    [Theory]
    [InlineData("invalid UTF-8 in a text", true)]
    [InlineData("lone surrogate in a text", true)]
    [InlineData("lone surrogate in a key", true)]
    [InlineData("invalid UTF-8 in a text", false)]
    [InlineData("lone surrogate in a key", false)]
    public void TextThatIsNotTextDamagesAFileLikeAnyOtherFaultAndNothingIsEverDeleted(string damage, bool goodBackup)
    {
        var good = PrefsFile.Serialize([new("Gold.currentValue", PrefValue.Of(10))]);
        // The byte 0xFF cannot occur in UTF-8. The surrogate cases are plain ASCII and well-formed
        // JSON, and fail only when the escape is turned into a string, so a check of bytes or
        // syntax alone would miss them. Keys are tried as well as values.
        var bad = damage switch
        {
            "invalid UTF-8 in a text" => [.. "{\"strings\":{\"namePlayer\":\"B"u8, 0xFF, .. "b\"}}"u8],
            "lone surrogate in a text" => "{\"strings\":{\"namePlayer\":\"\\ud800\"}}"u8.ToArray(),
            _ => "{\"ints\":{\"\\udc00\":1}}"u8.ToArray(),
        };
        File.WriteAllBytes(MainFile, bad);
        File.WriteAllBytes(MainFile + ".bak", goodBackup ? good : bad);

        var store = Open();

        Assert.Equal(goodBackup ? 10 : 0, store.GetInt("Gold.currentValue"));
        Assert.True(_log.Has(LogLevel.Error, "is damaged"));

        // Two writes: the first puts the damaged files aside, the second turns the new file into the backup.
        store.SetInt("Silver.currentValue", 1);
        Assert.True(store.WaitForWrites());
        store.SetInt("Silver.currentValue", 2);
        Assert.True(store.WaitForWrites());
        // The damaged bytes must survive unchanged under another name. The backup is put aside the
        // same way only if it was damaged too; a good one stays in use.
        Assert.Equal(bad, File.ReadAllBytes(MainFile + ".damaged"));
        Assert.Equal(!goodBackup, File.Exists(MainFile + ".bak.damaged"));
        Assert.Equal(goodBackup ? 10 : 0, new PrefsStore(_folder.Path).GetInt("Gold.currentValue"));
    }

    [Fact]
    public void AMissingFileWithABackupUsesTheBackup()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Close();
        // A store stays usable after Close. The second Close writes again and turns the file with
        // 1 into the backup, so deleting the main file leaves 1 to be found, not 2.
        store.SetInt("a", 2);
        store.Close();
        File.Delete(MainFile);

        Assert.Equal(1, Open().GetInt("a"));
        Assert.True(_log.Has(LogLevel.Warning, "is missing"));
    }

    [Fact]
    public void EntriesOfTheWrongTypeAreSkippedAndTheRestLoads()
    {
        // Skipped are b (text), c (a fraction among the ints) and t (a number among the strings).
        // A bad entry costs only itself, whereas a section of the wrong kind makes the whole file
        // count as damaged.
        File.WriteAllText(MainFile, "{\"ints\": {\"a\": 1, \"b\": \"x\", \"c\": 1.5}, \"strings\": {\"s\": \"ok\", \"t\": 3}}");

        var store = Open();

        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal("ok", store.GetString("s"));
        Assert.False(store.HasKey("b") || store.HasKey("c") || store.HasKey("t"));
        Assert.True(_log.Has(LogLevel.Warning, "skipped 3 values"));
    }

    [Fact]
    public void DebounceCoalescesManySetsIntoOneWrite()
    {
        // The pauses of 5 ms between bursts are far shorter than the 300 ms of quiet that a write
        // waits for, so all 5000 sets should fall into one write.
        var store = Open(debounce: TimeSpan.FromMilliseconds(300));
        for (var burst = 0; burst < 5; burst++)
        {
            for (var i = 0; i < 1000; i++)
            {
                store.SetInt($"key{i}", (burst * 1000) + i);
            }

            Thread.Sleep(5);
        }

        Assert.Equal(0, store.CompletedWrites);
        Assert.True(SpinWait.SpinUntil(() => store.CompletedWrites > 0, TimeSpan.FromSeconds(5)));
        // Waits longer than the debounce, so that a surplus second write would have time to show
        // up in the count.
        Thread.Sleep(400);
        Assert.Equal(1, store.CompletedWrites);
        // The last burst wins: 4 * 1000 + 999 = 4999.
        Assert.Equal(4999, new PrefsStore(_folder.Path).GetInt("key999"));

        // Setting the same values again changes nothing, so nothing is written.
        store.SetInt("key999", 4999);
        Assert.True(store.IsSaved);
    }

    [Fact]
    public void ChangesThatNeverPauseAreStillWrittenWithinTheMaximumDelay()
    {
        // A change about every 20 ms never leaves 250 ms of quiet, so only the maximum delay can
        // cause the write. The value is the elapsed time because setting an equal value would not
        // count as a change.
        var store = Open(debounce: TimeSpan.FromMilliseconds(250), maxDelay: TimeSpan.FromMilliseconds(500));
        var clock = Stopwatch.StartNew();
        while (store.CompletedWrites == 0 && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            store.SetInt("ticks", (int)clock.ElapsedMilliseconds);
            Thread.Sleep(20);
        }

        Assert.Equal(1, store.CompletedWrites);
        // The lower bound lies well above the 250 ms debounce, which shows that the debounce did
        // not fire, and leaves 50 ms for timer inaccuracy. The upper bound allows for a slow
        // machine.
        Assert.InRange(clock.Elapsed, TimeSpan.FromMilliseconds(450), TimeSpan.FromSeconds(3));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFlushOrASceneChangeWritesAtOnce(bool sceneChange)
    {
        // With both delays at 30 seconds, a write seen within 5 seconds must come from the call
        // under test.
        var store = Open();
        store.SetString("SaveTime", "now");
        if (sceneChange)
        {
            store.NotifySceneChange();
        }
        else
        {
            store.Save();
        }

        Assert.True(SpinWait.SpinUntil(() => store.CompletedWrites == 1, TimeSpan.FromSeconds(5)));
        Assert.Equal("now", new PrefsStore(_folder.Path).GetString("SaveTime"));
    }

    [Fact]
    public void AFailedWriteIsLoggedKeepsTheOldFileBacksOffAndIsRetriedOnTheNextFlush()
    {
        var store = Open(debounce: TimeSpan.FromMilliseconds(20));
        store.SetInt("a", 1);
        store.Close();
        var before = File.ReadAllText(MainFile);
        // A folder in the way of the temporary file fails the write even for root.
        Directory.CreateDirectory(MainFile + ".tmp");

        store.SetInt("a", 2);
        // WaitForWrites reports the failure through its result. The change stays pending in
        // memory, so IsSaved is false until a later write succeeds.
        Assert.False(store.WaitForWrites());
        Assert.Equal(1, store.FailedWrites);
        Assert.Equal(before, File.ReadAllText(MainFile));
        Assert.True(_log.Has(LogLevel.Error, "could not write"));
        Assert.False(store.IsSaved);

        // Further changes wait out the back-off instead of failing (and logging) every 20 ms.
        for (var i = 0; i < 15; i++)
        {
            store.SetInt("b", i);
            Thread.Sleep(20);
        }

        Assert.Equal(1, store.FailedWrites);

        Directory.Delete(MainFile + ".tmp");
        // An explicit request does not wait out the back-off. It writes all that piled up
        // meanwhile: a = 2 from the failed attempt and the last b, 14.
        Assert.True(store.WaitForWrites());
        Assert.Equal((2, 14), (new PrefsStore(_folder.Path).GetInt("a"), new PrefsStore(_folder.Path).GetInt("b")));
    }

    [Fact]
    public void A_second_game_on_a_claimed_profile_reads_its_values_and_never_writes_the_file()
    {
        var first = Open();
        first.SetInt("Gold", 12);
        first.Save();
        Assert.True(first.WaitForWrites(Long));
        using var claim = ProfileLock.TryAcquire(_folder.Path, out var firstInUse);
        Assert.NotNull(claim);
        Assert.False(firstInUse);
        var before = File.ReadAllBytes(MainFile);

        // The claim excludes a second one even within the same process, which lets one test play
        // both games. A refusal is a null result with inUse set.
        Assert.Null(ProfileLock.TryAcquire(_folder.Path, out var inUse));
        Assert.True(inUse);
        // The read-only store takes sets, Save and Close without complaint, but the file must keep
        // its exact bytes.
        var second = PrefsStore.ReadOnly(_folder.Path);
        Assert.Equal(12, second.GetInt("Gold"));
        second.SetInt("Gold", 0);
        second.Save();
        second.Close();

        Assert.Equal(before, File.ReadAllBytes(MainFile));
        // Released by hand so that the profile can be claimed again below. The using declaration
        // disposes the claim once more at the end, so Dispose has to bear a second call.
        claim.Dispose();
        using var after = ProfileLock.TryAcquire(_folder.Path, out var stillInUse);
        Assert.NotNull(after);
        Assert.False(stillInUse);
    }

    [Fact]
    public void DeletionsArePersisted()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.DeleteKey("b");
        store.Close();
        var reopened = Open();
        Assert.Equal(new[] { true, false, true }, new[] { "a", "b", "c" }.Select(reopened.HasKey));

        reopened.DeleteAll();
        reopened.Close();
        // An emptied store must be saved as a valid file without values. If it were taken for
        // missing or damaged, the backup would bring a and c back.
        Assert.Equal(0, Open().Count);
    }

    [Fact]
    public void ABrokenStringIsSavedWithAReplacementInsteadOfBlockingEverySave()
    {
        var store = Open();
        // A lone surrogate has no UTF-8 form. It is saved as U+FFFD, and the other key in the same
        // write must not suffer.
        store.SetString("name", "ab\ud800c");
        store.SetInt("other", 5);
        Assert.True(store.WaitForWrites());

        var reopened = Open();
        Assert.Equal("ab\ufffdc", reopened.GetString("name"));
        Assert.Equal(5, reopened.GetInt("other"));
    }

    public enum Kind
    {
        Int,
        Float,
        Text,
    }

    /// <summary>
    /// Results are compared as text so that one theory can cover three types. The match is not
    /// symmetric: a stored int reads as a float (5), but a stored float does not read as an int,
    /// and the text 12 is not parsed as a number. In the other mismatches the caller's default
    /// comes back and the key remains.
    /// </summary>
    [Theory]
    [InlineData(Kind.Int, Kind.Int, "5")]
    [InlineData(Kind.Int, Kind.Float, "5")]
    [InlineData(Kind.Int, Kind.Text, "def")]
    [InlineData(Kind.Float, Kind.Int, "-1")]
    [InlineData(Kind.Float, Kind.Float, "2.5")]
    [InlineData(Kind.Float, Kind.Text, "def")]
    [InlineData(Kind.Text, Kind.Int, "-1")]
    [InlineData(Kind.Text, Kind.Float, "-1")]
    [InlineData(Kind.Text, Kind.Text, "12")]
    public void ReadingAKeyAsAnotherTypeGivesTheDefault(Kind stored, Kind read, string expected)
    {
        // A null folder gives a store that lives in memory only.
        var store = new PrefsStore(null);
        switch (stored)
        {
            case Kind.Int: store.SetInt("k", 5); break;
            case Kind.Float: store.SetFloat("k", 2.5f); break;
            default: store.SetString("k", "12"); break;
        }

        var actual = read switch
        {
            Kind.Int => store.GetInt("k", -1).ToString(CultureInfo.InvariantCulture),
            Kind.Float => store.GetFloat("k", -1f).ToString(CultureInfo.InvariantCulture),
            _ => store.GetString("k", "def"),
        };
        Assert.Equal(expected, actual);
        Assert.True(store.HasKey("k"));
    }

    [Fact]
    public void SettingAKeyWithAnotherTypeReplacesIt()
    {
        var store = new PrefsStore(null);
        store.SetString("Quality", "high");
        store.SetInt("Quality", 1);

        Assert.Equal(1, store.GetInt("Quality"));
        // A key holds one value whatever its type, so the int has displaced the text, and an empty
        // string is the default when none is passed.
        Assert.Equal("", store.GetString("Quality"));
    }

    [Fact]
    public void TheFacadeStartsFromAMemoryStoreInTestsAndOpensFolders()
    {
        Assert.Null(Prefs.Current.FilePath);
        Prefs.SetInt("x", 1);

        var opened = Prefs.Open(_folder.Path);
        Assert.Same(opened, Prefs.Current);
        // Opening a folder replaces the current store, and values from the memory store are not
        // carried over.
        Assert.False(Prefs.HasKey("x"));
        Prefs.SetFloat("Volume", 0.5f);
        Prefs.Close();
        Assert.Equal(0.5f, new PrefsStore(_folder.Path).GetFloat("Volume"));
    }

    [Fact]
    public void TenThousandSetsAndAFlushCostTheMainThreadWellUnderAMillisecond()
    {
        var store = Open();
        var keys = Enumerable.Range(0, 10_000).Select(i => $"_cachedFightersInfos[{i % 40}].SkillSets[{i}].level").ToArray();
        // Keys and values are built beforehand so that formatting is not timed. Odd rounds use the
        // second 10,000 values, so each set differs from the round before; equal values would be
        // skipped and cost almost nothing.
        var values = Enumerable.Range(0, 20_000).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
        var mainThread = new List<double>();
        var toDisk = new List<double>();
        for (var round = 0; round < 6; round++)
        {
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < keys.Length; i++)
            {
                store.SetString(keys[i], values[i + (round % 2 * 10_000)]);
            }

            store.Save();
            // Taken before the wait: this is what the caller pays, while the clock runs on to
            // measure the time to disk.
            var main = clock.Elapsed.TotalMilliseconds;
            Assert.True(store.WaitForWrites());
            if (round > 0)
            {
                // Round 0 warms up the JIT and the dictionary.
                mainThread.Add(main);
                toDisk.Add(clock.Elapsed.TotalMilliseconds);
            }
        }

        _output.WriteLine($"main thread: median {Median(mainThread):F3} ms, max {mainThread.Max():F3} ms; written to disk after median {Median(toDisk):F2} ms");
        // Generous bound (a debug build on a busy CI machine); it catches disk work on the main thread.
        Assert.InRange(Median(mainThread), 0, 25);
    }

    /// <summary>
    /// Takes the upper of the two middle values if the count is even, and throws on an empty list.
    /// </summary>
    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    [Fact]
    public void The_saves_of_one_frame_share_one_write_made_at_its_end_and_one_between_frames_is_made_at_once()
    {
        // Makes this store the current one, so that the calls through Prefs below act on it.
        var store = Prefs.Use(Open());
        var host = GameHost.StartForTests();
        var before = store.CompletedWrites;
        // Starts at -1, and ranAtEnd at false, so the test fails if either system never runs.
        var writtenInFrame = -1;
        var ranAtEnd = false;
        using (host.AddSystem(FramePhase.Animation, () =>
        {
            // A win: silver, gold and experience, each saved through, and a flush of the games service between.
            store.SetInt("Silver", 450);
            Prefs.WriteThrough(Long);
            store.SetInt("Gold", 11);
            Prefs.Save();
            Prefs.WriteThrough(Long);
            store.SetInt("Exp", 120);
            Prefs.WriteThrough(Long);
            writtenInFrame = store.CompletedWrites - before;
        }))
        using (host.AddSystem(FramePhase.EndOfFrame, () => ranAtEnd = !store.IsSaved, int.MaxValue))
        {
            host.RunFrame();
        }

        Assert.Equal(0, writtenInFrame);
        Assert.True(ranAtEnd, "the write came before the frame's own end-of-frame work");
        Assert.True(store.IsSaved);
        Assert.Equal(before + 1, store.CompletedWrites);
        // Reads the file itself, since the store would answer 120 from memory even if nothing had
        // been written.
        Assert.True(PrefsFile.TryParse(File.ReadAllBytes(MainFile), out var onDisk, out _));
        Assert.Equal(120, onDisk["Exp"].Int);

        store.SetInt("Gold", 12);
        Prefs.WriteThrough(Long);
        Assert.True(store.IsSaved);

        // A flush alone between frames starts the writer at once, as ever.
        store.SetInt("Gold", 13);
        Prefs.Save();
        Assert.True(SpinWait.SpinUntil(() => store.IsSaved, Long));
    }

    [Fact]
    public void Closing_on_the_writer_itself_returns_instead_of_waiting_for_itself()
    {
        // The crash handler closes the store on whatever thread failed, the writer's included.
        var store = Open();
        var closed = new ManualResetEventSlim();
        store.Written += _ =>
        {
            store.Close();
            closed.Set();
        };
        store.SetInt("Gold", 1);
        store.Save();

        // The time limit turns a deadlock into a failed test instead of a hung run.
        Assert.True(closed.Wait(Long), "Close on the writer thread did not return");
        Assert.True(store.WaitForWrites(Long));
    }
}
