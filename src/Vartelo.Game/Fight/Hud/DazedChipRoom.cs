using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Fight;

/// <summary>
/// Keeps the HUD's dazed chip clear of what shows across the top middle of the fight (the super-move
/// prompt's banner, a guided fight's instruction). The canvas is never narrower than its reference
/// width, so at 16:9 and at 4:3 alike the chip's left end reaches under the middle: while such an
/// overlay shows over it, the chip narrows towards its own screen edge when its caption still fits,
/// and otherwise steps down below the overlay. With nothing over it, it stands where it was built.
/// </summary>
public sealed class DazedChipRoom : Component
{
    /// <summary>Reference pixels left between the chip and an overlay.</summary>
    public const float Gap = 24f;

    /// <summary>Reference pixels the chip keeps around its caption's text when it narrows.</summary>
    public const float CaptionPadding = 48f;

    public Text? caption;

    /// <summary>What may show over the chip's place; a text counts by the width its line takes.</summary>
    public List<Graphic> overlays = new();

    private RectTransform? _chip;
    private Vector2 _size;
    private Vector2 _offset;

    protected override void Awake()
    {
        _chip = GetComponent<RectTransform>();
        _size = _chip?.SizeDelta ?? Vector2.Zero;
        _offset = _chip?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void LateUpdate() => Fit();

    /// <summary>Places the chip for the overlays showing now (also called by the layout's tests).</summary>
    public void Fit()
    {
        if (_chip == null || _size.X <= 0f)
        {
            return;
        }

        _chip.SizeDelta = _size;
        _chip.AnchoredPosition = _offset;
        var rest = _chip.ScreenRect;
        var scale = rest.Width / _size.X;
        if (scale <= 0f)
        {
            return;
        }

        // Screen space is y-up: an overlay's Y is its bottom edge.
        var gap = Gap * scale;
        var towardsRight = _chip.Pivot.X >= 0.5f;
        float? edge = null;
        float? bottom = null;
        foreach (var overlay in overlays)
        {
            if (Extent(overlay) is not { } r || r.XMax + gap <= rest.X || r.X - gap >= rest.XMax || r.YMax + gap <= rest.Y || r.Y - gap >= rest.YMax)
            {
                continue;
            }

            edge = towardsRight ? MathF.Max(edge ?? r.XMax, r.XMax) : MathF.Min(edge ?? r.X, r.X);
            bottom = MathF.Min(bottom ?? r.Y, r.Y);
        }

        if (edge is not { } e || bottom is not { } b)
        {
            return;
        }

        var room = ((towardsRight ? rest.XMax - e : e - rest.X) - gap) / scale;
        var needed = (caption?.PreferredSize.X ?? _size.X) + CaptionPadding;
        if (room >= needed)
        {
            _chip.SizeDelta = new Vector2(MathF.Min(_size.X, room), _size.Y);
        }
        else
        {
            _chip.AnchoredPosition = _offset - new Vector2(0f, ((rest.YMax - b) + gap) / scale);
        }
    }

    /// <summary>The screen rectangle an overlay covers now, or null while it does not show.</summary>
    private static UiRect? Extent(Graphic overlay)
    {
        if (overlay.IsDestroyed || !overlay.IsActiveAndEnabled)
        {
            return null;
        }

        var r = overlay.RectTransform.ScreenRect;
        if (overlay is not Text text)
        {
            return r;
        }

        // A line narrower than its box covers only its own width, about the box's middle.
        var width = text.RectTransform.Rect.Width;
        var line = MathF.Min(text.PreferredSize.X, width);
        if (string.IsNullOrEmpty(text.Value) || line <= 0f || width <= 0f)
        {
            return null;
        }

        var w = r.Width * (line / width);
        return new UiRect(r.Center.X - (w * 0.5f), r.Y, w, r.Height);
    }
}
