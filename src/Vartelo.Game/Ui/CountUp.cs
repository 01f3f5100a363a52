using System.Collections;
using System.Globalization;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Ui;

/// <summary>
/// A counter's number that counts up to a value that rose while the counter was away: back in the menu
/// after a fight, the gold, silver and points run up from what they showed before to what was won. A
/// counter that shows for the first time, or a value that fell, is written at once.
/// </summary>
public static class CountUp
{
    /// <summary>Real seconds of a count.</summary>
    public const float Length = 0.6f;

    private static readonly Dictionary<string, int> LastShown = new();

    static CountUp() => StaticState.Join(typeof(CountUp), ResetForTests);

    public static void ResetForTests() => LastShown.Clear();

    /// <summary>Writes the value at once and remembers it.</summary>
    public static void Write(Text text, string key, int value)
    {
        LastShown[key] = value;
        text.Value = Format(value);
    }

    /// <summary>The count to run when the counter shows again, or null after writing the value at once.</summary>
    public static IEnumerator? Show(Text text, string key, int value)
    {
        var had = LastShown.TryGetValue(key, out var from);
        if (!had || value <= from)
        {
            Write(text, key, value);
            return null;
        }

        LastShown[key] = value;
        return Run(text, from, value);
    }

    private static IEnumerator Run(Text text, int from, int to)
    {
        var start = Time.UnscaledTime;
        while (Time.UnscaledTime - start < Length)
        {
            var t = (Time.UnscaledTime - start) / Length;
            var eased = 1f - ((1f - t) * (1f - t));
            text.Value = Format((int)MathF.Round(from + ((to - from) * eased)));
            yield return null;
        }

        text.Value = Format(to);
    }

    private static string Format(int value) => value.ToString("0", CultureInfo.InvariantCulture);
}
