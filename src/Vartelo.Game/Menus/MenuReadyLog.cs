using System.Diagnostics;
using System.Globalization;
using Vartelo.Engine;

namespace Vartelo.Menus;

/// <summary>
/// Logs, on the menu's first frame (when its buttons take taps), how long it took since the process
/// started and how much memory the game holds then, so start-up time and footprint are measured, not guessed.
/// </summary>
public sealed class MenuReadyLog : Component
{
    public const string Prefix = "Menu interactive: ";

    private bool _done;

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
        if (_done)
        {
            return;
        }

        _done = true;
        Log.Info(Line(SecondsSinceProcessStart(), Environment.WorkingSet, GC.GetTotalMemory(false)));
    }
}
