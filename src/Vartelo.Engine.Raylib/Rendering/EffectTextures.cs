using Vartelo.Engine;

namespace Vartelo.Engine.Raylib.Rendering;

/// <summary>Pictures the renderer draws effects with, made in code once.</summary>
internal static class EffectTextures
{
    /// <summary>White, with alpha falling smoothly from 1 at the centre to 0 at the rim: blob shadows, particles.</summary>
    public static Texture2D SoftSpot(int size = 64)
    {
        return Radial(size, "soft spot", static (r, _) =>
        {
            var k = 1f - r * r;
            return k <= 0f ? 0f : k * k;
        });
    }

    /// <summary>A splash with a ragged rim and a few droplets: floor decals without a picture of their own.</summary>
    public static Texture2D Splat(int size = 128)
    {
        return Radial(size, "splat", static (r, angle) =>
        {
            // Rim radius wobbles with the angle; the same picture every run.
            var rim = 0.72f + 0.1f * MathF.Sin(angle * 5f + 0.7f) + 0.06f * MathF.Sin(angle * 11f + 2.1f) + 0.04f * MathF.Sin(angle * 23f);
            var body = Smooth(rim, rim - 0.06f, r);
            var droplet = 0f;
            for (var i = 0; i < 5; i++)
            {
                var a = i * 1.37f + 0.4f;
                var d = 0.86f + 0.05f * (i % 2);
                var dx = MathF.Cos(angle) * r - MathF.Cos(a) * d;
                var dy = MathF.Sin(angle) * r - MathF.Sin(a) * d;
                droplet = MathF.Max(droplet, Smooth(0.07f, 0.04f, MathF.Sqrt(dx * dx + dy * dy)));
            }

            return MathF.Max(body, droplet) * (0.85f + 0.15f * (1f - r));
        });
    }

    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static Texture2D Radial(int size, string name, Func<float, float, float> alphaAt)
    {
        var texture = new Texture2D(size, size, name);
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - half) / half;
                var dy = (y + 0.5f - half) / half;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var alpha = r >= 1f ? 0f : Math.Clamp(alphaAt(r, MathF.Atan2(dy, dx)), 0f, 1f);
                texture.SetPixel(x, y, Color.White.WithAlpha(alpha));
            }
        }

        texture.MarkChanged();
        return texture;
    }
}
