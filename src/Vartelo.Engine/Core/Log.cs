using System.Collections.Concurrent;
using System.Text;

namespace Vartelo.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Assert,
    Exception,
}

/// <summary>One line of the log as subscribers see it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? StackTrace, DateTime TimeUtc, int ThreadId);

/// <summary>
/// The game's log: every line goes to the console and to log.txt in the profile folder.
/// Two subscriptions: <see cref="MessageReceived"/> is raised on the main loop (lines logged on other
/// threads are posted to it), <see cref="MessageReceivedThreaded"/> at once on the logging thread.
/// </summary>
public static class Log
{
    private static readonly object FileLock = new();
    private static StreamWriter? _file;
    private static string? _filePath;

    /// <summary>Raised on the main loop for every line.</summary>
    public static event Action<LogEntry>? MessageReceived;

    /// <summary>Raised on whatever thread logged the line; handlers must be thread-safe.</summary>
    public static event Action<LogEntry>? MessageReceivedThreaded;

    /// <summary>Echo lines to standard output (off in tests that keep their output quiet).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Lines below this level are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static string? FilePath => _filePath;

    /// <summary>Starts writing log.txt in the given folder (a fresh file each run).</summary>
    public static void OpenFile(string folder)
    {
        lock (FileLock)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(folder);
                _filePath = Path.Combine(folder, "log.txt");
                _file = new StreamWriter(new FileStream(_filePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
            }
            catch (Exception e)
            {
                _file = null;
                _filePath = null;
                Console.Error.WriteLine($"[Error] cannot open the log file in {folder}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (FileLock)
        {
            CloseFileLocked();
        }
    }

    private static void CloseFileLocked()
    {
        _file?.Flush();
        _file?.Dispose();
        _file = null;
        _filePath = null;
    }

    public static void Info(string message) => Write(LogLevel.Info, message, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null);

    public static void Error(string message) => Write(LogLevel.Error, message, null);

    /// <summary>Logs an error when the condition does not hold.</summary>
    public static void Assert(bool condition, string message)
    {
        if (!condition)
        {
            Write(LogLevel.Assert, message, Environment.StackTrace);
        }
    }

    public static void Exception(Exception e, string? context = null)
    {
        var text = context == null ? $"{e.GetType().Name}: {e.Message}" : $"{context}: {e.GetType().Name}: {e.Message}";
        Write(LogLevel.Exception, text, e.StackTrace);
    }

    public static void Write(LogLevel level, string message, string? stackTrace)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        var entry = new LogEntry(level, message, stackTrace, DateTime.UtcNow, Environment.CurrentManagedThreadId);
        var line = $"[{level}] {message}";
        if (ConsoleEnabled)
        {
            if (level >= LogLevel.Error)
            {
                Console.Error.WriteLine(line);
            }
            else
            {
                Console.WriteLine(line);
            }
        }

        lock (FileLock)
        {
            try
            {
                _file?.WriteLine($"{entry.TimeUtc:HH:mm:ss.fff} {line}");
                if (stackTrace != null && level >= LogLevel.Assert)
                {
                    _file?.WriteLine(stackTrace);
                }
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the console still has the line.
            }
        }

        try
        {
            MessageReceivedThreaded?.Invoke(entry);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[Error] log subscriber failed: {e.Message}");
        }

        if (MessageReceived != null)
        {
            if (MainThread.IsMainThread)
            {
                RaiseMain(entry);
            }
            else
            {
                MainThread.Post(() => RaiseMain(entry));
            }
        }
    }

    private static void RaiseMain(LogEntry entry)
    {
        try
        {
            MessageReceived?.Invoke(entry);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[Error] log subscriber failed: {e.Message}");
        }
    }

    /// <summary>Test reset: drops subscribers and closes the file.</summary>
    public static void ResetForTests()
    {
        MessageReceived = null;
        MessageReceivedThreaded = null;
        MinimumLevel = LogLevel.Info;
        CloseFile();
    }
}

/// <summary>
/// The main-loop dispatch queue. Other threads post work here; the host drains it once a frame,
/// so game code never runs on another thread.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Marks the calling thread as the main loop's.</summary>
    public static void Claim() => _mainThreadId = Environment.CurrentManagedThreadId;

    public static void Post(Action action) => Queue.Enqueue(action);

    public static int Pending => Queue.Count;

    /// <summary>Runs what was posted so far (work posted while draining waits for the next frame).</summary>
    public static void Drain()
    {
        var count = Queue.Count;
        for (var i = 0; i < count && Queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e, "main-loop callback");
            }
        }
    }

    public static void ResetForTests()
    {
        Queue.Clear();
        Claim();
    }
}
