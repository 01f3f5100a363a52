/*
 * Checks line breaking, truncation, alignment, best fit and caret placing against fixed character
 * widths, so each expected number can be worked out by hand. Most tests call TextLayout.Layout
 * directly with Settings and the shared measurer; the caret test goes through a Text component in
 * a scene. Line positions are measured from the box's lower left with y up.
 */
using System.Numerics;
using Vartelo.Engine.UI;

namespace Vartelo.Engine.Tests.UI;

public class TextLayoutTests
{
    // Monospace metrics at size 20: 11 per character, 23 per line.
    private static readonly ITextMeasurer Mono = new MonospaceTextMeasurer();

    /// <summary>
    /// Fixes the size at 20 and lets a test name just the option it is about. The min and max
    /// bounds matter when best fit is on.
    /// </summary>
    private static TextSettings Settings(
        TextAnchor align = TextAnchor.UpperLeft,
        HorizontalWrapMode h = HorizontalWrapMode.Wrap,
        VerticalWrapMode v = VerticalWrapMode.Truncate,
        bool bestFit = false,
        float min = 10,
        float max = 40) => new(20, false, align, h, v, 1f, bestFit, min, max);

    /// <summary>
    /// A width of 120 holds ten characters (110), so "alpha beta" fits and "gamma" wraps. The third
    /// case fills 110 exactly, so the limit is inclusive. Spaces at a break are dropped, and a
    /// final newline yields an empty last line.
    /// </summary>
    [Theory]
    [InlineData("alpha beta gamma", 120f, new[] { "alpha beta", "gamma" })]
    [InlineData("alpha  beta", 60f, new[] { "alpha", "beta" })]
    [InlineData("supercalifragilistic", 110f, new[] { "supercalif", "ragilistic" })]
    [InlineData("one\ntwo three", 1000f, new[] { "one", "two three" })]
    [InlineData("trailing\n", 1000f, new[] { "trailing", "" })]
    public void Lines_break_at_spaces_then_inside_overlong_words(string text, float width, string[] lines)
    {
        var r = TextLayout.Layout(text, new Vector2(width, 1000), Settings(), Mono);
        Assert.Equal(lines, r.Lines.Select(l => l.Text));
    }

    [Fact]
    public void Overflowing_text_keeps_its_lines_and_truncated_text_drops_those_below_the_box()
    {
        var box = new Vector2(50, 50);
        var wide = TextLayout.Layout("a long line", box, Settings(h: HorizontalWrapMode.Overflow), Mono);
        Assert.Single(wide.Lines);
        Assert.Equal(121f, wide.Width, 3);

        // Two lines take 46 of the 50 px and a third would need 69, so it is dropped.
        var cut = TextLayout.Layout("a\nb\nc", box, Settings(), Mono);
        Assert.Equal(new[] { "a", "b" }, cut.Lines.Select(l => l.Text));

        var tall = TextLayout.Layout("a\nb\nc", box, Settings(v: VerticalWrapMode.Overflow), Mono);
        Assert.Equal(3, tall.Lines.Count);

        // The box is lower than one 23 px line, yet the first line is kept, so text in a tiny box
        // does not vanish.
        var tiny = TextLayout.Layout("a\nb", new Vector2(50, 5), Settings(), Mono);
        Assert.Equal(new[] { "a" }, tiny.Lines.Select(l => l.Text));
    }

    /// <summary>
    /// The text is 44 x 23, leaving 78 and 77 px spare. Centring uses half of each: x is 39 and the
    /// top is 100 - 38.5 = 61.5.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 39f, 61.5f)]
    [InlineData(TextAnchor.LowerRight, 78f, 23f)]
    public void Alignment_places_the_block_in_the_box(TextAnchor align, float x, float top)
    {
        var r = TextLayout.Layout("abcd", new Vector2(122, 100), Settings(align), Mono);
        Assert.Equal(x, r.Lines[0].TopLeft.X, 3);
        Assert.Equal(top, r.Lines[0].TopLeft.Y, 3);
    }

    /// <summary>
    /// At size 30 "REWARD 1,250" is 12 x 16.5 = 198 wide and fits one line; at 31 it is 204.6,
    /// wraps, and two lines exceed 60. With a height of 100 the two lines fit at 40. The last case
    /// does not fit even at 10 and stays at the minimum.
    /// </summary>
    [Theory]
    [InlineData("REWARD", 200f, 60f, 40f)]
    [InlineData("REWARD 1,250", 200f, 100f, 40f)]
    [InlineData("REWARD 1,250", 200f, 60f, 30f)]
    [InlineData("a much longer reward text", 100f, 30f, 13f)]
    [InlineData("supercalifragilisticexpialidocious", 50f, 30f, 10f)]
    public void Best_fit_takes_the_largest_whole_size_that_fits(string text, float w, float h, float expected)
    {
        var r = TextLayout.Layout(text, new Vector2(w, h), Settings(bestFit: true), Mono);
        Assert.Equal(expected, r.FontSize);
    }

    [Fact]
    public void A_caret_sits_after_the_characters_before_it()
    {
        using var ui = new UiScene();
        var t = RectTransform.Create("t", ui.Root, r => r.Place(TextAnchor.LowerLeft, new Vector2(400, 100)))
            .GameObject.AddComponent<Text>(x =>
            {
                x.Value = "abc";
                x.FontSize = 20;
            });
        // Two characters of 11 put the caret at x = 22. Its y is the bottom of the line, one line
        // height below the box's top.
        var (at, height) = t.CaretPlace(2);
        Assert.Equal(22f, at.X, 3);
        Assert.Equal(100f - 23f, at.Y, 3);
        Assert.Equal(23f, height, 3);
    }
}
