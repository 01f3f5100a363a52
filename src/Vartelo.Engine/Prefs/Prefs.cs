namespace Vartelo.Engine;

/// <summary>
/// The process-wide preferences store that game code uses. It opens the profile folder's store on
/// first use; the host calls <see cref="NotifySceneChange"/> on scene changes and <see cref="Close"/>
/// at exit. Semantics of the values are those of <see cref="PrefsStore"/>.
/// </summary>
public static class Prefs
{
    private static readonly object Gate = new();
    private static PrefsStore? _current;
    private static GameHost? _dueHost;
    private static int _dueFrame;
    private static TimeSpan? _writeThroughWait;

    static Prefs()
    {
        StaticState.Join(typeof(Prefs), ResetForTests);
        // Last line of defence for an exit that skipped the host's shutdown: Environment.Exit, and a crash
        // (an exception no one caught ends the process without the exit event), which must not lose what a
        // result or a purchase saved earlier in the frame that failed.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Close();
        AppDomain.CurrentDomain.UnhandledException += (_, _) => Close();
    }

    /// <summary>The current store; the first use opens the one in <see cref="Platform.ProfileFolder"/>.</summary>
    public static PrefsStore Current
    {
        get
        {
            lock (Gate)
            {
                return _current ??= new PrefsStore(Platform.ProfileFolder);
            }
        }
    }

    /// <summary>Makes the store of a folder current, writing out and closing the previous one.</summary>
    public static PrefsStore Open(string folder) => Use(new PrefsStore(folder));

    /// <summary>Makes a given store current, writing out and closing the previous one.</summary>
    public static PrefsStore Use(PrefsStore store)
    {
        PrefsStore? previous;
        lock (Gate)
        {
            previous = _current;
            _current = store;
        }

        if (previous != null && previous != store)
        {
            previous.Close();
        }

        return store;
    }

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    public static void SetString(string key, string? value) => Current.SetString(key, value);

    public static bool HasKey(string key) => Current.HasKey(key);

    public static void DeleteKey(string key) => Current.DeleteKey(key);

    public static void DeleteAll() => Current.DeleteAll();

    /// <summary>
    /// Flush, off the main loop: in a frame, at its end (the flushes and write-throughs of one frame share one
    /// write of the file); between frames, now.
    /// </summary>
    public static void Save()
    {
        if (AtFrameEnd())
        {
            return;
        }

        Current.Save();
    }

    /// <summary>
    /// Flush, and the changes made so far are on the disk before the player sees the moment: in a frame, the
    /// frame waits for the write at its end, before it is drawn (several calls of one frame wait for one write);
    /// between frames, this returns once the file is written. The wait is bounded by <paramref name="timeout"/>,
    /// so a failing disk (reported by the store) cannot hang the game.
    /// </summary>
    public static void WriteThrough(TimeSpan timeout)
    {
        if (AtFrameEnd())
        {
            _writeThroughWait = _writeThroughWait is { } earlier && earlier > timeout ? earlier : timeout;
            return;
        }

        WaitForDisk(timeout);
    }

    public static void NotifySceneChange() => _current?.NotifySceneChange();

    /// <summary>Whether the flush was left to the end of the frame the main loop is running (asked for once per frame).</summary>
    private static bool AtFrameEnd()
    {
        if (!MainThread.IsMainThread || !GameHost.HasCurrent || GameHost.Current is not { InFrame: true } host)
        {
            return false;
        }

        if (_dueHost != host || _dueFrame != Time.FrameCount)
        {
            _dueHost = host;
            _dueFrame = Time.FrameCount;
            host.RunAtFrameEnd(FinishFrame);
        }

        return true;
    }

    private static void FinishFrame()
    {
        _dueHost = null;
        var wait = _writeThroughWait;
        _writeThroughWait = null;
        if (wait == null)
        {
            Current.Save();
        }
        else
        {
            WaitForDisk(wait.Value);
        }
    }

    private static void WaitForDisk(TimeSpan timeout)
    {
        if (!Current.WaitForWrites(timeout))
        {
            Log.Warning("prefs: the latest changes did not reach the disk at once; they are written as soon as the disk allows");
        }
    }

    /// <summary>Writes everything and stops the writer; blocks until the file is on disk.</summary>
    public static void Close()
    {
        PrefsStore? store;
        lock (Gate)
        {
            store = _current;
        }

        store?.Close();
    }

    /// <summary>
    /// Test reset: the current store becomes a fresh memory-only one, so tests never touch a real
    /// profile. The previous store is closed (tests that opened a folder get their file written).
    /// </summary>
    public static void ResetForTests()
    {
        _dueHost = null;
        _writeThroughWait = null;
        Use(new PrefsStore(null));
    }
}
