using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Vartelo.Career;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Profile;
using Vartelo.Scenes.Fight;

namespace Vartelo.Fight.Replays;

/// <summary>
/// Records every fight and plays one back. A fight's randomness starts from a seed drawn when its scene is
/// built; its input comes only through the input feed, whose calls are kept with the fight frame they take
/// effect in, beside each frame's real time. Played back with the same start (profile save, fighters, clocks,
/// screen, language), the same calls at the same frames reach the same result, fight time and score.
/// </summary>
public static class FightReplays
{
    /// <summary>Replays kept in the folder; older ones are deleted as new ones are written.</summary>
    public const int Kept = 20;

    /// <summary>Exit code of a replay that played back otherwise than its fight went.</summary>
    public const int DivergedExitCode = 4;

    /// <summary>How long leaving the game waits at most for a replay still being written.</summary>
    public static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(5);

    // Replays are written on a worker, one after the other (each also trims the folder); the main loop
    // hands each written file out at a frame's start.
    private static readonly object WritesGate = new();
    private static readonly List<Task<string?>> Pending = new();
    private static Task _lastWrite = Task.CompletedTask;
    private static IDisposable? _delivery;
    private static GameHost? _deliveryHost;

    private static FightReplay? _recording;
    private static FightReplay? _watching;
    private static IDisposable? _frameStart;
    private static IDisposable? _frameEnd;
    private static int _frame;
    private static bool _inFrame;
    private static int _next;
    private static bool _unloadHooked;
    private static string? _build;

    static FightReplays()
    {
        StaticState.Join(typeof(FightReplays), ResetForTests);
        // A replay still being written when the process goes (Environment.Exit, a crash) is finished first.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitForWriters(ExitWait);
        AppDomain.CurrentDomain.UnhandledException += (_, _) => WaitForWriters(ExitWait);
    }

    /// <summary>Where recorded fights are written (the profile's "replays"); null keeps them in memory only.</summary>
    public static string? Folder { get; set; }

    /// <summary>The last fight recorded, once it ended (or was left).</summary>
    public static FightReplay? Last { get; private set; }

    /// <summary>The file <see cref="Last"/> was written to, once it was (see <see cref="WaitForWrites"/>).</summary>
    public static string? LastPath { get; private set; }

    /// <summary>The replay being watched, or null when fights are played.</summary>
    public static FightReplay? Watching => _watching;

    /// <summary>Fight frames played back so far.</summary>
    public static int FramesPlayed => _watching == null ? 0 : _frame;

    /// <summary>Raised on the main loop when a recorded fight is written, with its file.</summary>
    public static event Action<string>? Written;

    /// <summary>
    /// This game's identity as far as a fight goes: its code (module version ids of the game and engine) and
    /// the data files the fight reads. A replay plays back only under the same identity.
    /// </summary>
    public static string Build => _build ??= ComputeBuild();

    public static void ResetForTests()
    {
        // A test's folder may go right after it: its replay is finished before.
        WaitForWriters(ExitWait);
        lock (WritesGate)
        {
            Pending.Clear();
        }

        _delivery = null;
        _deliveryHost = null;
        Unhook();
        _recording = null;
        _watching = null;
        Last = null;
        LastPath = null;
        Folder = null;
        Written = null;
        _frame = 0;
        _next = 0;
    }

