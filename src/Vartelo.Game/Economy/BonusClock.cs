using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Economy;

/// <summary>
/// When a bonus was last used, kept in the device's own preferences (never in the profile, so the cloud copy
/// does not carry it to another device).
/// </summary>
public sealed class BonusClock
{
    private readonly string _key;

    public BonusClock(string key) => _key = key;

    /// <summary>The local wall clock; tests move it.</summary>
    internal static Func<DateTime> now = () => DateTime.Now;

    public static DateTime Now => now();

    static BonusClock() => StaticState.Join(typeof(BonusClock), ResetForTests);

    public static void ResetForTests() => now = () => DateTime.Now;

    /// <summary>Never used on this device (or its stored time was unreadable).</summary>
    public bool firstStart
    {
        get
        {
            Read(out var first);
            return first;
        }
    }

    /// <summary>The last use, or now when there is none.</summary>
    public DateTime lastVideoShowed
    {
        get => Read(out _);
        set
        {
            Prefs.SetString(_key, GSPrefsSaver.FormatDateTime(value));
            Prefs.Save();
        }
    }

    public void MarkUsed() => lastVideoShowed = Now;

    private DateTime Read(out bool first)
    {
        var now = Now;
        first = !Prefs.HasKey(_key);
        if (first)
        {
            return now;
        }

        var text = Prefs.GetString(_key, string.Empty);
        if (!GSPrefsSaver.TryParseDateTime(text, out var last))
        {
            Log.Warning($"{_key} = \"{text}\" is not a date-time; the bonus counts as not used yet");
            Prefs.DeleteKey(_key);
            first = true;
            return now;
        }

        if (last > now)
        {
            // The clock went back since the last use: the wait starts again from now, written down so it
            // does not follow the clock forever.
            Log.Warning($"{_key} = \"{text}\" lies ahead of the clock; the wait starts again from now");
            lastVideoShowed = now;
            return now;
        }

        return last;
    }
}
