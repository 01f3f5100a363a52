/*
 * Each picture is painted on the first read of its property and the same texture is handed out
 * afterwards. A painter returns the colour for one point: it measures a signed distance to an
 * outline, negative inside, turns it into coverage and lays the layers from back to front. The lit
 * and unlit stars share one outline, so they match in size. The rays need no outline and work from
 * angle and radius.
 */
using System.Numerics;
using Vartelo.Engine;
using Vartelo.Ui;
using static Vartelo.Ui.Painter;

namespace Vartelo.Scenes.Kit;

/// <summary>
/// Pictures of the fight's result and prompts, painted once: lit and unlit stars, the swipe arrow, the
/// pause glyph and the burst of rays behind the victory.
/// </summary>
public static class ResultArt
{
    /// <summary>
    /// Lazy also keeps an exception thrown by its factory, so a failed painting fails again on each
    /// later read.
    /// </summary>
    private static readonly Lazy<Texture2D> LitStar = new(() => Paint(256, 256, "star lit", StarLit));
    private static readonly Lazy<Texture2D> UnlitStar = new(() => Paint(256, 256, "star unlit", StarUnlit));
    private static readonly Lazy<Texture2D> ArrowPicture = new(() => Paint(256, 256, "swipe arrow", Arrow));
    private static readonly Lazy<Texture2D> PausePicture = new(() => Paint(96, 96, "pause glyph", PauseGlyph));
    private static readonly Lazy<Texture2D> RaysPicture = new(() => Paint(512, 512, "victory rays", Rays));

    public static Texture2D StarOn => LitStar.Value;

    public static Texture2D StarOff => UnlitStar.Value;

    /// <summary>Points right; turned for the other directions.</summary>
    public static Texture2D SwipeArrow => ArrowPicture.Value;

    public static Texture2D Pause => PausePicture.Value;

    public static Texture2D Burst => RaysPicture.Value;

    private static float Star(Vector2 p, float outer, float inner)
    {
        Span<Vector2> v = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Corners lie 36 degrees apart from the top, alternating radii: i = 0 gives the tip
            // (0, outer), i = 1 a notch at 126 degrees.
            var a = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            var r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        // Taking 0.04 off the distance grows and rounds the shape, so a tip at 0.8 reaches 0.84.
        return Polygon(p, v) - 0.04f;
    }

    private static Color StarLit(Vector2 p, float px)
    {
        var d = Star(p, 0.8f, 0.36f);
        // Full up to the outline and gone 0.22 beyond it; squaring softens the falloff, so halfway
        // out 0.5 becomes 0.25.
        var glow = Math.Clamp(1f - (MathF.Max(d, 0f) / 0.22f), 0f, 1f);
        var c = Over(Color.Clear, Palette.Gold.WithAlpha(0.45f), glow * glow);
        // Painted before the gold and five px wider, so only a dark rim stays visible.
        c = Over(c, new Color(92, 48, 6), Cover(d - (px * 5f), px));
        var light = Math.Clamp(0.82f + (p.Y * 0.35f) - (p.X * 0.08f), 0.55f, 1.25f);
        c = Over(c, Shade(Palette.Gold, light), Cover(d, px));
        var inner = Star(p - new Vector2(0f, 0.03f), 0.5f, 0.22f);
        c = Over(c, Color.White.WithAlpha(0.35f), Cover(inner, px) * Math.Clamp(0.4f + p.Y, 0f, 1f));
        return c;
    }

    private static Color StarUnlit(Vector2 p, float px)
    {
        var d = Star(p, 0.8f, 0.36f);
        var c = Over(Color.Clear, new Color(6, 8, 18, 220), Cover(d - (px * 5f), px));
        c = Over(c, Palette.Stroke, Cover(d, px));
        // Adding to the distance shrinks the shape, which leaves a six px band of the stroke
        // colour around it.
        return Over(c, new Color(30, 35, 66), Cover(d + (px * 6f), px));
    }

    private static float ArrowShape(Vector2 p)
    {
        var shaft = Box(p, new Vector2(-0.28f, 0f), new Vector2(0.42f, 0.16f), 0.08f);
        var head = Polygon(p, [new(0.05f, 0.5f), new(0.78f, 0f), new(0.05f, -0.5f)]) - 0.05f;
        // The smaller distance joins both shapes; the shaft ends at x = 0.14, inside the head, so
        // no gap shows.
        return MathF.Min(shaft, head);
    }

    private static Color Arrow(Vector2 p, float px)
    {
        var d = ArrowShape(p);
        var glow = Math.Clamp(1f - (MathF.Max(d, 0f) / 0.2f), 0f, 1f);
        var c = Over(Color.Clear, Color.White.WithAlpha(0.5f), glow * glow);
        c = Over(c, new Color(10, 10, 18, 230), Cover(d - (px * 4f), px));
        return Over(c, Color.White, Cover(d, px));
    }

    private static Color PauseGlyph(Vector2 p, float px)
    {
        var d = MathF.Min(Box(p, new Vector2(-0.26f, 0f), new Vector2(0.13f, 0.5f), 0.06f), Box(p, new Vector2(0.26f, 0f), new Vector2(0.13f, 0.5f), 0.06f));
        return Over(Color.Clear, Palette.Text, Cover(d, px));
    }

    private static Color Rays(Vector2 p, float px)
    {
        var r = p.Length();
        var a = MathF.Atan2(p.Y, p.X);
        // The absolute sine peaks 16 times per turn and is zero at both ends of Atan2's range, so
        // no seam appears.
        var ray = MathF.Abs(MathF.Sin(a * 8f));
        var fade = Math.Clamp(1f - r, 0f, 1f);
        var strength = (Math.Clamp((ray - 0.55f) * 4f, 0f, 1f) * 0.5f) + (0.5f * fade * fade);
        // Fade reaches zero at radius 1, which keeps the corners clear; on a peak at radius 0.5
        // the alpha is 0.625 * 0.25 * 0.8 = 0.125.
        return Palette.Gold.WithAlpha(Math.Clamp(strength * fade * fade * 0.8f, 0f, 1f));
    }
}