    /// <summary>
    /// Makes the next fight a playback of <paramref name="replay"/>: a throw-away profile in memory holding
    /// the recorded save, the recorded fighters, language, screen, clocks and held input. Nothing it pays or
    /// counts reaches the player's own profile.
    /// </summary>
    public static void Watch(FightReplay replay)
    {
        _watching = replay;
        Prefs.Use(new PrefsStore(null));
        Prefs.SetString(GSPrefsSaver.SavedMethodKey, GSPrefsSaver.LocalMethod);
        GSPrefsSaver.UseSnapshot(replay.Save);
        Player._cachedFightersInfos = null;
        var roster = Player.GetFightersInfo();
        Player.currentFighter = roster.Find(r => r.Fighter.name == replay.Player.Name && Same(r, replay.Player)) ?? Rebuild(replay.Player);
        Player.currentEnemie = Rebuild(replay.Opponent);
        Player.currentEnemieStrength = replay.OpponentStrength;
        var mission = MissionList.GetPreDefined().Find(m => m.name == replay.Mission);
        if (mission == null && replay.Mission.Length > 0)
        {
            Log.Warning($"replay: mission \"{replay.Mission}\" is not among this game's missions");
        }

        Player.currentMission = mission;
        Player.currentMissionStageNum = replay.Stage;
        ModeGame.CareerMode = replay.CareerMode;
        PointsGameHandler.totalTime = replay.ScoreTotals[0];
        PointsGameHandler.totalDamageDone = replay.ScoreTotals[1];
        PointsGameHandler.totalSuperDamageDone = replay.ScoreTotals[2];
        Platform.OverrideLanguage(replay.Language == "ru" ? SystemLanguage.Russian : SystemLanguage.English);
        Screen.SetSize(replay.ScreenWidth, replay.ScreenHeight);
        GameHost.Current.RestoreClock(replay.Clock);
        InputFeed.Override = null;
        InputFeed.Restore(replay.StartInput, replay.LastDevice);
    }

    /// <summary>
    /// The start of a fight, as its scene is built and its fighters are chosen: seeds the fight's randomness
    /// (a fresh seed, or the replay's) and starts recording or playing back its input.
    /// </summary>
    public static void Begin()
    {
        Unhook();
        var host = GameHost.Current;
        _frame = 0;
        _inFrame = false;
        _next = 0;
        HookUnload();
        if (_watching is { } replay)
        {
            GameRandom.Seed(replay.Seed);
            // Real input is not the fight's any more: only Escape, to stop watching.
            InputFeed.Override = OnRealInputWhileWatching;
            _frameStart = host.AddSystem(FramePhase.FrameStart, PlayFrame, int.MinValue);
            return;
        }

        var seed = GameRandom.Range(int.MinValue, int.MaxValue);
        GameRandom.Seed(seed);
        _recording = Capture(seed, host);
        InputFeed.Observer = Record;
        _frameStart = host.AddSystem(FramePhase.FrameStart, RecordFrame, int.MinValue);
        _frameEnd = host.AddSystem(FramePhase.EndOfFrame, () => _inFrame = false, int.MaxValue - 1);
    }

    /// <summary>The built fight: its result ends the recording, or is checked against the recorded one.</summary>
    public static void Join(FightScene.Parts fight)
    {
        fight.Rounds.Win += () => OnResult("Win");
        fight.Rounds.Lose += () => OnResult("Lose");
        if (_watching != null)
        {
            ReplayTimeline.Create();
        }
        else
        {
            ReplayButton.Create();
        }
    }

