using System.Numerics;

namespace Vartelo.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break at the rectangle's width (at spaces; overlong words at characters).</summary>
    Wrap,

    /// <summary>Lines run past the rectangle; only line breaks in the text start new lines.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the rectangle's height are dropped (the first line always stays).</summary>
    Truncate,

    /// <summary>Lines may run below the rectangle.</summary>
    Overflow,
}

/// <summary>How a text is to be set: everything that changes the lines and their places.</summary>
public readonly record struct TextSettings(
    float FontSize,
    bool Bold,
    TextAnchor Alignment,
    HorizontalWrapMode HorizontalOverflow,
    VerticalWrapMode VerticalOverflow,
    float LineSpacing,
    bool BestFit,
    float BestFitMin,
    float BestFitMax);

/// <summary>One line of a laid-out text: a run of the text's characters, its width and its top left corner in the box.</summary>
public readonly struct TextLayoutLine
{
    private readonly string _source;

    internal TextLayoutLine(string source, int start, int length, float width, Vector2 topLeft)
    {
        _source = source;
        Start = start;
        Length = length;
        Width = width;
        TopLeft = topLeft;
    }

    /// <summary>Index of the line's first character in the text.</summary>
    public int Start { get; }

    public int Length { get; }

    public float Width { get; }

    public Vector2 TopLeft { get; }

    /// <summary>The line's characters, without copying them.</summary>
    public ReadOnlySpan<char> Chars => _source.AsSpan(Start, Length);

    /// <summary>The line as a string (a new one unless the line is the whole text).</summary>
    public string Text => Start == 0 && Length == _source.Length ? _source : _source.Substring(Start, Length);

    internal string Source => _source;
}

/// <summary>
/// The result of setting a text: lines with their places in the box (units of the box, y up from its bottom).
/// A text component keeps one and sets it again in place when its text or box changes.
/// </summary>
public sealed class TextLayoutResult
{
    // Room for a few lines from the start, so a text first shown in the middle of a fight grows nothing.
    private readonly List<TextLayoutLine> _lines = new(4);

    /// <summary>Each line, its width, its top left corner in the box, and where it starts in the text.</summary>
    public IReadOnlyList<TextLayoutLine> Lines => _lines;

    /// <summary>The size actually used (best fit may shrink it).</summary>
    public float FontSize { get; private set; }

    public float LineHeight { get; private set; }

    /// <summary>Height of all lines together.</summary>
    public float Height { get; private set; }

    public float Width
    {
        get
        {
            var w = 0f;
            foreach (var l in _lines)
            {
                w = MathF.Max(w, l.Width);
            }

            return w;
        }
    }

    internal List<TextLayoutLine> Edit(float fontSize, float lineHeight, float height)
    {
        FontSize = fontSize;
        LineHeight = lineHeight;
        Height = height;
        _lines.Clear();
        return _lines;
    }
}

/// <summary>
/// Line breaking, best fit and alignment of a text in a box, with the metrics of an <see cref="ITextMeasurer"/>.
/// Lines are runs of the text, never copies, so setting a text allocates nothing once its result exists.
/// </summary>
public static class TextLayout
{
    // Line runs of the text being set; main-loop work, one buffer per thread.
    [ThreadStatic]
    private static List<LineRun>? _scratch;

    private static List<LineRun> Scratch => _scratch ??= new List<LineRun>();

    public static TextLayoutResult Layout(string text, Vector2 box, TextSettings s, ITextMeasurer measurer)
    {
        var result = new TextLayoutResult();
        LayoutInto(result, text, box, s, measurer);
        return result;
    }

    /// <summary>Sets the text into an existing result, replacing what it held.</summary>
    public static void LayoutInto(TextLayoutResult result, string text, Vector2 box, TextSettings s, ITextMeasurer measurer)
    {
        var size = s.FontSize;
        if (s.BestFit && text.Length > 0)
        {
            size = BestFitSize(text, box, s, measurer);
        }

        Place(result, text, box, s, size, measurer);
    }

    /// <summary>The largest whole size between the limits at which the text fits the box (the minimum when none does).</summary>
    public static float BestFitSize(string text, Vector2 box, TextSettings s, ITextMeasurer measurer)
    {
        var lo = (int)MathF.Ceiling(MathF.Max(1f, MathF.Min(s.BestFitMin, s.BestFitMax)));
        var hi = (int)MathF.Floor(MathF.Max(s.BestFitMin, s.BestFitMax));
        if (hi < lo)
        {
            return lo;
        }

        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (Fits(text, box, s, mid, measurer))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return best;
    }

    /// <summary>The width the text takes on one line per paragraph, and its height so set.</summary>
    public static Vector2 Unwrapped(string text, TextSettings s, ITextMeasurer measurer)
    {
        var lines = BreakLines(text, float.PositiveInfinity, s.FontSize, s.Bold, measurer, out _);
        return new Vector2(WidestOf(lines), lines.Count * measurer.LineHeight(s.FontSize, s.Bold) * s.LineSpacing);
    }

