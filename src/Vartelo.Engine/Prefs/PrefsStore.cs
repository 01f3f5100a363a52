using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vartelo.Engine;

/// <summary>The outcome of one write of the preferences file (raised on the writer thread).</summary>
public readonly record struct PrefsWriteResult(bool Succeeded, int Entries, TimeSpan Duration, string? Error);

/// <summary>
/// The device preferences store: int, float and text values by key, kept in one file of the
/// profile folder.
///
/// Setters only change memory (they are called thousands of times per profile save). A writer
/// thread persists a snapshot on its own schedule: once changes have been quiet for
/// <see cref="Debounce"/> (or at the latest <see cref="MaxDelay"/> after the first unsaved change),
/// at once after <see cref="Save"/> or <see cref="NotifySceneChange"/>, and finally in
/// <see cref="Close"/>, which blocks until the file is written. A failed write is logged and
/// retried on the next change or flush; the previous file stays intact.
///
/// Each value keeps the type it was set with. A getter of another type returns its default,
/// except <see cref="GetFloat"/>, which also reads an int. Setting a key with another type replaces it.
/// </summary>
public sealed class PrefsStore : IDisposable
{
    public static readonly TimeSpan DefaultDebounce = TimeSpan.FromSeconds(0.5);
    public static readonly TimeSpan DefaultMaxDelay = TimeSpan.FromSeconds(5);

    // _gate guards the values and the versions; setters hold it for a dictionary write only.
    // The writer sleeps on _wake and reports finished writes through _writtenGate, so _gate
    // stays a short lock that nobody waits on for long.
    private readonly Lock _gate = new();
    private readonly ManualResetEventSlim _wake = new(false);
    private readonly object _writtenGate = new();
    private readonly Dictionary<string, PrefValue> _values;
    private readonly PrefsFile? _file;

    // Versions order the changes and the writes: every change bumps _version; a write covers the
    // version it snapshotted. "Attempted" counts failed writes too, so a failure is not retried in a loop.
    private long _version;
    private long _attemptedVersion;
    private long _writtenVersion;
    private long _attempts;

    // Moves when a key comes or goes (not when a value changes): while it stands, the values enumerate in
    // the same order, so the file's sorted order of the last write still holds.
    private long _keySet;

    // The writer's own copy of the values, reused: a profile's few thousand entries would otherwise make a
    // large-object array at every write.
    private KeyValuePair<string, PrefValue>[] _snapshot = [];
    private bool _flushRequested;
    private bool _closing;
    private Thread? _writer;
    private int _completedWrites;
    private int _failedWrites;
    private int _failureStreak;
    private long _retryNotBefore;

    /// <summary>Opens the store of a folder (null: memory only, nothing is ever written).</summary>
    public PrefsStore(string? folder, TimeSpan? debounce = null, TimeSpan? maxDelay = null)
    {
        Debounce = debounce ?? DefaultDebounce;
        MaxDelay = maxDelay ?? DefaultMaxDelay;
        if (folder == null)
        {
            _values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            return;
        }

        _file = new PrefsFile(folder);
        _values = _file.Load();
    }

    private PrefsStore(Dictionary<string, PrefValue> values)
    {
        Debounce = DefaultDebounce;
        MaxDelay = DefaultMaxDelay;
        _values = values;
    }

    /// <summary>Raised on the writer thread after each write attempt; handlers must be thread-safe and quick.</summary>
    public event Action<PrefsWriteResult>? Written;

    /// <summary>The values of a folder's file in memory only: the file is read once and never written.</summary>
    public static PrefsStore ReadOnly(string folder) => new(new PrefsFile(folder).Load());

    public TimeSpan Debounce { get; }

    public TimeSpan MaxDelay { get; }

    /// <summary>The file, or null for a memory-only store.</summary>
    public string? FilePath => _file?.MainPath;

    public int CompletedWrites => Volatile.Read(ref _completedWrites);

    public int FailedWrites => Volatile.Read(ref _failedWrites);