    /// <summary>
    /// Waits for the replays still being written and hands them out (<see cref="LastPath"/>, <see cref="Written"/>):
    /// for leaving the game, and for callers that need the file at once.
    /// </summary>
    public static void WaitForWrites()
    {
        if (!WaitForWriters(ExitWait))
        {
            Log.Warning("replay of the fight: still being written after " + ExitWait.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s; not waited for longer");
        }

        if (MainThread.IsMainThread)
        {
            DeliverWrites(wait: false);
        }
    }

    /// <summary>The replay files of a folder, newest first.</summary>
    public static List<string> FilesIn(string folder) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*" + FightReplay.Extension).OrderByDescending(f => Path.GetFileName(f), StringComparer.Ordinal).ToList()
            : new List<string>();

    private static FightReplay Capture(int seed, GameHost host)
    {
        var info = Player.currentFighter;
        var foe = Player.currentEnemie;
        return new FightReplay
        {
            Build = Build,
            RecordedUtc = DateTime.UtcNow,
            Seed = seed,
            Language = Localized.IsRussian ? "ru" : "en",
            ScreenWidth = Screen.Width,
            ScreenHeight = Screen.Height,
            CareerMode = ModeGame.CareerMode,
            Mission = Player.currentMission?.name ?? "",
            Stage = Player.currentMissionStageNum,
            OpponentStrength = Player.currentEnemieStrength,
            Player = Describe(info),
            Opponent = Describe(foe),
            Save = GSPrefsSaver.Keys.Select(k => new KeyValuePair<string, string>(k, GSPrefsSaver.GetString(k, ""))).ToList(),
            ScoreTotals = [PointsGameHandler.totalTime, PointsGameHandler.totalDamageDone, PointsGameHandler.totalSuperDamageDone],
            Clock = host.CaptureClock(),
            StartInput = InputFeed.Snapshot(),
            LastDevice = Input.LastDevice,
        };
    }

    private static ReplayFighter Describe(FighterLevelInfo? info) =>
        info == null
            ? new ReplayFighter("", 0, [], [])
            : new ReplayFighter(info.Fighter.name, info.exp, info.SkillSets.Select(s => (s.skill.name, s.level)).ToList(), info.SuperSkillSlots.Select(s => s?.name).ToList());

    private static bool Same(FighterLevelInfo info, ReplayFighter recorded) =>
        info.exp == recorded.Exp && Describe(info).Skills.SequenceEqual(recorded.Skills) && Describe(info).Supers.SequenceEqual(recorded.Supers);

    private static FighterLevelInfo? Rebuild(ReplayFighter f)
    {
        if (f.Name.Length == 0)
        {
            return null;
        }

        var all = SkillList.GetAll();
        var sets = new List<Character.SkillSet>();
        foreach (var (name, level) in f.Skills)
        {
            var skill = all.Find(s => s.name == name) ?? throw new ReplayException(ReplayProblem.OtherVersion, $"replay names a skill \"{name}\" this game does not have");
            sets.Add(new Character.SkillSet(skill, level));
        }

        var supers = f.Supers.Select(n => n == null ? null : SkillList.GetSuperSkills().Find(s => s.name == n)).ToArray();
        return new FighterLevelInfo(f.Name, sets, f.Exp, supers);
    }

    private static void RecordFrame()
    {
        _frame++;
        _inFrame = true;
        _recording?.FrameTimes.Add(Time.RealtimeExact);
    }

    // A call between frames (the window's, before a frame) takes effect in the next one; a call inside
    // a frame (the bot's, at its start) in this one. Playback applies both at the very start of the frame.
    private static void Record(InputEvent e)
    {
        // A pad reports its sticks every frame; a resting stick that did not move changes nothing.
        if (e.Kind == InputEventKind.PadAxis && MathF.Abs(e.Amount) < Gamepad.StickPress && Gamepad.GetAxis((PadAxis)e.Id) == e.Amount)
        {
            return;
        }

        _recording?.Inputs.Add(new ReplayInput(_inFrame ? _frame : _frame + 1, e));
    }

    private static void PlayFrame()
    {
        var replay = _watching;
        if (replay == null)
        {
            return;
        }

        _frame++;
        var inputs = replay.Inputs;
        while (_next < inputs.Count && inputs[_next].Frame <= _frame)
        {
            InputFeed.Apply(inputs[_next].Event);
            _next++;
        }
    }

    private static void OnRealInputWhileWatching(InputEvent e)
    {
        if (e is { Kind: InputEventKind.KeyDown, Key: Key.Escape })
        {
            Log.Info("replay: stopped watching");
            GameHost.Current.RequestQuit();
        }
    }

    private static void OnResult(string result)
    {
        var seconds = Time.TimeSinceLevelLoad;
        var score = PointsGameHandler.GetPoints();
        if (_watching is { } replay)
        {
            var line = string.Format(CultureInfo.InvariantCulture, "{0} after {1:0.00} s, score {2}", result, seconds, score);
            var recorded = string.Format(CultureInfo.InvariantCulture, "{0} after {1:0.00} s, score {2}", replay.Result, replay.FightSeconds, replay.Score);
            if (result == replay.Result && seconds == replay.FightSeconds && score == replay.Score)
            {
                Log.Info($"replay: the fight went as recorded ({line})");
            }
            else
            {
                Log.Error($"replay: the fight went otherwise than recorded: {line}, recorded {recorded}");
                GameHost.Current.ExitCode = DivergedExitCode;
            }

            return;
        }

        if (_recording is { } rec)
        {
            rec.Result = result;
            rec.FightSeconds = seconds;
            rec.Score = score;
            Finish();
        }
    }

    /// <summary>Ends the recording (the fight ended or was left) and writes it.</summary>
    private static void Finish()
    {
        var rec = _recording;
        Unhook();
        if (rec == null)
        {
            return;
        }

        _recording = null;
        Last = rec;
        LastPath = null;
        if (Folder is not { } folder)
        {
            return;
        }

        // Written off the main loop: compressing a fight's frames and its profile took the end of the fight's
        // last frame, the moment its result shows. The recording is not touched any more once it ended.
        var name = "fight-" + rec.RecordedUtc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + FightReplay.Extension;
        var path = Path.Combine(folder, name);
        lock (WritesGate)
        {
            var write = _lastWrite.ContinueWith(_ => WriteFile(rec, folder, path), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            _lastWrite = write;
            Pending.Add(write);
        }

        if (GameHost.HasCurrent && GameHost.Current != _deliveryHost)
        {
            _delivery?.Dispose();
            _deliveryHost = GameHost.Current;
            _delivery = _deliveryHost.AddSystem(FramePhase.FrameStart, () => DeliverWrites(wait: GameHost.Current.WaitsForBackgroundWork), int.MinValue + 1);
        }
    }

    /// <summary>Writes one replay and trims the folder to the newest <see cref="Kept"/>; the file, or null when it could not be written.</summary>
    private static string? WriteFile(FightReplay rec, string folder, string path)
    {
        try
        {
            Directory.CreateDirectory(folder);
            rec.Write(path);
            Log.Info($"replay of the fight written to {path} ({new FileInfo(path).Length} bytes, {rec.Frames} frames, {rec.Inputs.Count} inputs)");
            foreach (var old in FilesIn(folder).Skip(Kept))
            {
                File.Delete(old);
            }

            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"replay of the fight not written to {folder}: {e.Message}");
            return null;
        }
        catch (Exception e)
        {
            // Nothing may escape a worker: the process would end, and the player's session with it.
            Log.Exception(e, "replay of the fight");
            return null;
        }
    }

    /// <summary>
    /// Hands out the replays written so far, in the order of their fights. A stepped clock (headless, tests)
    /// waits for them, so the game sees each one at the same frame on every machine.
    /// </summary>
    private static void DeliverWrites(bool wait)
    {
        while (true)
        {
            Task<string?> write;
            lock (WritesGate)
            {
                if (Pending.Count == 0 || (!wait && !Pending[0].IsCompleted))
                {
                    break;
                }

                write = Pending[0];
                Pending.RemoveAt(0);
            }

            if (write.GetAwaiter().GetResult() is { } path)
            {
                LastPath = path;
                Written?.Invoke(path);
            }
        }

        lock (WritesGate)
        {
            if (Pending.Count > 0)
            {
                return;
            }
        }

        _delivery?.Dispose();
        _delivery = null;
        _deliveryHost = null;
    }

    /// <summary>Waits for every replay being written; false when the time ran out first.</summary>
    private static bool WaitForWriters(TimeSpan timeout)
    {
        Task last;
        lock (WritesGate)
        {
            last = _lastWrite;
        }

        return last.Wait(timeout);
    }

    private static void HookUnload()
    {
        if (_unloadHooked)
        {
            return;
        }

        _unloadHooked = true;
        SceneManager.SceneUnloading += scene =>
        {
            // A fight left before its end (the menu, a restart) is kept too, without a result.
            if (scene?.Name == FightScene.Name && _recording != null)
            {
                Finish();
            }
        };
    }

    private static void Unhook()
    {
        _frameStart?.Dispose();
        _frameEnd?.Dispose();
        _frameStart = null;
        _frameEnd = null;
        InputFeed.Observer = null;
        if (_watching == null)
        {
            InputFeed.Override = null;
        }
    }

    private static string ComputeBuild()
    {
        var text = new StringBuilder();
        text.Append(typeof(FightReplays).Assembly.ManifestModule.ModuleVersionId).Append(';');
        text.Append(typeof(GameHost).Assembly.ManifestModule.ModuleVersionId).Append(';');
        var data = Platform.DataFolder;
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        if (Directory.Exists(data))
        {
            foreach (var file in Directory.GetFiles(data, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                hash.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(data, file).Replace('\\', '/')));
                hash.AppendData(File.ReadAllBytes(file));
            }
        }

        text.Append(Convert.ToHexString(hash.GetHashAndReset()));
        return text.ToString();
    }
}
