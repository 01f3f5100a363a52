using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Analytics;

/// <summary>
/// The on-screen log of development builds: the last <see cref="maxMessages"/> lines of the main loop's
/// log in a text display over the game. It removes itself at once in a release build.
/// </summary>
public sealed class Logger : Component
{
    static Logger() => StaticState.Join(typeof(Logger), ResetForTests);

    public static Logger? logger;

    public Text? t;
    public readonly List<string> messages = [];
    public int maxMessages = 50;
    public int curMessages;
    public bool dontDestroy = true;

    /// <summary>The name each log level goes by in a line.</summary>
    public static string TypeName(LogLevel level) => level switch
    {
        LogLevel.Error => "Error",
        LogLevel.Assert => "Assert",
        LogLevel.Warning => "Warning",
        LogLevel.Exception => "Exception",
        _ => "Log",
    };

    /// <summary>"[HH:mm:ss][Type]: message" and a line break, the time the machine's local one.</summary>
    public static string Format(LogEntry entry) =>
        $"[{entry.TimeUtc.ToLocalTime():HH:mm:ss}][{TypeName(entry.Level)}]: {entry.Message}\n";

    public void Clear()
    {
        if (t != null)
        {
            t.Value = "";
        }
    }

    protected override void Awake()
    {
        t ??= GetComponent<Text>();
        var top = Transform.Root.GameObject;
        if (dontDestroy)
        {
            if (logger != null && logger != this)
            {
                Destroy(top);
                return;
            }

            logger = this;
            GameObject.DontDestroyOnLoad(top);
        }

        if (!Platform.IsDevelopmentBuild)
        {
            Destroy(top);
        }
    }

    protected override void OnEnable() => Log.MessageReceived += Add;

    protected override void OnDisable() => Log.MessageReceived -= Add;

    protected override void OnDestroy()
    {
        if (logger == this)
        {
            logger = null;
        }
    }

    private void Add(LogEntry entry)
    {
        curMessages++;
        if (curMessages > maxMessages && messages.Count > 0)
        {
            messages.RemoveAt(0);
        }

        messages.Add(Format(entry));
        if (t != null)
        {
            t.Value = string.Concat(messages);
        }
    }

    public static void ResetForTests() => logger = null;
}
