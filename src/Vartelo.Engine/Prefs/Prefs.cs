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

    static Prefs()
    {
        StaticState.Join(typeof(Prefs), ResetForTests);
        // Last line of defence for an exit that skipped the host's shutdown (Environment.Exit, a crash in Main).
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Close();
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

    /// <summary>Flush now, off the main loop.</summary>
    public static void Save() => Current.Save();

    public static void NotifySceneChange() => _current?.NotifySceneChange();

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
    public static void ResetForTests() => Use(new PrefsStore(null));
}
