using System.Diagnostics;

namespace Vartelo.Engine;

/// <summary>
/// The clocks of the running host. Game time follows <see cref="TimeScale"/> (cool-downs, stuns, the
/// count-down); unscaled time does not; real time is the clock's own time since start.
/// </summary>
public static class Time
{
    private static float _timeScale = 1f;

    /// <summary>Step of <see cref="Component.FixedUpdate"/> in game seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest game step one frame may take, so a hitch does not become a jump.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal static double TimeAsDouble { get; set; }

    internal static double UnscaledAsDouble { get; set; }

    internal static double RealtimeAsDouble { get; set; }

    internal static double SceneStartTime { get; set; }

    /// <summary>Game seconds since start.</summary>
    public static float GameTime => (float)TimeAsDouble;

    public static float DeltaTime { get; internal set; }

    public static float UnscaledTime => (float)UnscaledAsDouble;

    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Real seconds since the host started, at full precision: what a recording keeps of each frame.</summary>
    public static double RealtimeExact => RealtimeAsDouble;

    /// <summary>Real seconds since the host started, from its clock.</summary>
    public static float RealtimeSinceStartup => (float)RealtimeAsDouble;

    /// <summary>Game seconds since the active scene was loaded.</summary>
    public static float TimeSinceLevelLoad => (float)(TimeAsDouble - SceneStartTime);

    public static int FrameCount { get; internal set; }

    public static float FixedTime { get; internal set; }

    /// <summary>True while FixedUpdate handlers run; DeltaTime is then the fixed step.</summary>
    public static bool InFixedTimeStep { get; internal set; }

    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                Log.Warning($"time scale {value} refused; it must be zero or more");
                return;
            }

            _timeScale = value;
        }
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        MaximumDeltaTime = 1f / 3f;
        TimeAsDouble = 0;
        UnscaledAsDouble = 0;
        RealtimeAsDouble = 0;
        SceneStartTime = 0;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        FrameCount = 0;
        FixedTime = 0;
        InFixedTimeStep = false;
    }
}

/// <summary>Where a host takes real time from.</summary>
public interface IGameClock
{
    /// <summary>Called once at the start of each frame; returns real seconds since the clock started.</summary>
    double BeginFrame();

    /// <summary>True when frames advance the clock by steps rather than follow the wall.</summary>
    bool Stepped => false;
}

/// <summary>The wall clock, for play in a window.</summary>
public sealed class SystemClock : IGameClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double BeginFrame() => _watch.Elapsed.TotalSeconds;
}

/// <summary>
/// A clock that moves by a fixed step per frame (1/60 s by default): headless runs and tests get the
/// same times on every machine, as fast as the machine goes.
/// </summary>
public sealed class SteppedClock : IGameClock
{
    private double _now;

    public SteppedClock(double step = 1.0 / 60.0) => Step = step;

    public double Step { get; set; }

    public bool Stepped => true;

    public double Now => _now;

    public double BeginFrame()
    {
        _now += Step;
        return _now;
    }

    /// <summary>Lets a test pretend extra real time went by before the next frame.</summary>
    public void Skip(double seconds) => _now += seconds;
}
