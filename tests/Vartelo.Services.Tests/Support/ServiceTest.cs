using System.Collections.Concurrent;
using Vartelo.Engine;

namespace Vartelo.Tests.Support;

/// <summary>
/// Base of the service tests: a fresh main loop owned by the test thread, a quiet console, every log
/// line kept (to check that secrets never reach it) and a temporary folder removed afterwards.
/// </summary>
public abstract class ServiceTest : IDisposable
{
    private readonly ConcurrentQueue<LogEntry> _log = new();

    protected ServiceTest()
    {
        MainThread.ResetForTests();
        Log.ResetForTests();
        Log.ConsoleEnabled = false;
        Log.MessageReceivedThreaded += _log.Enqueue;
        Folder = Path.Combine(Path.GetTempPath(), "vartelo-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    protected string Folder { get; }

    protected IReadOnlyList<LogEntry> LogLines => _log.ToArray();

    protected string LogText => string.Join("\n", _log.Select(e => e.Message));

    public virtual void Dispose()
    {
        MainThread.Drain();
        Log.ResetForTests();
        Log.ConsoleEnabled = true;
        MainThread.ResetForTests();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a stopping background writer; the OS temp cleaner takes it.
        }

        GC.SuppressFinalize(this);
    }
}
