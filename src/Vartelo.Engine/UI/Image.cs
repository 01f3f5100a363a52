using System.Numerics;
using Vartelo.Engine.UI.Drawing;

namespace Vartelo.Engine.UI;

public enum ImageType
{
    /// <summary>The picture (or colour) stretched over the rectangle.</summary>
    Simple,

    /// <summary>A panel with rounded corners of <see cref="Image.CornerRadius"/>; a picture is drawn in nine slices.</summary>
    Sliced,

    /// <summary>Only a part is drawn, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/> (bars, timers).</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A sweep around the centre, starting at <see cref="Image.FillOrigin"/>.</summary>
    Radial360,
}

/// <summary>Where a fill starts. Horizontal uses Left/Right, vertical Bottom/Top, radial any of the four.</summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}

/// <summary>A colour or a picture in a rectangle: panels, icons, fill bars.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Texture2D? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Shows the whole picture at its own proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in the rectangle's units, for colour panels (any type) and sliced pictures' clipping.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Nine-slice borders of the picture in its pixels: left, bottom, right, top.</summary>
    public Vector4 SliceBorder { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Start of the fill: a horizontal fill starts at the right only for Right, a vertical one at the top
    /// only for Top (else left / bottom); a radial fill starts at the named side (Top is twelve o'clock).
    /// </summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    public bool FillClockwise { get; set; } = true;

    /// <summary>0..1; out-of-range values are clamped, NaN counts as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public override Vector2 PreferredSize => Sprite == null ? Vector2.Zero : new Vector2(Sprite.Width, Sprite.Height);

    /// <summary>The part of the rectangle the picture covers (all of it unless the aspect is preserved).</summary>
    public UiRect DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!PreserveAspect || Sprite == null || r.IsEmpty)
            {
                return r;
            }

            var aspect = (float)Sprite.Width / Sprite.Height;
            var w = r.Width;
            var h = w / aspect;
            if (h > r.Height)
            {
                h = r.Height;
                w = h * aspect;
            }

            return new UiRect(r.X + ((r.Width - w) * 0.5f), r.Y + ((r.Height - h) * 0.5f), w, h);
        }
    }

    /// <summary>Makes the rectangle the picture's size in pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null)
        {
            RectTransform.Size = new Vector2(Sprite.Width, Sprite.Height);
        }
    }

    internal override void Populate(UiDrawList list, float alpha)
    {
        var color = FinalColor(alpha);
        if (color.A == 0)
        {
            return;
        }

        var rt = RectTransform;
        var rect = DrawRect;
        if (rect.IsEmpty)
        {
            return;
        }

        if (Type == ImageType.Filled)
        {
            ImageFill.Populate(this, list, rect, color);
            return;
        }

        var quad = UiQuad.FromLocal(rt, rect);
        if (Sprite == null)
        {
            list.AddRect(quad, color, CornerRadius * quad.Scale, GameObject);
        }
        else if (Type == ImageType.Sliced && SliceBorder != Vector4.Zero)
        {
            list.AddNineSlice(quad, color, Sprite, SliceBorder, GameObject);
        }
        else
        {
            list.AddTexture(quad, color, Sprite, UiRect.Unit, GameObject);
        }
    }
}

/// <summary>A texture shown through a uv rectangle (0..1, origin at the picture's bottom left).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    public UiRect UvRect { get; set; } = UiRect.Unit;

    public override Vector2 PreferredSize => Texture == null ? Vector2.Zero : new Vector2(Texture.Width * UvRect.Width, Texture.Height * UvRect.Height);

    internal override void Populate(UiDrawList list, float alpha)
    {
        var color = FinalColor(alpha);
        var rect = RectTransform.Rect;
        if (color.A == 0 || rect.IsEmpty)
        {
            return;
        }

        var quad = UiQuad.FromLocal(RectTransform, rect);
        if (Texture == null)
        {
            list.AddRect(quad, color, 0f, GameObject);
        }
        else
        {
            list.AddTexture(quad, color, Texture, UvRect, GameObject);
        }
    }
}
