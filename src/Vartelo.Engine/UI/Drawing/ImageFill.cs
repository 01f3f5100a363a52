using System.Numerics;

namespace Vartelo.Engine.UI.Drawing;

/// <summary>The visible part of a filled image: a cropped rectangle, or a fan of triangles for radial fills.</summary>
internal static class ImageFill
{
    /// <summary>Most points of a radial outline: the start, four corners, the end.</summary>
    public const int MaxRadialPoints = 6;

    private const int Corners = 4;

    public static void Populate(Image image, UiDrawList list, UiRect rect, Color color)
    {
        var amount = image.FillAmount;
        if (amount <= 0f)
        {
            return;
        }

        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var fromRight = image.FillOrigin == FillOrigin.Right;
                var w = rect.Width * amount;
                var part = new UiRect(fromRight ? rect.XMax - w : rect.X, rect.Y, w, rect.Height);
                var uv = new UiRect(fromRight ? 1f - amount : 0f, 0f, amount, 1f);
                EmitPart(image, list, part, uv, color);
                break;
            }

            case FillMethod.Vertical:
            {
                var fromTop = image.FillOrigin == FillOrigin.Top;
                var h = rect.Height * amount;
                var part = new UiRect(rect.X, fromTop ? rect.YMax - h : rect.Y, rect.Width, h);
                var uv = new UiRect(0f, fromTop ? 1f - amount : 0f, 1f, amount);
                EmitPart(image, list, part, uv, color);
                break;
            }

            default:
                if (amount >= 1f)
                {
                    EmitPart(image, list, rect, UiRect.Unit, color);
                }
                else
                {
                    EmitRadial(image, list, rect, amount, color);
                }

                break;
        }
    }

    /// <summary>
    /// The outline of a radial fill in the unit square (-1..1), from the centre: the start point on the edge,
    /// the corners the sweep passes, the end point. The angle is measured in the square, so a quarter of the
    /// fill always reaches the middle of the next side whatever the rectangle's proportions. Writes up to
    /// <see cref="MaxRadialPoints"/> points and returns how many.
    /// </summary>
    public static int RadialOutline(float amount, FillOrigin origin, bool clockwise, Span<Vector2> points)
    {
        var start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        var sweep = Math.Clamp(amount, 0f, 1f) * 360f;
        // The corners passed, in sweep order (an insertion sort of at most four: no sorting helper to set up).
        Span<float> passed = stackalloc float[Corners];
        var passedCount = 0;
        for (var corner = 0; corner < Corners; corner++)
        {
            // The corners of the square sit at 45, 135, 225 and 315 degrees.
            var c = 45f + (90f * corner);
            var d = clockwise ? Mod(start - c) : Mod(c - start);
            if (d > 0f && d < sweep)
            {
                var at = passedCount++;
                while (at > 0 && passed[at - 1] > d)
                {
                    passed[at] = passed[at - 1];
                    at--;
                }

                passed[at] = d;
            }
        }

        passed = passed[..passedCount];
        var n = 0;
        points[n++] = EdgePoint(start);
        foreach (var d in passed)
        {
            points[n++] = EdgePoint(clockwise ? start - d : start + d);
        }

        points[n++] = EdgePoint(clockwise ? start - sweep : start + sweep);
        return n;
    }

    private static void EmitRadial(Image image, UiDrawList list, UiRect rect, float amount, Color color)
    {
        Span<Vector2> outline = stackalloc Vector2[MaxRadialPoints];
        var points = RadialOutline(amount, image.FillOrigin, image.FillClockwise, outline);
        var m = image.RectTransform.Transform.LocalToWorldMatrix;
        var half = rect.Size * 0.5f;
        var centre = rect.Center;
        var count = (points - 1) * 3;
        list.ReserveVertices(count, out var vertices, out var uv);
        for (var i = 0; i < points - 1; i++)
        {
            Put(vertices, uv, i * 3, Vector2.Zero);
            Put(vertices, uv, (i * 3) + 1, outline[i]);
            Put(vertices, uv, (i * 3) + 2, outline[i + 1]);
        }

        list.CommitTriangles(count, color, image.Sprite, image.GameObject);

        void Put(Span<Vector2> vertices, Span<Vector2> uv, int index, Vector2 q)
        {
            var local = centre + (q * half);
            var w = Vector3.Transform(new Vector3(local, 0f), m);
            vertices[index] = new Vector2(w.X, w.Y);
            uv[index] = (q + Vector2.One) * 0.5f;
        }
    }

    private static void EmitPart(Image image, UiDrawList list, UiRect part, UiRect uv, Color color)
    {
        if (part.IsEmpty)
        {
            return;
        }

        var quad = UiQuad.FromLocal(image.RectTransform, part);
        if (image.Sprite == null)
        {
            list.AddRect(quad, color, image.CornerRadius * quad.Scale, image.GameObject);
        }
        else
        {
            list.AddTexture(quad, color, image.Sprite, uv, image.GameObject);
        }
    }

    private static Vector2 EdgePoint(float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / m;
    }

    private static float Mod(float degrees)
    {
        var r = degrees % 360f;
        return r < 0f ? r + 360f : r;
    }
}
