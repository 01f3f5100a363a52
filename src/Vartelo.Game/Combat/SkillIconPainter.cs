/*
 * Turns a SkillIcon into a texture by evaluating signed distances, negative inside a shape, at
 * each pixel centre. Paint resolves the colours and the glyph function once, then calls Shade per
 * pixel, which stacks the layers from badge to chain dots. Each glyph is built from the primitives
 * near the end: MathF.Min joins two shapes, and MathF.Max with a negated distance cuts one out of
 * another. Coverage turns a distance into a blend weight. The class holds no changing state, so
 * icons can be painted in any order.
 */
using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Combat;

/// <summary>
/// Paints skill icons from their description: a shaded badge with a rim, optional spikes, a glyph and
/// chain dots. Shapes are distance fields in a -1..1 square (y down), so edges come out smooth at any size.
/// </summary>
public static class SkillIconPainter
{
    public const int DefaultSize = 128;

    private static readonly Color Fallback = new(128, 128, 128);

    public static Texture2D Paint(SkillIcon design, string name, int size = DefaultSize)
    {
        // Colours are parsed before the headless return, so a malformed one is logged even when
        // nothing is painted.
        var background = ParseColour(design.background, name);
        var foreground = ParseColour(design.foreground, name);
        var accent = ParseColour(design.accent, name);
        var glyph = GlyphOf(design.shape);
        var marks = Math.Clamp(design.marks, 0, 3);
        var texture = new Texture2D(size, size, $"icon {name}");
        // Headless runs still get a texture of the requested size, but skip the per-pixel work.
        if (Platform.IsHeadless)
        {
            return texture;
        }

        // Width of one pixel in the -1..1 square: 2 / 128 = 0.015625 at the default size.
        var pixel = 2f / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The added half samples pixel centres, which keeps the grid symmetric: at size
                // 128, x runs from about -0.992 to 0.992.
                var p = new Vector2(((x + 0.5f) * pixel) - 1f, ((y + 0.5f) * pixel) - 1f);
                texture.SetPixel(x, y, Shade(p, pixel, design.burst, marks, glyph, background, foreground, accent));
            }
        }

        texture.MarkChanged();
        return texture;
    }

    /// <summary>
    /// Blends the layers back to front, so their order matters: each later one covers those before
    /// it. Alpha is applied only at the end, from the badge's own coverage, so shapes inside never
    /// change the outline.
    /// </summary>
    private static Color Shade(Vector2 p, float pixel, bool burst, int marks, Func<Vector2, float> glyph, Color background, Color foreground, Color accent)
    {
        // The badge is a disc of radius 0.96, which leaves a small margin to the texture's border.
        // Pixels fully outside return early, before any glyph is evaluated.
        var badge = p.Length() - 0.96f;
        var badgeCover = Coverage(badge, pixel);
        if (badgeCover <= 0f)
        {
            return Color.Clear;
        }

        // Lit from the top left: lighter there, darker towards the lower rim.
        var light = Math.Clamp(0.5f - ((p.X + p.Y) * 0.3f), 0f, 1f);
        // Light is 0.5 at the centre; at (-0.6, -0.6) it is 0.5 + 0.36 = 0.86, and at (0.6, 0.6)
        // it is 0.14.
        var colour = Color.Lerp(Darken(background, 0.55f), background, light);
        if (burst)
        {
            colour = Color.Lerp(colour, accent, Coverage(Spikes(p), pixel) * 0.55f);
        }

        // The absolute value makes a ring: badge + 0.05 is zero at radius 0.91, so the rim spans
        // 0.87 to 0.95. Painted after the spikes, it covers their tips.
        colour = Color.Lerp(colour, accent, Coverage(MathF.Abs(badge + 0.05f) - 0.04f, pixel));
        // Subtracting the offset from the point moves the shape the other way, so the shadow falls
        // to the lower right, away from the light.
        var shadow = glyph(p - new Vector2(0.04f, 0.05f));
        colour = Color.Lerp(colour, Darken(background, 0.3f), Coverage(shadow, pixel) * 0.6f);
        colour = Color.Lerp(colour, foreground, Coverage(glyph(p), pixel));
        if (marks > 0)
        {
            colour = Color.Lerp(colour, accent, Coverage(Marks(p, marks), pixel));
        }

        return colour.WithAlpha(badgeCover);
    }

    /// <summary>
    /// A shape value without a case of its own draws the fist. The left arrow reuses the right one
    /// by mirroring the sampled point.
    /// </summary>
    private static Func<Vector2, float> GlyphOf(SkillIconShape shape) => shape switch
    {
        SkillIconShape.Fist => Fist,
        SkillIconShape.Boot => Boot,
        SkillIconShape.Shield => Shield,
        SkillIconShape.ArrowLeft => p => Arrow(new Vector2(-p.X, p.Y)),
        SkillIconShape.ArrowRight => Arrow,
        SkillIconShape.Speech => Speech,
        SkillIconShape.Skull => Skull,
        SkillIconShape.Flame => Flame,
        SkillIconShape.Lightning => Lightning,
        SkillIconShape.Star => Star,
        SkillIconShape.Crescent => Crescent,
        SkillIconShape.Hammer => Hammer,
        _ => Fist,
    };

    private static float Fist(Vector2 p)
    {
        var d = RoundedBox(p - new Vector2(0f, 0.12f), new Vector2(0.34f, 0.3f), 0.12f);
        // Four knuckles, centred at x = -0.27, -0.09, 0.09 and 0.27. The capsule below is laid
        // across as the thumb, and the last box is the wrist.
        for (var i = 0; i < 4; i++)
        {
            d = MathF.Min(d, Circle(p - new Vector2(-0.27f + (i * 0.18f), -0.2f), 0.11f));
        }

        d = MathF.Min(d, Capsule(p, new Vector2(-0.42f, 0.05f), new Vector2(-0.1f, 0.2f), 0.09f));
        return MathF.Min(d, RoundedBox(p - new Vector2(0f, 0.52f), new Vector2(0.22f, 0.1f), 0.03f));
    }

    private static float Boot(Vector2 p)
    {
        var shin = Polygon(p, [new(-0.34f, -0.7f), new(0.1f, -0.7f), new(0.14f, 0.1f), new(-0.3f, 0.22f)]);
        var foot = RoundedBox(p - new Vector2(0.14f, 0.34f), new Vector2(0.44f, 0.15f), 0.13f);
        // A horizontal band around y = -0.46, cut out below as a gap that separates the cuff from
        // the shin.
        var cuff = MathF.Abs(p.Y + 0.46f) - 0.035f;
        return MathF.Max(MathF.Min(shin, foot), -cuff);
    }

    private static float Shield(Vector2 p) => Polygon(p,
    [
        new(-0.5f, -0.55f), new(0f, -0.68f), new(0.5f, -0.55f), new(0.46f, 0.05f), new(0f, 0.66f), new(-0.46f, 0.05f),
    ]);

    private static float Arrow(Vector2 p) => Polygon(p,
    [
        new(-0.6f, -0.14f), new(0.05f, -0.14f), new(0.05f, -0.45f), new(0.62f, 0f), new(0.05f, 0.45f), new(0.05f, 0.14f), new(-0.6f, 0.14f),
    ]);

    private static float Speech(Vector2 p)
    {
        var bubble = RoundedBox(p - new Vector2(0f, -0.1f), new Vector2(0.55f, 0.36f), 0.2f);
        var tail = Polygon(p, [new(-0.3f, 0.15f), new(0.02f, 0.15f), new(-0.38f, 0.6f)]);
        var bang = MathF.Min(Capsule(p, new Vector2(0f, -0.3f), new Vector2(0f, -0.04f), 0.07f), Circle(p - new Vector2(0f, 0.1f), 0.07f));
        return MathF.Max(MathF.Min(bubble, tail), -bang);
    }

    private static float Skull(Vector2 p)
    {
        var head = MathF.Min(Circle(p - new Vector2(0f, -0.12f), 0.48f), RoundedBox(p - new Vector2(0f, 0.36f), new Vector2(0.26f, 0.18f), 0.06f));
        var eyes = MathF.Min(Circle(p - new Vector2(-0.19f, -0.08f), 0.13f), Circle(p - new Vector2(0.19f, -0.08f), 0.13f));
        var nose = Polygon(p, [new(0f, 0.06f), new(0.07f, 0.2f), new(-0.07f, 0.2f)]);
        var teeth = MathF.Min(RoundedBox(p - new Vector2(-0.09f, 0.44f), new Vector2(0.025f, 0.1f), 0.01f), RoundedBox(p - new Vector2(0.09f, 0.44f), new Vector2(0.025f, 0.1f), 0.01f));
        return MathF.Max(head, -MathF.Min(MathF.Min(eyes, nose), teeth));
    }

    private static float Flame(Vector2 p)
    {
        var outer = MathF.Min(Circle(p - new Vector2(0f, 0.22f), 0.38f), Polygon(p, [new(-0.36f, 0.1f), new(0.05f, -0.72f), new(0.36f, 0.1f)]));
        var inner = MathF.Min(Circle(p - new Vector2(0f, 0.33f), 0.17f), Polygon(p, [new(-0.16f, 0.3f), new(0.02f, -0.1f), new(0.16f, 0.3f)]));
        return MathF.Max(outer, -inner);
    }

    private static float Lightning(Vector2 p) => Polygon(p,
    [
        new(0.12f, -0.72f), new(-0.38f, 0.08f), new(-0.04f, 0.08f), new(-0.16f, 0.72f), new(0.4f, -0.12f), new(0.05f, -0.12f),
    ]);

    private static float Star(Vector2 p)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is up because y points down, and advances 36 degrees
            // per point. Even points lie on the outer radius and odd ones on the inner, giving
            // five tips.
            var angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            var r = i % 2 == 0 ? 0.66f : 0.28f;
            points[i] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }

        return Polygon(p, points);
    }

    /// <summary>
    /// A disc with a smaller one, shifted right and up, cut from it; what remains is thickest at
    /// the lower left.
    /// </summary>
    private static float Crescent(Vector2 p) => MathF.Max(Circle(p, 0.6f), -Circle(p - new Vector2(0.28f, -0.18f), 0.5f));

    private static float Hammer(Vector2 p)
    {
        var handle = Capsule(p, new Vector2(0.4f, 0.55f), new Vector2(-0.05f, -0.1f), 0.08f);
        var head = Polygon(p, [new(-0.55f, -0.2f), new(-0.1f, -0.65f), new(0.2f, -0.35f), new(-0.25f, 0.1f)]);
        return MathF.Min(handle, head);
    }

    private static float Spikes(Vector2 p)
    {
        var angle = MathF.Atan2(p.Y, p.X);
        // The absolute cosine peaks twelve times per turn, so there are twelve spikes, reaching
        // from radius 0.62 to 0.88. Cubing the wave narrows them.
        var wave = MathF.Abs(MathF.Cos(angle * 6f));
        return p.Length() - (0.62f + (0.26f * wave * wave * wave));
    }

    private static float Marks(Vector2 p, int marks)
    {
        var d = float.MaxValue;
        var spacing = 0.16f;
        // Centres the row on x = 0: three dots sit at -0.16, 0 and 0.16, two at -0.08 and 0.08.
        var first = -(marks - 1) * spacing / 2f;
        for (var i = 0; i < marks; i++)
        {
            d = MathF.Min(d, Circle(p - new Vector2(first + (i * spacing), 0.8f), 0.055f));
        }

        return d;
    }

    /// <summary>
    /// Smooths an edge over one pixel: a distance of 0 gives 0.5, half a pixel inside gives 1 and
    /// half a pixel outside gives 0.
    /// </summary>
    private static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - (distance / pixel), 0f, 1f);

    private static float Circle(Vector2 p, float r) => p.Length() - r;

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        // Position of the nearest point along the segment, clamped so the ends are round. The two
        // ends must differ, or this divides zero by zero.
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - r;
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        // The half size includes the rounding: with half width 0.34 and radius 0.12, the point
        // (0.34, 0) gives 0.12 - 0.12 = 0, exactly on the edge.
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Signed distance to a simple polygon (negative inside).</summary>
    private static float Polygon(Vector2 p, Vector2[] v)
    {
        // Distances stay squared until the end, so only one square root is needed.
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            // Tests whether this edge crosses the point's horizontal line, and on which side. Each
            // crossing flips the sign, so an odd count means inside, whichever way the points
            // wind. Pairing >= with < counts a shared corner only once.
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(d);
    }

    /// <summary>
    /// Factors must stay within 0 to 1 for the byte casts; fractions are dropped, so 64 at 0.55
    /// becomes 35. Alpha is kept.
    /// </summary>
    private static Color Darken(Color c, float factor) =>
        new((byte)(c.R * factor), (byte)(c.G * factor), (byte)(c.B * factor), c.A);

    private static Color ParseColour(string hex, string name)
    {
        if (Color.FromHex(hex) is { } colour)
        {
            return colour;
        }

        Log.Warning($"skill {name}: icon colour \"{hex}\" is not #RRGGBB; grey is used");
        return Fallback;
    }
}
