/*
 * Paints interface icons from formulas and keeps the finished textures. Get looks up a kind and
 * size in the cache; on a miss, Shader picks a function that Paint uses to colour the picture from
 * a point p and the edge width px. Most shape methods return a distance that is negative inside
 * the shape, so Min joins shapes, Max with a negated distance cuts one out, and Abs(d) - w turns
 * an outline into a band. Glyph, or a painter of its own for icons with several tones, turns those
 * distances into colour through Cover. Coordinates run from -1 to 1 with y pointing up.
 */
using System.Numerics;
using Vartelo.Engine;
using Vartelo.Ui;
using static Vartelo.Ui.Painter;

namespace Vartelo.Scenes.Kit;

/// <summary>The interface's icons, painted once per size and cached.</summary>
public static class Icons
{
    /// <summary>
    /// The size is part of the key, so one icon asked for at 48 and at 96 is painted twice, each at
    /// its own sharpness.
    /// </summary>
    private static readonly PictureCache<(IconKind, int)> Cache = new();

    /// <summary>
    /// The painting lambda reads kind and size from its key, so what is painted matches the entry
    /// it is stored under.
    /// </summary>
    public static Texture2D Get(IconKind kind, int size = 96) =>
        Cache.Get((kind, size), key => Paint(key.Item2, key.Item2, $"icon {key.Item1}", Shader(key.Item1)));

    /// <summary>
    /// Both chevrons share one shape: the left one negates p.X, so the tip at (0.3, 0) appears at
    /// (-0.3, 0). A kind without a case gives a fully transparent picture instead of an exception.
    /// </summary>
    private static Func<Vector2, float, Color> Shader(IconKind kind) => kind switch
    {
        IconKind.GoldCoin => (p, px) => Coin(p, px, Palette.Gold, Palette.GoldDeep),
        IconKind.SilverCoin => (p, px) => Coin(p, px, Palette.Silver, new Color(120, 132, 152)),
        IconKind.Bolt => (p, px) => Glyph(Bolt(p), px, Palette.Energy, outline: true),
        IconKind.Lock => (p, px) => Glyph(Lock(p), px, Palette.Text),
        IconKind.ChevronLeft => (p, px) => Glyph(Chevron(new Vector2(-p.X, p.Y)), px, Palette.Text),
        IconKind.ChevronRight => (p, px) => Glyph(Chevron(p), px, Palette.Text),
        IconKind.Gear => (p, px) => Glyph(Gear(p), px, Palette.Text),
        IconKind.Close => (p, px) => Glyph(MathF.Min(Segment(p, new(-0.5f, -0.5f), new(0.5f, 0.5f), 0.12f), Segment(p, new(-0.5f, 0.5f), new(0.5f, -0.5f), 0.12f)), px, Palette.Text),
        IconKind.Check => (p, px) => Glyph(MathF.Min(Segment(p, new(-0.55f, 0f), new(-0.15f, -0.4f), 0.13f), Segment(p, new(-0.15f, -0.4f), new(0.6f, 0.45f), 0.13f)), px, Palette.Text),
        IconKind.Helmet => (p, px) => Glyph(Helmet(p), px, Palette.Text),
        IconKind.Play => (p, px) => Glyph(Polygon(p, [new(-0.4f, -0.6f), new(0.62f, 0f), new(-0.4f, 0.6f)]) - 0.06f, px, Palette.Text),
        IconKind.Pin => (p, px) => Pin(p, px),
        IconKind.Cloud => (p, px) => Glyph(MathF.Min(MathF.Min(Circle(p, new(-0.3f, -0.1f), 0.32f), Circle(p, new(0.1f, 0.12f), 0.42f)), MathF.Min(Circle(p, new(0.45f, -0.12f), 0.3f), Box(p, new(0.05f, -0.25f), new(0.5f, 0.17f)))), px, Palette.Text),
        IconKind.Heart => (p, px) => Glyph(Heart(p), px, Palette.Health, outline: true),
        IconKind.Wing => (p, px) => Glyph(Wing(p), px, Palette.Stamina, outline: true),
        IconKind.Fist => (p, px) => Glyph(Fist(p), px, Palette.Power, outline: true),
        IconKind.Star => (p, px) => Glyph(Star(p), px, Palette.Gold, outline: true),
        IconKind.Ring => (p, px) => Glyph(MathF.Abs(p.Length() - 0.86f) - 0.1f, px, Color.White),
        IconKind.Spinner => (p, px) => Spinner(p, px),
        IconKind.Trophy => (p, px) => Glyph(Trophy(p), px, Palette.Gold, outline: true),
        IconKind.News => (p, px) => Glyph(Megaphone(p), px, Palette.Text),
        IconKind.Power => (p, px) => Glyph(Power(p), px, Palette.Text),
        _ => (_, _) => Color.Clear,
    };

