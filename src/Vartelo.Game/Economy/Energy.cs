using System.Globalization;
using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Economy;

/// <summary>
/// The energy meter: a stored value that refills by one point a minute up to 100. Its component lives
/// on one persistent object made on first use, so the refill runs in every scene.
/// </summary>
public sealed class Energy : Component
{
    public const int regenerationValue = 1;
    public const int maxValue = 100;
    public const string ValueKey = "Energy.currentValue";
    public const string TimeKey = "Energy.lastConsumeTime";

    public static readonly TimeSpan regenerationDelay = TimeSpan.FromSeconds(60);

    public static bool inited;
    public static Energy? instance;

    /// <summary>The local wall clock; tests move it.</summary>
    internal static Func<DateTime> clock = () => DateTime.Now;

    public static event Action onValueChanged = () => { };

    public static int currentValue
    {
        get
        {
            Init();

            // Bounded as the currencies are: a huge stored value would wrap to a negative one at the next pack.
            return Math.Min(GSPrefsSaver.GetInt(ValueKey, maxValue), StoredCounter.Ceiling);
        }

        private set
        {
            GSPrefsSaver.SetInt(ValueKey, value);
            GSPrefsSaver.Save();
            onValueChanged();
        }
    }

    /// <summary>When the refill clock last restarted; a stored text that is no tick count reads as the start of time.</summary>
    public static DateTime lastConsumeTime
    {
        get
        {
            var text = GSPrefsSaver.GetString(TimeKey, "0");
            return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks) && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks
                ? new DateTime(ticks)
                : DateTime.MinValue;
        }

        private set
        {
            GSPrefsSaver.SetString(TimeKey, value.Ticks.ToString(CultureInfo.InvariantCulture));
            GSPrefsSaver.Save();
        }
    }

    /// <summary>
    /// Spends a fight's cost: the value drops by <paramref name="val"/> (never below 0) and the refill
    /// clock restarts. Whether a fight may start is the caller's check (<see cref="CanAfford"/>).
    /// </summary>
    public static bool Consume(int val)
    {
        Init();
        lastConsumeTime = clock();
        currentValue = Math.Max(0, currentValue - Math.Max(0, val));
        return true;
    }

    public static bool CanAfford(int val) => currentValue >= val;

    /// <summary>Adds energy; packs and bonuses may lift it above the maximum. A paid-for gain: written through at once.</summary>
    public static void Increase(int val)
    {
        Init();
        currentValue += val;
        GSPrefsSaver.SaveNow();
    }

    /// <summary>Progress towards the next refill point (1 means a point is due).</summary>
    public static float GetPercentage()
    {
        var elapsed = clock() - lastConsumeTime;
        return (float)(elapsed.Ticks / (double)regenerationDelay.Ticks);
    }

    static Energy() => StaticState.Join(typeof(Energy), ResetForTests);

    public static void ResetForTests()
    {
        inited = false;
        instance = null;
        clock = () => DateTime.Now;
        onValueChanged = () => { };
    }

    /// <summary>Makes the persistent energy object once per process.</summary>
    private static void Init()
    {
        if (inited && instance != null && !instance.IsDestroyed)
        {
            return;
        }

        if (!GameHost.HasCurrent)
        {
            return;
        }

        inited = true;
        var go = new GameObject("Energy");
        GameObject.DontDestroyOnLoad(go);
        instance = go.AddComponent<Energy>();
    }

    protected override void Update()
    {
        Refill();
        if (Platform.IsDevelopmentBuild)
        {
            if (Input.GetKeyDown(Key.A))
            {
                Consume(0);
            }

            if (Input.GetKeyDown(Key.D))
            {
                Increase(20);
            }
        }
    }

    /// <summary>Whole periods since the clock restarted become points; the part of a period already passed is dropped.</summary>
    private static void Refill()
    {
        var value = GSPrefsSaver.GetInt(ValueKey, maxValue);
        if (value >= maxValue)
        {
            return;
        }

        var now = clock();
        var last = lastConsumeTime;
        if (last > now)
        {
            // The clock went back since the last spending: the wait starts again from now, instead of no
            // refill until the clock reaches the old time (hours or years away).
            Log.Warning($"energy: the last spending ({last:u}) lies ahead of the clock ({now:u}); the refill wait starts again from now");
            lastConsumeTime = now;
            return;
        }

        var elapsed = now - last;
        if (elapsed <= regenerationDelay)
        {
            return;
        }

        var periods = elapsed.Ticks / regenerationDelay.Ticks;
        currentValue = (int)Math.Clamp(value + (periods * regenerationValue), 0, maxValue);
        lastConsumeTime = now;
    }
}
