using Vartelo.Engine;

namespace Vartelo.Game.Tests.Support;

public static class HostWaits
{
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
