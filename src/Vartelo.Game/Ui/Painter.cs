using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Ui;

/// <summary>
/// Paints pictures from signed distance fields: a shade function gets each pixel's point in a space
/// where the picture's shorter side spans -1..1 (y up) and the size of one pixel in that space, so
/// edges come out smooth at any resolution.
/// </summary>
public static class Painter
{
    [ThreadStatic]
    private static ParallelOptions? _gentle;

    /// <summary>
    /// Runs <paramref name="paint"/> with the pictures it paints using only part of the processor, so
    /// painting ahead in the background never starves the main loop's own painting of threads.
    /// </summary>
    public static void Gently(Action paint)
    {
        var previous = _gentle;
        _gentle = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 3) };
        try
        {
            paint();
        }
        finally
        {
            _gentle = previous;
        }
    }

    public static Texture2D Paint(int width, int height, string name, Func<Vector2, float, Color> shade)
    {
        var texture = new Texture2D(width, height, name);
        if (Platform.IsHeadless)
        {
            // Nobody will see it: the picture keeps its size, which layout reads, and stays blank.
            return texture;
        }

        var unit = 2f / Math.Min(width, height);
        var pixels = texture.Pixels;
        Parallel.For(0, height, _gentle ?? Unlimited, y =>
        {
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2(((x + 0.5f) - (width * 0.5f)) * unit, ((height * 0.5f) - (y + 0.5f)) * unit);
                var c = shade(p, unit);
                var i = ((y * width) + x) * 4;
                pixels[i] = c.R;
                pixels[i + 1] = c.G;
                pixels[i + 2] = c.B;
                pixels[i + 3] = c.A;
            }
        });
        texture.MarkChanged();
        return texture;
    }

    private static readonly ParallelOptions Unlimited = new();

    /// <summary>
    /// Makes the outermost pixels transparent, for pictures cut off at their frame (a bust): drawn smoothly
    /// and repeated, a cut edge would otherwise bleed in as a thin line along the opposite edge.
    /// </summary>
    public static Texture2D ClearEdges(Texture2D texture)
    {
        var pixels = texture.Pixels;
        for (var x = 0; x < texture.Width; x++)
        {
            pixels[(x * 4) + 3] = 0;
            pixels[((((texture.Height - 1) * texture.Width) + x) * 4) + 3] = 0;
        }

        for (var y = 0; y < texture.Height; y++)
        {
            pixels[(y * texture.Width * 4) + 3] = 0;
            pixels[((((y + 1) * texture.Width) - 1) * 4) + 3] = 0;
        }

        texture.MarkChanged();
        return texture;
    }

    /// <summary>How much of a pixel lies inside a shape at distance <paramref name="d"/> (negative inside).</summary>
    public static float Cover(float d, float pixel) => Math.Clamp(0.5f - (d / pixel), 0f, 1f);

    public static float Circle(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;

    /// <summary>An ellipse, approximately (good enough for soft shapes).</summary>
    public static float Ellipse(Vector2 p, Vector2 c, Vector2 r)
    {
        var q = (p - c) / r;
        return (q.Length() - 1f) * MathF.Min(r.X, r.Y);
    }

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0f)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-9f), 0f, 1f);
        return (pa - (ba * h)).Length() - r;
    }

    /// <summary>A convex or concave polygon (even-odd), exact distance.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }

        return s * MathF.Sqrt(d);
    }

    /// <summary>Paints <paramref name="top"/> over <paramref name="under"/> with a coverage (0..1, times the top's alpha).</summary>
    public static Color Over(Color under, Color top, float cover)
    {
        var a = Math.Clamp(cover, 0f, 1f) * top.Af;
        if (a <= 0f)
        {
            return under;
        }

        var outA = a + (under.Af * (1f - a));
        if (outA <= 0f)
        {
            return Color.Clear;
        }

        float Mix(float t, float u) => ((t * a) + (u * under.Af * (1f - a))) / outA;
        return Color.FromFloats(Mix(top.Rf, under.Rf), Mix(top.Gf, under.Gf), Mix(top.Bf, under.Bf), outA);
    }

    public static Color Shade(Color c, float k) => Color.FromFloats(c.Rf * k, c.Gf * k, c.Bf * k, c.Af);
}
