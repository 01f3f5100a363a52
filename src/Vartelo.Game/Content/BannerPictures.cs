using System.Numerics;
using System.Text.RegularExpressions;
using Vartelo.Engine;
using Vartelo.Profile;
using Vartelo.Ui;

namespace Vartelo.Assets.Scripts.News;

/// <summary>
/// The shipped tournament banners: a document's "img" may name one as "banners/NAME.png" instead of a web
/// address, so the banners show with no server. A file of that name in the data folder is used as it
/// is; otherwise the banner is painted from the game's own fighters and kept as a PNG in the profile's
/// cache folder, so it is painted once.
/// </summary>
public static partial class BannerPictures
{
    public const int Width = 960;
    public const int Height = 320;

    [GeneratedRegex("^banners/[a-z0-9][a-z0-9-]{0,39}\\.png$")]
    private static partial Regex LocalName();

    /// <summary>A name of the shipped banners' form; anything else (absolute paths, "..", other schemes) is not.</summary>
    public static bool IsLocal(string? img) => img != null && LocalName().IsMatch(img);

    /// <summary>
    /// Paintings of an older look are kept under an older name and never read again: raise this whenever
    /// the painting changes, or a player's cache keeps showing the old picture (the belt moved right to make
    /// room for the titles laid over the banner's left part).
    /// </summary>
    public const string PaintingVersion = "painted-2";

    public static string CacheFolder => Path.Combine(Platform.ProfileFolder, "cache");

    /// <summary>
    /// The banner's picture, found or painted, and whether it is our painting (fresh or from the cache)
    /// rather than a file shipped in the data folder; runs off the main loop. <paramref name="fighter"/> is
    /// the one painted on it when it must be painted.
    /// </summary>
    public static (Texture2D Picture, bool Painted) Load(string img, Fighter? fighter)
    {
        if (TryRead(Path.Combine(Platform.DataFolder, img)) is { } shipped)
        {
            return (shipped, false);
        }

        var cached = Path.Combine(CacheFolder, PaintingVersion, img);
        if (TryRead(cached) is { } found)
        {
            return (found, true);
        }

        var painted = Paint(img, fighter);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
            var temporary = cached + ".tmp";
            File.WriteAllBytes(temporary, PngCodec.Encode(painted));
            File.Move(temporary, cached, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Banner {img}: painted but not cached ({e.Message})");
        }

        return (painted, true);
    }

    private static Texture2D? TryRead(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            if (PngCodec.TryDecode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path), out var texture, out var error))
            {
                return texture;
            }

            Log.Warning($"Banner {Path.GetFileName(path)} is not a picture ({error}); painting it anew");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Banner {Path.GetFileName(path)} cannot be read: {e.Message}");
        }

        return null;
    }

    /// <summary>A night backdrop in the banner's own colour, ring ropes across it, a gold belt and the fighter.</summary>
    public static Texture2D Paint(string img, Fighter? fighter)
    {
        var hash = 17u;
        foreach (var c in img)
        {
            hash = (hash * 31u) + c;
        }

        Color[] accents = [new(226, 56, 64), new(46, 148, 232), new(246, 176, 40), new(60, 190, 120), new(170, 90, 220)];
        var accent = accents[hash % (uint)accents.Length];
        var portrait = fighter == null ? null : FighterPictures.ImageVersus(fighter);
        var aspect = Width / (float)Height;
        var texture = Painter.Paint(Width, Height, $"banner {img}", (p, px) =>
        {
            var t = Math.Clamp((p.X / aspect * 0.5f) + 0.5f, 0f, 1f);
            var c = Color.Lerp(Painter.Shade(accent, 0.55f), Palette.Night, t * 0.85f);
            foreach (var rope in new[] { -0.55f, 0.05f, 0.65f })
            {
                var d = MathF.Abs(p.Y - rope - (p.X * 0.08f)) - 0.025f;
                c = Painter.Over(c, Color.White.WithAlpha(0.35f), Painter.Cover(d, px));
            }

            // A champion's belt right of the middle, its end under the fighter: the left part stays clear
            // for the title the window lays over it.
            var beltCentre = new Vector2(aspect * 0.28f, 0f);
            var strap = Painter.Box(p, beltCentre, new Vector2(0.62f, 0.16f), 0.08f);
            c = Painter.Over(c, Painter.Shade(Palette.Gold, 0.55f), Painter.Cover(strap, px));
            var plate = Painter.Ellipse(p, beltCentre, new Vector2(0.34f, 0.3f));
            c = Painter.Over(c, Palette.Gold, Painter.Cover(plate, px));
            var star = Star(p - beltCentre, 0.17f, 0.07f);
            c = Painter.Over(c, Painter.Shade(Palette.Gold, 0.6f), Painter.Cover(star, px));
            return c;
        });

        if (portrait != null)
        {
            Blit(portrait, texture, Width - (Height * 4 / 5) - 40, Height);
        }

        texture.MarkChanged();
        return texture;
    }

    private static float Star(Vector2 p, float outer, float inner)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            var r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }

        return Painter.Polygon(p, points);
    }

    /// <summary>Draws <paramref name="source"/> scaled to <paramref name="height"/> pixels tall with its left edge at <paramref name="left"/>.</summary>
    private static void Blit(Texture2D source, Texture2D target, int left, int height)
    {
        var scale = source.Height / (float)height;
        var width = (int)(source.Width / scale);
        for (var y = 0; y < height && y < target.Height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var tx = left + x;
                if (tx < 0 || tx >= target.Width)
                {
                    continue;
                }

                var s = source.GetPixel(Math.Min(source.Width - 1, (int)(x * scale)), Math.Min(source.Height - 1, (int)(y * scale)));
                if (s.A == 0)
                {
                    continue;
                }

                var under = target.GetPixel(tx, y);
                target.SetPixel(tx, y, Painter.Over(under, s with { A = 255 }, s.A / 255f));
            }
        }
    }
}
