using Vartelo.Engine;

namespace Vartelo.Game.Tests.Support;

public static class HostWaits
{
    /// <summary>
    /// Runs frames until the condition holds or <paramref name="wallSeconds"/> of wall time have passed:
    /// for waits on work of other threads, whose pace no frame count bounds (a busy machine paints slower
    /// while the frames fly as fast).
    /// </summary>
    public static bool RunUntilWall(this GameHost host, Func<bool> condition, double wallSeconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds)
            {
                return condition();
            }

            host.RunFrame();
        }

        return true;
    }

    /// <summary>Runs frames until the given game seconds have passed.</summary>
    public static void RunGameSeconds(this GameHost host, float seconds)
    {
        var until = Time.GameTime + seconds;
        host.RunUntil(() => Time.GameTime >= until - 1e-4f, 100000);
    }

    /// <summary>Runs frames until the given real seconds have passed, whatever the time scale.</summary>
    public static void RunRealSeconds(this GameHost host, float seconds)
    {
        var until = Time.RealtimeSinceStartup + seconds;
        host.RunUntil(() => Time.RealtimeSinceStartup >= until - 1e-4f, 100000);
    }
}
