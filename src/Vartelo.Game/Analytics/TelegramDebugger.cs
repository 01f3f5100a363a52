using Vartelo.Engine;

namespace Vartelo.Analytics;

/// <summary>
/// Sends every error, assertion and exception of the game, from any thread, to the developer chat with
/// a screenshot. One instance lives for the process; it exists only once the chat is set up in the
/// settings (see <see cref="TelegramAPI.Configure"/>), and then caps the frame rate at 30 as a debug build.
/// </summary>
public sealed class TelegramDebugger : Component
{
    static TelegramDebugger() => StaticState.Join(typeof(TelegramDebugger), ResetForTests);

    public const int DebugFrameRate = 30;

    /// <summary>At most this many reports a minute: a fault repeated every frame must not flood the chat.</summary>
    public const int MaxReportsPerMinute = 30;

    public static TelegramDebugger? Instance;

    public bool isDebug = true;

    private readonly object _gate = new();
    private readonly Queue<DateTime> _sent = new();
    private bool _subscribed;

    /// <summary>The text of one report: "[{time}] [From: {device} : {model}] \n[{type}]: {message} \n{stack}".</summary>
    public static string Format(LogEntry entry, DateTime localTime) =>
        string.Format("[{3}] [{4}] \n[{0}]: {1} \n{2}",
            Logger.TypeName(entry.Level), entry.Message, entry.StackTrace ?? "", localTime,
            string.Format("From: {0} : {1}", Platform.DeviceName, Platform.DeviceModel));

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }

        Platform.TargetFrameRate = DebugFrameRate;
        Instance = this;
        if (isDebug)
        {
            Log.MessageReceivedThreaded += OnMessage;
            _subscribed = true;
        }

        GameObject.DontDestroyOnLoad(Transform.Root.GameObject);
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            Log.MessageReceivedThreaded -= OnMessage;
            _subscribed = false;
        }

        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Any thread: the text is made here, the sends start on the main loop.</summary>
    private void OnMessage(LogEntry entry)
    {
        if (!isDebug || entry.Level is not (LogLevel.Error or LogLevel.Assert or LogLevel.Exception) || TelegramAPI.IsStartingSend || !Admit(entry.TimeUtc))
        {
            return;
        }

        var text = Format(entry, entry.TimeUtc.ToLocalTime());
        MainThread.Post(() =>
        {
            if (IsDestroyed)
            {
                return;
            }

            StartCoroutine(TelegramAPI.SendMessage(text));
            StartCoroutine(TelegramAPI.SendScreenShot());
        });
    }

    private bool Admit(DateTime now)
    {
        lock (_gate)
        {
            while (_sent.Count > 0 && now - _sent.Peek() > TimeSpan.FromMinutes(1))
            {
                _sent.Dequeue();
            }

            if (_sent.Count >= MaxReportsPerMinute)
            {
                return false;
            }

            _sent.Enqueue(now);
            return true;
        }
    }

    public static void ResetForTests() => Instance = null;
}
