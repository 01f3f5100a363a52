using System.Numerics;
using Vartelo.Engine.UI.Drawing;

namespace Vartelo.Engine.UI;

/// <summary>
/// A text in a rectangle. Sizes are in the canvas's reference pixels; callers format numbers themselves.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayoutResult _layout = new();
    private string _value = "";
    private (string Text, Vector2 Box, TextSettings Settings, int Measurer)? _layoutKey;
    private (string Text, float Width, TextSettings Settings, int Measurer)? _preferredKey;
    private Vector2 _preferred;

    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    public float FontSize { get; set; } = 32f;

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Multiplies the line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrinks or grows the size between the limits so the text fits the rectangle.</summary>
    public bool BestFit { get; set; }

    public float BestFitMinSize { get; set; } = 10f;

    public float BestFitMaxSize { get; set; } = 60f;

    public TextSettings Settings => new(FontSize, Bold, Alignment, HorizontalOverflow, VerticalOverflow, LineSpacing <= 0f ? 1f : LineSpacing, BestFit, BestFitMinSize, BestFitMaxSize);

    /// <summary>Width of the longest line unwrapped, and the height wrapped at the current width (kept until either changes).</summary>
    public override Vector2 PreferredSize
    {
        get
        {
            var s = Settings;
            var width = RectTransform.Rect.Width;
            var key = (_value, width, s, TextMeasurement.Version);
            if (_preferredKey != key)
            {
                var m = TextMeasurement.Measurer;
                _preferred = new Vector2(TextLayout.Unwrapped(_value, s, m).X, TextLayout.WrappedHeight(_value, width, s, m));
                _preferredKey = key;
            }

            return _preferred;
        }
    }

    /// <summary>
    /// The lines as set in the current rectangle (reference units). One result is kept and set again in
    /// place when the text, its settings or its box change; read it before changing them.
    /// </summary>
    public TextLayoutResult GetLayout()
    {
        var box = RectTransform.Rect.Size;
        var s = Settings;
        var key = (_value, box, s, TextMeasurement.Version);
        if (_layoutKey != key)
        {
            TextLayout.LayoutInto(_layout, _value, box, s, TextMeasurement.Measurer);
            _layoutKey = key;
        }

        return _layout;
    }

    /// <summary>Where a caret before character <paramref name="index"/> stands: its bottom left in the rectangle's units from the box's bottom left, and its height.</summary>
    public (Vector2 BottomLeft, float Height) CaretPlace(int index)
    {
        var layout = GetLayout();
        var m = TextMeasurement.Measurer;
        var box = RectTransform.Rect.Size;
        if (layout.Lines.Count == 0)
        {
            var x = box.X * Alignment.HorizontalFraction();
            var lh = m.LineHeight(FontSize, Bold) * Settings.LineSpacing;
            var top = box.Y - ((box.Y - lh) * (1f - Alignment.VerticalFraction()));
            return (new Vector2(x, top - lh), lh);
        }

        var lines = layout.Lines;
        var line = lines[0];
        for (var i = 1; i < lines.Count; i++)
        {
            if (lines[i].Start <= index)
            {
                line = lines[i];
            }
        }

        var within = Math.Clamp(index - line.Start, 0, line.Length);
        var cx = line.TopLeft.X + m.MeasureWidth(line.Chars[..within], layout.FontSize, Bold);
        return (new Vector2(cx, line.TopLeft.Y - layout.LineHeight), layout.LineHeight);
    }

    internal override void Populate(UiDrawList list, float alpha)
    {
        var color = FinalColor(alpha);
        if (color.A == 0 || _value.Length == 0)
        {
            return;
        }

        var rt = RectTransform;
        var rect = rt.Rect;
        var layout = GetLayout();
        if (layout.Lines.Count == 0)
        {
            return;
        }

        var quad = UiQuad.FromLocal(rt, rect);
        if (list.IsCulled(quad.Bounds))
        {
            return;
        }

        var k = quad.Scale;
        var lines = list.ReserveLines(layout.Lines.Count);
        for (var i = 0; i < lines.Length; i++)
        {
            var l = layout.Lines[i];
            lines[i] = new UiTextLine(l.Source, l.Start, l.Length, l.TopLeft * k, l.Width * k);
        }

        list.CommitText(quad, color, lines.Length, layout.FontSize * k, layout.LineHeight * k, Bold, GameObject);
    }
}