    private static Color Glyph(float d, float px, Color colour, bool outline = false)
    {
        var c = Color.Clear;
        if (outline)
        {
            // Subtracting px * 3 grows the shape by three px on each side. This dark copy must go
            // down before the colour, which then leaves only the rim visible.
            c = Over(c, new Color(10, 10, 18, 200), Cover(d - (px * 3f), px));
        }

        return Over(c, colour, Cover(d, px));
    }

    private static Color Coin(Vector2 p, float px, Color face, Color rim)
    {
        var d = p.Length() - 0.9f;
        var c = Over(Color.Clear, Shade(rim, 0.8f), Cover(d, px));
        // Light comes from the upper left: (-0.5, 0.5) gives 1.15 and (0.5, -0.5) gives 0.65, with
        // the clamp holding the shading between 0.6 and 1.2.
        var light = Math.Clamp(0.9f + ((-p.X + p.Y) * 0.25f), 0.6f, 1.2f);
        c = Over(c, Shade(face, light), Cover(p.Length() - 0.74f, px));
        // Scaling p by 1.7 shrinks the star, its points reaching 0.85 / 1.7 = 0.5, well within the
        // face. Dividing the result by 1.7 brings the distance back to p's units, so the edge
        // stays as soft as the others.
        c = Over(c, Shade(rim, 1.05f), Cover(Star(p * 1.7f) / 1.7f, px));
        return c;
    }

    private static float Bolt(Vector2 p) => Polygon(p, [new(0.18f, 0.9f), new(-0.5f, -0.08f), new(-0.04f, -0.08f), new(-0.2f, -0.9f), new(0.5f, 0.12f), new(0.04f, 0.12f)]);

    private static float Lock(Vector2 p)
    {
        var body = Box(p, new(0f, -0.3f), new(0.55f, 0.42f), 0.1f);
        // A ring 0.2 thick, kept only above y = 0.12, which is the top of the body (-0.3 + 0.42).
        var shackle = MathF.Max(MathF.Abs(Circle(p, new(0f, 0.2f), 0.34f)) - 0.1f, -(p.Y - 0.12f));
        var hole = Circle(p, new(0f, -0.26f), 0.1f);
        return MathF.Max(MathF.Min(body, shackle), -hole);
    }

    private static float Chevron(Vector2 p) => MathF.Min(Segment(p, new(-0.25f, 0.55f), new(0.3f, 0f), 0.13f), Segment(p, new(-0.25f, -0.55f), new(0.3f, 0f), 0.13f));

    private static float Gear(Vector2 p)
    {
        var a = MathF.Atan2(p.Y, p.X);
        // Cos(a * 8) peaks eight times a turn, giving eight teeth. Tripling and clamping flattens
        // the tops and gaps, so the radius runs between 0.48 and 0.76 with steep flanks.
        var teeth = 0.62f + (0.14f * Math.Clamp(MathF.Cos(a * 8f) * 3f, -1f, 1f));
        var outer = p.Length() - teeth;
        return MathF.Max(outer, -(p.Length() - 0.26f));
    }

    private static float Helmet(Vector2 p)
    {
        // The second term cuts the circle off below y = -0.25.
        var dome = MathF.Max(Circle(p, new(0f, -0.05f), 0.68f), -(p.Y + 0.25f));
        var guard = Box(p, new(0.32f, -0.42f), new(0.3f, 0.2f), 0.1f);
        var visor = Box(p, new(0.12f, -0.1f), new(0.42f, 0.07f), 0.03f);
        return MathF.Max(MathF.Min(dome, guard), -visor);
    }

    private static Color Pin(Vector2 p, float px)
    {
        var head = Circle(p, new(0f, 0.25f), 0.48f);
        var tip = Polygon(p, [new(-0.38f, 0f), new(0.38f, 0f), new(0f, -0.85f)]);
        var shape = MathF.Min(head, tip);
        var c = Over(Color.Clear, new Color(10, 10, 18, 220), Cover(shape - (px * 3f), px));
        c = Over(c, Palette.Accent, Cover(shape, px));
        return Over(c, Color.White, Cover(Circle(p, new(0f, 0.25f), 0.2f), px));
    }

    private static float Heart(Vector2 p)
    {
        // Folding x onto the positive side lets one circle draw both lobes; the triangle below
        // spans both sides already and takes the unfolded p.
        var q = new Vector2(MathF.Abs(p.X), p.Y);
        return MathF.Min(Circle(q, new(0.3f, 0.22f), 0.36f), Polygon(p, [new(-0.62f, 0.12f), new(0.62f, 0.12f), new(0f, -0.72f)]));
    }

