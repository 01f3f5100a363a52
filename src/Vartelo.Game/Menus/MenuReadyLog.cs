using System.Diagnostics;
using System.Globalization;
using Vartelo.Engine;

namespace Vartelo.Menus;

/// <summary>
/// Logs, once the menu has been drawn and shown the first time (its buttons take taps from then on), how
/// long it took since the process started and how much memory the game holds then (the resident set), so
/// start-up time and footprint are measured, not guessed. It is logged on the menu's second update: at the
/// first one nothing of the menu had been drawn yet, and its drawing (text atlases, textures, shaders) was
/// neither timed nor counted.
/// </summary>
public sealed class MenuReadyLog : Component
{
    public const string Prefix = "Menu interactive: ";

    private int _updates;

    /// <summary>Wall seconds since the process started.</summary>
    public static double SecondsSinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }

    /// <summary>The line logged: elapsed time, working set and managed heap.</summary>
    public static string Line(double seconds, long workingSet, long managedHeap) => string.Create(
        CultureInfo.InvariantCulture,
        $"{Prefix}{seconds:F2} s after process start; working set {workingSet / (1024.0 * 1024.0):F0} MB, managed heap {managedHeap / (1024.0 * 1024.0):F0} MB");

    protected override void Update()
    {
        if (_updates >= 2 || ++_updates < 2)
        {
            return;
        }

        Log.Info(Line(SecondsSinceProcessStart(), Environment.WorkingSet, GC.GetTotalMemory(false)));
    }
}
