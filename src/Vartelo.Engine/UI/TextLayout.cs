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

/// <summary>The result of setting a text: lines with their places in the box (units of the box, y up from its bottom).</summary>
public sealed class TextLayoutResult
{
    public TextLayoutResult(List<(string Text, float Width, Vector2 TopLeft, int Start)> lines, float fontSize, float lineHeight, float height)
    {
        Lines = lines;
        FontSize = fontSize;
        LineHeight = lineHeight;
        Height = height;
    }

    /// <summary>Each line, its width, its top left corner in the box, and the index of its first character in the text.</summary>
    public IReadOnlyList<(string Text, float Width, Vector2 TopLeft, int Start)> Lines { get; }

    /// <summary>The size actually used (best fit may shrink it).</summary>
    public float FontSize { get; }

    public float LineHeight { get; }

    /// <summary>Height of all lines together.</summary>
    public float Height { get; }

    public float Width => Lines.Count == 0 ? 0f : Lines.Max(l => l.Width);
}

/// <summary>Line breaking, best fit and alignment of a text in a box, with the metrics of an <see cref="ITextMeasurer"/>.</summary>
public static class TextLayout
{
    public static TextLayoutResult Layout(string text, Vector2 box, TextSettings s, ITextMeasurer measurer)
    {
        var size = s.FontSize;
        if (s.BestFit && text.Length > 0)
        {
            size = BestFitSize(text, box, s, measurer);
        }

        return Place(text, box, s, size, measurer);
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
        var lines = BreakLines(text, float.PositiveInfinity, s.FontSize, s.Bold, measurer);
        var w = lines.Count == 0 ? 0f : lines.Max(l => l.Width);
        return new Vector2(w, lines.Count * measurer.LineHeight(s.FontSize, s.Bold) * s.LineSpacing);
    }

    /// <summary>Height of the text when wrapped at a width.</summary>
    public static float WrappedHeight(string text, float width, TextSettings s, ITextMeasurer measurer)
    {
        var wrapAt = s.HorizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity;
        return BreakLines(text, wrapAt, s.FontSize, s.Bold, measurer).Count * measurer.LineHeight(s.FontSize, s.Bold) * s.LineSpacing;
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

        return wrap || lines.All(l => l.Width <= box.X + 0.01f);
    }

    private static TextLayoutResult Place(string text, Vector2 box, TextSettings s, float size, ITextMeasurer measurer)
    {
        var wrapAt = s.HorizontalOverflow == HorizontalWrapMode.Wrap ? box.X : float.PositiveInfinity;
        var lines = BreakLines(text, wrapAt, size, s.Bold, measurer);
        var lineHeight = measurer.LineHeight(size, s.Bold) * s.LineSpacing;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate && lines.Count > 1)
        {
            var keep = Math.Max(1, (int)MathF.Floor((box.Y + 0.01f) / lineHeight));
            if (keep < lines.Count)
            {
                lines.RemoveRange(keep, lines.Count - keep);
            }
        }

        var blockHeight = lines.Count * lineHeight;
        var fromTop = (box.Y - blockHeight) * (1f - s.Alignment.VerticalFraction());
        var hx = s.Alignment.HorizontalFraction();
        var placed = new List<(string, float, Vector2, int)>(lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            var (t, w, start) = lines[i];
            var x = (box.X - w) * hx;
            var yTop = box.Y - fromTop - (i * lineHeight);
            placed.Add((t, w, new Vector2(x, yTop), start));
        }

        return new TextLayoutResult(placed, size, lineHeight, blockHeight);
    }

    private static List<(string Text, float Width, int Start)> BreakLines(string text, float maxWidth, float size, bool bold, ITextMeasurer m) =>
        BreakLines(text, maxWidth, size, bold, m, out _);

    /// <summary>Greedy breaking at spaces; a word longer than a line is split between characters.</summary>
    private static List<(string Text, float Width, int Start)> BreakLines(string text, float maxWidth, float size, bool bold, ITextMeasurer m, out bool brokeWord)
    {
        brokeWord = false;
        var result = new List<(string, float, int)>();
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
            if (float.IsPositiveInfinity(maxWidth) || m.MeasureWidth(para, size, bold) <= maxWidth)
            {
                result.Add((para.ToString(), m.MeasureWidth(para, size, bold), paragraphStart));
            }
            else
            {
                brokeWord |= WrapParagraph(para, paragraphStart, maxWidth, size, bold, m, result);
            }

            paragraphStart = end + 1;
        }

        return result;
    }

    private static bool WrapParagraph(ReadOnlySpan<char> para, int offset, float maxWidth, float size, bool bold, ITextMeasurer m, List<(string, float, int)> into)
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
            into.Add((line.ToString(), m.MeasureWidth(line, size, bold), offset + lineStart));
            lineStart = lineEnd;
        }

        return broke;
    }
}
