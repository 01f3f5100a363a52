/*
 * Gives tests two disposable helpers: a scratch folder on disk and a recorder of log entries. Both
 * change something outside the test, files in one case and the static Log settings in the other,
 * and undo it in Dispose, so they belong in a using statement.
 */
using System.Collections.Concurrent;

namespace Vartelo.Engine.Tests;

/// <summary>A fresh folder under the system temp folder, deleted with the test.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The GUID keeps tests that run in parallel out of each other's folders.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vartelo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    public void Write(string relative, string text)
    {
        var full = File(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        // The full name is needed because this class has its own File and Path members.
        System.IO.File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        // An IOException, for instance from a file still open, is swallowed so that cleanup
        // doesn't fail the test; the folder may then remain.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Records log lines from any thread while alive, and keeps the console quiet.</summary>
internal sealed class CapturedLog : IDisposable
{
    /// <summary>
    /// Entries can arrive from several threads at once, hence the concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<LogEntry> _entries = new();
    private readonly bool _consoleWas;

    public CapturedLog()
    {
        _consoleWas = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Log.MessageReceivedThreaded += OnEntry;
    }

    /// <summary>
    /// Each read takes a snapshot, so enumerating is unaffected by new entries.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => _entries.ToArray();

    public IEnumerable<LogEntry> AtLeast(LogLevel level) => Entries.Where(e => e.Level >= level);

    public bool Has(LogLevel level, string fragment) =>
        Entries.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.MessageReceivedThreaded -= OnEntry;
        Log.ConsoleEnabled = _consoleWas;
    }

    private void OnEntry(LogEntry entry) => _entries.Enqueue(entry);
}
