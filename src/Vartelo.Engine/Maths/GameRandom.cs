using System.Numerics;

namespace Vartelo.Engine;

/// <summary>
/// The one random source of the game. Everything random (AI choices, nicknames, rewards, effects)
/// draws from here, so <c>--seed N</c> replays a run exactly. The generator is our own
/// (xoshiro128**), not System.Random, whose algorithm may change between runtimes and platforms.
/// Main loop only; no locking.
/// </summary>
public static class GameRandom
{
    private static RandomStream _stream = new(0);

    static GameRandom()
    {
        StaticState.Join(typeof(GameRandom), ResetForTests);
        Seed(Environment.TickCount);
    }

    /// <summary>The seed of the current sequence, worth logging at start so an unseeded run can be replayed too.</summary>
    public static int CurrentSeed { get; private set; }

    public static void Seed(int seed)
    {
        CurrentSeed = seed;
        _stream = new RandomStream(seed);
    }

    /// <summary>A whole number in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => _stream.Range(min, maxExclusive);

    /// <summary>A number in [min, maxInclusive] (either order of the bounds works).</summary>
    public static float Range(float min, float maxInclusive) => _stream.Range(min, maxInclusive);

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float Value => _stream.Value;

    /// <summary>True with probability p: never for p ≤ 0, always for p ≥ 1.</summary>
    public static bool Chance(float p) => _stream.Chance(p);

    /// <summary>A random element; an empty list is logged and gives the default.</summary>
    public static T? Pick<T>(IReadOnlyList<T> items)
    {
        if (items.Count == 0)
        {
            Log.Error("GameRandom.Pick: the list is empty");
            return default;
        }

        return items[Range(0, items.Count)];
    }

    /// <summary>Fisher–Yates, in place.</summary>
    public static void Shuffle<T>(IList<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>A point uniformly inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle => _stream.InsideUnitCircle;

    /// <summary>Test reset: a fixed seed, so tests never depend on the clock.</summary>
    public static void ResetForTests() => Seed(0);
}

/// <summary>
/// A random sequence of its own, with the draws of <see cref="GameRandom"/>: for a player stand-in (the
/// autoplay bot) whose choices must not take numbers from the game's sequence, or a replay of its fight
/// without the bot would see other numbers than the recording did.
/// </summary>
public sealed class RandomStream
{
    private Xoshiro128 _state;

    public RandomStream(int seed) => _state = Xoshiro128.FromSeed(seed);

    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }

        return (int)(min + (long)_state.NextBelow((uint)((long)maxExclusive - min)));
    }

    public float Range(float min, float maxInclusive) => min + ((maxInclusive - min) * Value);

    public float Value => (_state.Next() >> 8) * (1f / 16777215f);

    public bool Chance(float p) => (_state.Next() >> 8) * (1f / 16777216f) < p;

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }
}

/// <summary>xoshiro128** 1.0: small, fast, good statistical quality, identical everywhere.</summary>
internal struct Xoshiro128
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    internal Xoshiro128(uint s0, uint s1, uint s2, uint s3)
    {
        _s0 = s0;
        _s1 = s1;
        _s2 = s2;
        _s3 = s3;
    }

    /// <summary>Spreads a 32-bit seed over the 128-bit state with splitmix32, so nearby seeds differ fully.</summary>
    public static Xoshiro128 FromSeed(int seed)
    {
        var x = (uint)seed;
        return new Xoshiro128(SplitMix(ref x), SplitMix(ref x), SplitMix(ref x), SplitMix(ref x));
    }

    public uint Next()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Unbiased number in [0, bound) by multiply-and-reject (Lemire).</summary>
    public uint NextBelow(uint bound)
    {
        var product = (ulong)Next() * bound;
        var low = (uint)product;
        if (low < bound)
        {
            var threshold = (0u - bound) % bound;
            while (low < threshold)
            {
                product = (ulong)Next() * bound;
                low = (uint)product;
            }
        }

        return (uint)(product >> 32);
    }

    private static uint SplitMix(ref uint x)
    {
        x += 0x9E3779B9u;
        var z = x;
        z = (z ^ (z >> 16)) * 0x21F0AAADu;
        z = (z ^ (z >> 15)) * 0x735A2D97u;
        return z ^ (z >> 15);
    }
}