    /// <summary>Height of the text when wrapped at a width.</summary>
    public static float WrappedHeight(string text, float width, TextSettings s, ITextMeasurer measurer)
    {
        var wrapAt = s.HorizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity;
        return BreakLines(text, wrapAt, s.FontSize, s.Bold, measurer, out _).Count * measurer.LineHeight(s.FontSize, s.Bold) * s.LineSpacing;
    }

    private static bool Fits(string text, Vector2 box, TextSettings s, float size, ITextMeasurer measurer)
    {
        var wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap;
        var lines = BreakLines(text, wrap ? box.X : float.PositiveInfinity, size, s.Bold, measurer, out var brokeWord);
        if (brokeWord)
        {
            return false;
        }

        var lineHeight = measurer.LineHeight(size, s.Bold) * s.LineSpacing;
        if (lines.Count * lineHeight > box.Y + 0.01f)
        {
            return false;
        }

        return wrap || WidestOf(lines) <= box.X + 0.01f;
    }

    private static void Place(TextLayoutResult result, string text, Vector2 box, TextSettings s, float size, ITextMeasurer measurer)
    {
        var wrapAt = s.HorizontalOverflow == HorizontalWrapMode.Wrap ? box.X : float.PositiveInfinity;
        var lines = BreakLines(text, wrapAt, size, s.Bold, measurer, out _);
        var lineHeight = measurer.LineHeight(size, s.Bold) * s.LineSpacing;
        var count = lines.Count;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate && count > 1)
        {
            count = Math.Min(count, Math.Max(1, (int)MathF.Floor((box.Y + 0.01f) / lineHeight)));
        }

        var blockHeight = count * lineHeight;
        var fromTop = (box.Y - blockHeight) * (1f - s.Alignment.VerticalFraction());
        var hx = s.Alignment.HorizontalFraction();
        var placed = result.Edit(size, lineHeight, blockHeight);
        for (var i = 0; i < count; i++)
        {
            var run = lines[i];
            var x = (box.X - run.Width) * hx;
            var yTop = box.Y - fromTop - (i * lineHeight);
            placed.Add(new TextLayoutLine(text, run.Start, run.Length, run.Width, new Vector2(x, yTop)));
        }
    }

    private static float WidestOf(List<LineRun> lines)
    {
        var w = 0f;
        foreach (var l in lines)
        {
            w = MathF.Max(w, l.Width);
        }

        return w;
    }

    /// <summary>Greedy breaking at spaces; a word longer than a line is split between characters. The runs are valid until the next call.</summary>
    private static List<LineRun> BreakLines(string text, float maxWidth, float size, bool bold, ITextMeasurer m, out bool brokeWord)
    {
        brokeWord = false;
        var result = Scratch;
        result.Clear();
        if (text.Length == 0)
        {
            return result;
        }

        var paragraphStart = 0;
        while (paragraphStart <= text.Length)
        {
            var end = text.IndexOf('\n', paragraphStart);
            if (end < 0)
            {
                end = text.Length;
            }

            var para = text.AsSpan(paragraphStart, end - paragraphStart).TrimEnd('\r');
            var width = m.MeasureWidth(para, size, bold);
            if (float.IsPositiveInfinity(maxWidth) || width <= maxWidth)
            {
                result.Add(new LineRun(paragraphStart, para.Length, width));
            }
            else
            {
                brokeWord |= WrapParagraph(para, paragraphStart, maxWidth, size, bold, m, result);
            }

            paragraphStart = end + 1;
        }

        return result;
    }

    private static bool WrapParagraph(ReadOnlySpan<char> para, int offset, float maxWidth, float size, bool bold, ITextMeasurer m, List<LineRun> into)
    {
        var broke = false;
        var lineStart = 0;
        while (lineStart < para.Length)
        {
            // Skip the spaces a break left at the start of a line.
            while (lineStart < para.Length && para[lineStart] == ' ')
            {
                lineStart++;
            }

            if (lineStart >= para.Length)
            {
                break;
            }

            var lastFit = -1;
            var i = lineStart;
            while (i <= para.Length)
            {
                var atBreak = i == para.Length || para[i] == ' ';
                if (atBreak)
                {
                    if (m.MeasureWidth(para[lineStart..i], size, bold) <= maxWidth)
                    {
                        lastFit = i;
                    }
                    else
                    {
                        break;
                    }
                }

                i++;
            }

            int lineEnd;
            if (lastFit > lineStart)
            {
                lineEnd = lastFit;
            }
            else
            {
                // The first word alone is too long: take as many characters as fit (at least one).
                broke = true;
                lineEnd = lineStart + 1;
                while (lineEnd < para.Length && para[lineEnd] != ' ' && m.MeasureWidth(para[lineStart..(lineEnd + 1)], size, bold) <= maxWidth)
                {
                    lineEnd++;
                }
            }

            var line = para[lineStart..lineEnd].TrimEnd(' ');
            into.Add(new LineRun(offset + lineStart, line.Length, m.MeasureWidth(line, size, bold)));
            lineStart = lineEnd;
        }

        return broke;
    }

    private readonly record struct LineRun(int Start, int Length, float Width);
}
