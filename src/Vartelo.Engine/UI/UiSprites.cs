namespace Vartelo.Engine.UI;

/// <summary>
/// Round pictures made by code, white so an image's colour tints them: a disc for dials and radial
/// fills (a radial fill of a plain square would fill as a square), a ring for gauges, a soft glow.
/// Made once per size and shared.
/// </summary>
public static class UiSprites
{
    private static readonly Dictionary<(string Kind, int Size, int Extra), Texture2D> Cache = new();

    /// <summary>A filled, anti-aliased white disc.</summary>
    public static Texture2D Disc(int size = 128) => Get("disc", size, 0, (d, r) => Coverage(r - d));

    /// <summary>A white ring whose band is <paramref name="thickness"/> of the radius (0..1) wide.</summary>
    public static Texture2D Ring(int size = 128, float thickness = 0.25f)
    {
        var band = Math.Clamp(thickness, 0.02f, 1f);
        return Get("ring", size, (int)(band * 1000), (d, r) => MathF.Min(Coverage(r - d), Coverage(d - r * (1f - band))));
    }

    /// <summary>A white glow fading from the centre to nothing at the edge.</summary>
    public static Texture2D Glow(int size = 128) => Get("glow", size, 0, (d, r) =>
    {
        var t = Math.Clamp(1f - d / r, 0f, 1f);
        return t * t;
    });

    private static Texture2D Get(string kind, int size, int extra, Func<float, float, float> alphaAt)
    {
        size = Math.Clamp(size, 8, 1024);
        if (Cache.TryGetValue((kind, size, extra), out var cached))
        {
            return cached;
        }

        var texture = new Texture2D(size, size, $"{kind}-{size}");
        var r = size / 2f;

        // Headless, nobody sees the sprite: it keeps its size and stays blank.
        for (var y = 0; y < (Platform.IsHeadless ? 0 : size); y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var a = alphaAt(MathF.Sqrt(dx * dx + dy * dy), r - 0.5f);
                texture.SetPixel(x, y, new Color(255, 255, 255, (byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f)));
            }
        }

        texture.MarkChanged();
        Cache[(kind, size, extra)] = texture;
        return texture;
    }

    // One pixel of soft edge: distance inside the shape in pixels to coverage.
    private static float Coverage(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);
}
