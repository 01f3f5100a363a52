using Vartelo.Engine;

namespace Vartelo;

/// <summary>
/// Chance in what is only shown or heard (which punch sound, which camera, a spectator's sway, a stain's
/// turn): a sequence of its own, seeded from the game's seed, so a run still replays exactly, and the
/// course of a fight never depends on how many spectators or sounds it has.
/// </summary>
public static class PresentationRandom
{
    private static EffectRandom _state;
    private static int? _seededWith;

    /// <summary>A whole number in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }

        var n = min + (int)(Next() * (maxExclusive - min));
        return Math.Min(n, maxExclusive - 1);
    }

    /// <summary>A number between the two bounds.</summary>
    public static float Range(float min, float max) => min + ((max - min) * Next());

    /// <summary>A number in [0, 1).</summary>
    public static float Value => Next();

    /// <summary>One of the items, or the default when there are none.</summary>
    public static T? Pick<T>(IReadOnlyList<T> items) => items.Count == 0 ? default : items[Range(0, items.Count)];

    static PresentationRandom() => StaticState.Join(typeof(PresentationRandom), ResetForTests);

    public static void ResetForTests() => _seededWith = null;

    private static float Next()
    {
        if (_seededWith != GameRandom.CurrentSeed)
        {
            _seededWith = GameRandom.CurrentSeed;
            _state = new EffectRandom(unchecked((GameRandom.CurrentSeed * 31) + 0x5eed));
        }

        return _state.NextFloat();
    }
}
