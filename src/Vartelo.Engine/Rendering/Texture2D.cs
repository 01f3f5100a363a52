namespace Vartelo.Engine;

/// <summary>
/// A picture for materials and UI images. Either pixels the game made (RGBA, 4 bytes a pixel, rows from the
/// top) or a render target the backend draws into (portraits, icons). The backend uploads it lazily and
/// again whenever <see cref="Version"/> changes. The pixel memory is taken on first use, so a picture
/// that is never painted (a headless run) costs nothing but its size.
/// </summary>
public sealed class Texture2D
{
    private byte[]? _pixels;

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} must be positive");
        }

        Width = width;
        Height = height;
        Name = name;
    }

    private Texture2D(int width, int height, string name, bool renderTarget)
    {
        Width = width;
        Height = height;
        Name = name;
        IsRenderTarget = renderTarget;
    }

    /// <summary>A texture the backend renders into; it has no pixels on this side.</summary>
    public static Texture2D CreateRenderTarget(int width, int height, string name = "") => new(width, height, name, true);

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public bool IsRenderTarget { get; }

    /// <summary>Smooth (bilinear) sampling; off for pixel-exact pictures.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Changes whenever the pixels change, so the backend knows to upload again.</summary>
    public int Version { get; private set; }

    public byte[] Pixels => IsRenderTarget
        ? throw new InvalidOperationException($"render target '{Name}' has no pixels")
        : _pixels ??= new byte[Width * Height * 4];

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var i = (y * Width + x) * 4;
        var p = Pixels;
        p[i] = color.R;
        p[i + 1] = color.G;
        p[i + 2] = color.B;
        p[i + 3] = color.A;
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        var p = Pixels;
        return new Color(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>Call after writing <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() => Version++;

    public override string ToString() => $"{Name} {Width}x{Height}";
}

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(230, 41, 55);
    public static readonly Color Green = new(0, 200, 80);
    public static readonly Color Blue = new(0, 121, 241);
    public static readonly Color Yellow = new(253, 249, 0);
    public static readonly Color Gray = new(130, 130, 130);

    /// <summary>From components in 0..1.</summary>
    public static Color FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>From "#RRGGBB" or "#RRGGBBAA"; null when the text is not such a colour.</summary>
    public static Color? FromHex(string? hex)
    {
        if (string.IsNullOrEmpty(hex))
        {
            return null;
        }

        var h = hex.TrimStart('#');
        if ((h.Length != 6 && h.Length != 8) || !uint.TryParse(h, System.Globalization.NumberStyles.HexNumber, null, out var v))
        {
            return null;
        }

        if (h.Length == 6)
        {
            v = (v << 8) | 0xFF;
        }

        return new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public float Rf => R / 255f;

    public float Gf => G / 255f;

    public float Bf => B / 255f;

    public float Af => A / 255f;

    public Color WithAlpha(float a) => this with { A = ToByte(a) };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)MathF.Round(a.R + (b.R - a.R) * t),
            (byte)MathF.Round(a.G + (b.G - a.G) * t),
            (byte)MathF.Round(a.B + (b.B - a.B) * t),
            (byte)MathF.Round(a.A + (b.A - a.A) * t));
    }

    /// <summary>Component-wise product, as a tint multiplies a colour.</summary>
    public static Color operator *(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