    private static float Wing(Vector2 p)
    {
        // Starts outside any shape, so the first stroke's distance can replace it through Min.
        var d = 1f;
        for (var i = 0; i < 3; i++)
        {
            // The three strokes start at y = 0.45, 0.13 and -0.19, each beginning further right
            // and rising less than the one above.
            var y = 0.45f - (i * 0.32f);
            d = MathF.Min(d, Segment(p, new(-0.55f + (i * 0.12f), y), new(0.5f, y + 0.18f - (i * 0.05f)), 0.11f));
        }

        return d;
    }

    private static float Fist(Vector2 p)
    {
        var knuckles = Box(p, new(0f, 0.18f), new(0.5f, 0.32f), 0.2f);
        var wrist = Box(p, new(0f, -0.45f), new(0.32f, 0.3f), 0.08f);
        var thumb = Box(p, new(-0.1f, -0.08f), new(0.36f, 0.1f), 0.09f);
        return MathF.Min(MathF.Min(knuckles, wrist), thumb);
    }

    private static float Star(Vector2 p)
    {
        // This runs for each painted pixel, so the points live on the stack rather than in a new
        // array.
        Span<Vector2> v = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            // Even points are the tips and odd ones the notches, 36 degrees apart from the top.
            var r = i % 2 == 0 ? 0.85f : 0.38f;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return Polygon(p, v);
    }

    /// <summary>The power sign: a ring open at the top with a stroke through the gap.</summary>
    private static float Power(Vector2 p)
    {
        var arc = MathF.Abs(p.Length() - 0.62f) - 0.11f;
        if (p.Y > 0f && MathF.Abs(p.X) < 0.3f)
        {
            // Inside the gap this distance is positive, which removes the ring: at (0, 0.62) it
            // goes from -0.11 to 0.3. The stroke is joined afterwards, or it would be cut too.
            arc = MathF.Max(arc, 0.3f - MathF.Abs(p.X));
        }

        return MathF.Min(arc, Segment(p, new(0f, 0.05f), new(0f, 0.85f), 0.11f));
    }

    /// <summary>A cup with two handles on a stem and a base.</summary>
    private static float Trophy(Vector2 p)
    {
        // The circle is sliced at y = 0.72 to give the cup a flat rim.
        var bowl = MathF.Max(Circle(p, new(0f, 0.42f), 0.5f), p.Y - 0.72f);
        var handles = MathF.Min(MathF.Abs(Circle(p, new(-0.5f, 0.4f), 0.2f)) - 0.07f, MathF.Abs(Circle(p, new(0.5f, 0.4f), 0.2f)) - 0.07f);
        var stem = Box(p, new(0f, -0.3f), new(0.09f, 0.2f));
        var foot = Box(p, new(0f, -0.68f), new(0.4f, 0.1f), 0.04f);
        return MathF.Min(MathF.Min(bowl, handles), MathF.Min(stem, foot));
    }

    /// <summary>A megaphone: the cone, its mouthpiece and the handle below, with two sound waves.</summary>
    private static float Megaphone(Vector2 p)
    {
        // Taking 0.04 off the distance swells the cone and rounds its corners.
        var cone = Polygon(p, [new(-0.55f, -0.18f), new(0.35f, -0.55f), new(0.35f, 0.55f), new(-0.55f, 0.18f)]) - 0.04f;
        var mouth = Box(p, new(-0.68f, 0f), new(0.12f, 0.16f), 0.04f);
        var handle = Segment(p, new(-0.3f, -0.2f), new(-0.2f, -0.6f), 0.08f);
        // Both waves are rings around the centre of the cone's mouth, trimmed to arcs right of x =
        // 0.5 and x = 0.62.
        var waves = MathF.Min(MathF.Max(MathF.Abs(Circle(p, new(0.35f, 0f), 0.3f)) - 0.05f, 0.5f - p.X), MathF.Max(MathF.Abs(Circle(p, new(0.35f, 0f), 0.52f)) - 0.05f, 0.62f - p.X));
        return MathF.Min(MathF.Min(cone, mouth), MathF.Min(handle, waves));
    }

    private static Color Spinner(Vector2 p, float px)
    {
        var ring = MathF.Abs(p.Length() - 0.7f) - 0.14f;
        // Maps the angle to 0..1, counterclockwise from the left. Opacity follows it from 0.15 to
        // 1, so the bright head meets the faint tail at the left; the rightmost point gets 0.575.
        var a = (MathF.Atan2(p.Y, p.X) + MathF.PI) / (2f * MathF.PI);
        return Color.White.WithAlpha(Cover(ring, px) * (0.15f + (0.85f * a)));
    }
}