    /// <summary>Whether every change so far is on disk.</summary>
    public bool IsSaved
    {
        get
        {
            lock (_gate)
            {
                return _writtenVersion == _version || _file == null;
            }
        }
    }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _values.Count;
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        !TryGet(key, out var v) ? defaultValue
        : v.Kind == PrefKind.Float ? v.Float
        : v.Kind == PrefKind.Int ? v.Int
        : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var v) && v.Kind == PrefKind.String ? v.Text! : defaultValue;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    public void SetString(string key, string? value) => Set(key, PrefValue.Of(value ?? string.Empty));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                _keySet++;
                ChangedLocked();
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count > 0)
            {
                _values.Clear();
                _keySet++;
                ChangedLocked();
            }
        }
    }

    /// <summary>Flush now: the writer starts at once, without waiting for the quiet period. Does not block.</summary>
    public void Save()
    {
        lock (_gate)
        {
            if (_file == null || _writtenVersion == _version)
            {
                return;
            }

            _flushRequested = true;
            EnsureWriterLocked();
        }

        _wake.Set();
    }

    /// <summary>Called by the host at every scene change: a natural moment to persist.</summary>
    public void NotifySceneChange() => Save();

    /// <summary>
    /// Flushes and waits until the changes made so far were written (or the write failed).
    /// Returns whether they are on disk; false also when the timeout passed first.
    /// </summary>
    public bool WaitForWrites(TimeSpan? timeout = null)
    {
        var clock = Stopwatch.StartNew();
        long target, attemptsBefore;
        lock (_gate)
        {
            target = _version;
            attemptsBefore = _attempts;
            if (_file == null || _writtenVersion >= target)
            {
                return true;
            }

            _flushRequested = true;
            EnsureWriterLocked();
        }

        _wake.Set();
        lock (_writtenGate)
        {
            while (true)
            {
                lock (_gate)
                {
                    if (_writtenVersion >= target || (_attempts > attemptsBefore && _attemptedVersion >= target))
                    {
                        return _writtenVersion >= target;
                    }
                }

                var remaining = timeout.HasValue ? timeout.Value - clock.Elapsed : Timeout.InfiniteTimeSpan;
                if (timeout.HasValue && remaining <= TimeSpan.Zero)
                {
                    return false;
                }

                Monitor.Wait(_writtenGate, remaining);
            }
        }
    }

    /// <summary>Writes what is pending and stops the writer; blocks until done. The store stays usable.</summary>
    public void Close()
    {
        Thread? writer;
        lock (_gate)
        {
            writer = _writer;
            // Also when the writer itself is the thread that fails (the crash handler runs on it): it cannot wait for itself.
            if (writer == null || writer == Thread.CurrentThread)
            {
                return;
            }

            _closing = true;
        }

        _wake.Set();
        writer.Join();
        lock (_gate)
        {
            _closing = false;
            _writer = null;
            // A change that slipped in after the final snapshot still gets its write.
            if (_version != _attemptedVersion)
            {
                EnsureWriterLocked();
                _wake.Set();
            }
        }
    }

    public void Dispose() => Close();

    private bool TryGet(string key, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out value);
        }
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out var existed);
            if (existed && slot.Equals(value))
            {
                // Profile saves rewrite every key; unchanged ones must not cause disk writes.
                return;
            }

            slot = value;
            _keySet += existed ? 0 : 1;
            ChangedLocked();
        }
    }

    private void ChangedLocked()
    {
        var wasClean = _version == _attemptedVersion;
        _version++;
        if (wasClean && _file != null)
        {
            // Only the first change of a batch wakes the writer; later ones just bump the version.
            EnsureWriterLocked();
            _wake.Set();
        }
    }

    private void EnsureWriterLocked()
    {
        if (_writer != null || _file == null)
        {
            return;
        }

        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "prefs writer" };
        _writer.Start();
    }

    private void WriterLoop()
    {
        var finalWriteDone = false;
        while (true)
        {
            long target, keySet;
            int count;
            if (!WaitForWork(ref finalWriteDone))
            {
                return;
            }

            lock (_gate)
            {
                _flushRequested = false;
                target = _version;
                keySet = _keySet;
                count = _values.Count;
                if (_snapshot.Length < count)
                {
                    _snapshot = new KeyValuePair<string, PrefValue>[count + (count / 4) + 16];
                }

                ((ICollection<KeyValuePair<string, PrefValue>>)_values).CopyTo(_snapshot, 0);
            }

            var started = Stopwatch.GetTimestamp();
            var error = _file!.Write(_snapshot, count, keySet);
            var result = new PrefsWriteResult(error == null, count, Stopwatch.GetElapsedTime(started), error);
            if (error != null)
            {
                Log.Error($"prefs: could not write {_file.MainPath}: {error}; the previous file is kept");
            }

            lock (_gate)
            {
                _attempts++;
                _attemptedVersion = target;
                if (error == null)
                {
                    _writtenVersion = Math.Max(_writtenVersion, target);
                    _completedWrites++;
                    _failureStreak = 0;
                    _retryNotBefore = 0;
                }
                else
                {
                    _failedWrites++;
                    // A full or read-only disk stays so for a while: back off (2 s, 4 s ... 1 min)
                    // instead of logging a failure after every change. Flushes still try at once.
                    _failureStreak++;
                    var backoff = TimeSpan.FromSeconds(Math.Min(60, 1 << Math.Min(_failureStreak, 6)));
                    _retryNotBefore = Stopwatch.GetTimestamp() + (long)(backoff.TotalSeconds * Stopwatch.Frequency);
                }
            }

            lock (_writtenGate)
            {
                Monitor.PulseAll(_writtenGate);
            }

            RaiseWritten(result);
        }
    }

    /// <summary>Sleeps until a write is due; false when the writer should stop.</summary>
    private bool WaitForWork(ref bool finalWriteDone)
    {
        var dirtySince = 0L;
        var seenVersion = -1L;
        var quietSince = 0L;
        while (true)
        {
            // Reset before looking, so a change made after the look still wakes the wait below.
            _wake.Reset();
            TimeSpan wait;
            lock (_gate)
            {
                var unsaved = _version != _writtenVersion;
                if (_closing)
                {
                    // One last attempt for whatever is not on disk yet, even if an earlier try failed.
                    if (!unsaved || finalWriteDone)
                    {
                        return false;
                    }

                    finalWriteDone = true;
                    return true;
                }

                if (_flushRequested && unsaved)
                {
                    return true;
                }

                _flushRequested = false;
                if (_version == _attemptedVersion)
                {
                    dirtySince = 0;
                    wait = Timeout.InfiniteTimeSpan;
                }
                else
                {
                    var now = Stopwatch.GetTimestamp();
                    dirtySince = dirtySince == 0 ? now : dirtySince;
                    if (_version != seenVersion)
                    {
                        seenVersion = _version;
                        quietSince = now;
                    }

                    var quietFor = Stopwatch.GetElapsedTime(quietSince, now);
                    var dirtyFor = Stopwatch.GetElapsedTime(dirtySince, now);
                    var backingOff = now < _retryNotBefore;
                    if ((quietFor >= Debounce || dirtyFor >= MaxDelay) && !backingOff)
                    {
                        return true;
                    }

                    // Short slices: setters do not signal every change, so the writer samples the version to see quiet.
                    wait = backingOff
                        ? Stopwatch.GetElapsedTime(now, _retryNotBefore)
                        : Min(Debounce / 5, Debounce - quietFor, MaxDelay - dirtyFor);
                    wait = wait < TimeSpan.FromMilliseconds(1) ? TimeSpan.FromMilliseconds(1) : wait;
                }
            }

            _wake.Wait(wait);
        }
    }

    private static TimeSpan Min(TimeSpan a, TimeSpan b, TimeSpan c) => a < b ? (a < c ? a : c) : (b < c ? b : c);

    private void RaiseWritten(PrefsWriteResult result)
    {
        try
        {
            Written?.Invoke(result);
        }
        catch (Exception e)
        {
            Log.Exception(e, "prefs write subscriber");
        }
    }
}
