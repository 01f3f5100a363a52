namespace Vartelo.Engine.UI;

/// <summary>Font metrics for laying out text; the backend provides real ones from its fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of a run of text on one line, in pixels at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Height of one line box at <paramref name="fontSize"/> (before line spacing).</summary>
    float LineHeight(float fontSize, bool bold);
}

/// <summary>
/// Metrics without a font: every character is the same width. Close enough to a sans-serif font for
/// headless layout, and exact to reason about in tests.
/// </summary>
public sealed class MonospaceTextMeasurer : ITextMeasurer
{
    public const float AdvancePerEm = 0.55f;
    public const float LinePerEm = 1.15f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * AdvancePerEm;

    public float LineHeight(float fontSize, bool bold) => fontSize * LinePerEm;
}

/// <summary>The measurer texts use; the window backend installs its font's metrics.</summary>
public static class TextMeasurement
{
    private static ITextMeasurer _measurer = new MonospaceTextMeasurer();

    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set
        {
            _measurer = value ?? new MonospaceTextMeasurer();
            Version++;
        }
    }

    /// <summary>Changes with every new measurer, so cached layouts know to redo their work.</summary>
    public static int Version { get; private set; }

    static TextMeasurement() => StaticState.Join(typeof(TextMeasurement), ResetForTests);

    public static void ResetForTests() => Measurer = new MonospaceTextMeasurer();
}
