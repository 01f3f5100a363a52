using Raylib_cs;
using Vartelo.Engine.Raylib.Rendering;
using Vartelo.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib;

/// <summary>
/// The UI's fonts: a TrueType face (and its bold face when there is one) rasterised at a few sizes, each
/// loaded the first time text needs it, so text is drawn from an atlas at or just above its size and stays
/// crisp from 1280 × 720 to 1920 × 1080 and beyond. Glyphs cover ASCII, Latin-1, Cyrillic and the
/// punctuation and signs the game shows. Also the real metrics for laying out text. Without a font file
/// the built-in font is used (and said so in the log): Latin only.
/// </summary>
public sealed unsafe class UiFonts : ITextMeasurer, IDisposable
{
    /// <summary>Pixel sizes the atlases are made at.</summary>
    public static readonly int[] AtlasSizes = { 16, 24, 32, 48, 64, 96, 128 };

    /// <summary>Pixels between glyphs in an atlas (Raylib's own loading uses the same), so smooth sampling does not bleed.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Line box height per pixel of font size.</summary>
    public const float LineHeightPerPixel = 1.2f;

    private readonly byte[]? _regularData;
    private readonly byte[]? _boldData;
    private readonly string _regularType = ".ttf";
    private readonly string _boldType = ".ttf";
    private readonly Dictionary<(int Size, bool Bold), Face> _faces = new();
    private readonly int[] _codepoints = BuildCodepoints();
    private Face? _builtIn;
    private bool _regularBroken;
    private bool _boldBroken;

    public UiFonts(FontSettings? settings = null)
    {
        settings ??= new FontSettings();
        var (regular, bold) = UiFontLocator.Locate(settings);
        _regularData = Read(regular);
        if (_regularData == null && !string.IsNullOrWhiteSpace(settings.RegularPath))
        {
            // The configured file is unusable: a system font is better than the built-in one.
            (regular, var systemBold) = UiFontLocator.Locate(settings with { RegularPath = null });
            _regularData = Read(regular);
            bold = string.IsNullOrWhiteSpace(settings.BoldPath) ? systemBold : bold;
        }

        _boldData = Read(bold);
        if (_regularData != null)
        {
            RegularPath = regular;
            _regularType = Path.GetExtension(regular!).ToLowerInvariant();
            Log.Info($"UI font: {regular}{(_boldData != null ? $", bold {bold}" : ", no bold face")}");
        }
        else
        {
            Log.Warning("no TrueType font with Cyrillic letters was found; the built-in font is used and shows Latin letters only. Name one in the settings (font file).");
        }

        if (_boldData != null)
        {
            BoldPath = bold;
            _boldType = Path.GetExtension(bold!).ToLowerInvariant();
        }
    }

    public string? RegularPath { get; }

    public string? BoldPath { get; }

    public bool UsesBuiltInFont => _regularData == null || _regularBroken;

    public bool HasBoldFace => _boldData != null;

    /// <summary>Codepoints every atlas holds.</summary>
    public IReadOnlyList<int> Codepoints => _codepoints;

    /// <summary>A face for drawing text at a pixel size: the font, whether bold must be imitated, and its advances.</summary>
    internal Face Get(float size, bool bold)
    {
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("fonts need the window's graphics context");
        }

        if (_regularData == null || _regularBroken)
        {
            var builtIn = _builtIn ??= new Face(RL.GetFontDefault(), owned: false, fakeBold: false);
            return bold ? builtIn.AsFakeBold() : builtIn;
        }

        var atlas = AtlasSizes[^1];
        foreach (var s in AtlasSizes)
        {
            if (s >= size)
            {
                atlas = s;
                break;
            }
        }

        var useBold = bold && _boldData != null && !_boldBroken;
        if (!_faces.TryGetValue((atlas, useBold), out var face))
        {
            var font = useBold ? Load(_boldType, _boldData!, atlas) : Load(_regularType, _regularData, atlas);
            if (font.Texture.Id == 0 || font.GlyphCount == 0)
            {
                // A damaged file: say so once and carry on with what still works.
                Log.Error($"font file '{(useBold ? BoldPath : RegularPath)}' could not be loaded; {(useBold ? "bold text is imitated" : "the built-in font is used")}");
                if (useBold)
                {
                    _boldBroken = true;
                    return Get(size, bold);
                }

                _regularBroken = true;
                return Get(size, bold);
            }

            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            face = new Face(font, owned: true, fakeBold: false);
            _faces[(atlas, useBold)] = face;
        }

        return bold && !useBold ? face.AsFakeBold() : face;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (!RL.IsWindowReady())
        {
            // Before the window opens (or after it closed) the shape of the font is all there is to go by.
            return text.Length * fontSize * MonospaceTextMeasurer.AdvancePerEm;
        }

        return Get(fontSize, bold).Measure(text, fontSize);
    }

    public float LineHeight(float fontSize, bool bold) => fontSize * LineHeightPerPixel;

    public void Dispose()
    {
        if (RL.IsWindowReady())
        {
            foreach (var f in _faces.Values)
            {
                f.Unload();
            }
        }

        _faces.Clear();
        _builtIn = null;
    }

    /// <summary>
    /// One atlas of a face. Raylib's own loading keeps every glyph's picture besides the atlas (for drawing
    /// text into images, which the game never does) and stores the atlas as grey and alpha, two bytes a
    /// pixel whose grey is always white: the large sizes are 2048 × 2048. Built here from the same pieces,
    /// the atlas keeps its alpha alone and the glyph pictures are let go, a third of the memory.
    /// </summary>
    private Font Load(string type, byte[] data, int size)
    {
        if (!GlDirect.CanShowAsAlpha)
        {
            var font = RL.LoadFontFromMemory(type, data, size, _codepoints, _codepoints.Length);
            ReleaseGlyphPictures(font.Glyphs, font.GlyphCount);
            SpaceOutBlanks(font.Glyphs, font.GlyphCount);
            return font;
        }

        fixed (byte* file = data)
        fixed (int* codepoints = _codepoints)
        {
            var glyphs = RL.LoadFontData(file, data.Length, size, codepoints, _codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                return default;
            }

            SpaceOutBlanks(glyphs, _codepoints.Length);

            Rectangle* recs = null;
            var atlas = RL.GenImageFontAtlas(glyphs, &recs, _codepoints.Length, size, GlyphPadding, 0);
            ReleaseGlyphPictures(glyphs, _codepoints.Length);

            // Grey and alpha pairs to alpha alone, in place (each byte moves to an earlier place).
            var pixels = (byte*)atlas.Data;
            var count = atlas.Width * atlas.Height;
            for (var i = 0; i < count; i++)
            {
                pixels[i] = pixels[(i * 2) + 1];
            }

            var id = Rlgl.LoadTexture(pixels, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1);
            GlDirect.ShowAsAlpha(id);
            var texture = new Raylib_cs.Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            RL.UnloadImage(atlas);
            return new Font { BaseSize = size, GlyphCount = _codepoints.Length, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
        }
    }

    /// <summary>
    /// Raylib gives only the plain space an advance among the blank glyphs; the no-break spaces came out
    /// zero wide, and a Russian or French number's group separator vanished ("2 254" drew as "2254").
    /// </summary>
    private static void SpaceOutBlanks(GlyphInfo* glyphs, int count)
    {
        if (glyphs == null)
        {
            return;
        }

        var space = 0;
        for (var i = 0; i < count; i++)
        {
            if (glyphs[i].Value == ' ')
            {
                space = glyphs[i].AdvanceX;
            }
        }

        for (var i = 0; i < count; i++)
        {
            var blank = glyphs[i].Value switch
            {
                0xA0 or 0x2007 => space,
                0x202F or 0x2009 => (int)MathF.Round(space * 0.6f),
                _ => 0,
            };
            if (blank > 0 && glyphs[i].AdvanceX == 0)
            {
                glyphs[i].AdvanceX = blank;
            }
        }
    }

    private static void ReleaseGlyphPictures(GlyphInfo* glyphs, int count)
    {
        for (var i = 0; glyphs != null && i < count; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
    }

    private static byte[]? Read(string? path)
    {
        if (path == null)
        {
            return null;
        }

        var ext = Path.GetExtension(path).ToLowerInvariant();
        if (ext != ".ttf" && ext != ".otf")
        {
            Log.Warning($"font file '{path}' is not a .ttf or .otf file and is not used");
            return null;
        }

        try
        {
            var data = File.ReadAllBytes(path);
            var problem = UiFontFileCheck.Problem(data);
            if (problem != null)
            {
                Log.Error($"font file '{path}' is not used: {problem}");
                return null;
            }

            return data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"font file '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        void Range(int from, int to)
        {
            for (var c = from; c <= to; c++)
            {
                list.Add(c);
            }
        }

        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        // Modern Cyrillic and Ґ; the historic letters and combining signs past it are too tall for the atlas rows.
        Range(0x400, 0x45F);
        Range(0x490, 0x491);
        Range(0x2007, 0x2009);
        Range(0x2010, 0x2027);
        list.Add(0x202F);
        foreach (var c in "‰‹›€№™₽←↑→↓−∞✓✔★")
        {
            list.Add(c);
        }

        return list.Distinct().ToArray();
    }

    /// <summary>One loaded atlas with its advances, so measuring needs no call into the native library.</summary>
    internal sealed class Face
    {
        private readonly Dictionary<int, float> _advances = new();
        private readonly float _fallback;
        private readonly bool _owned;
        private Face? _fakeBold;

        public Face(Font font, bool owned, bool fakeBold)
        {
            Font = font;
            _owned = owned;
            FakeBold = fakeBold;
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                _advances[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            }

            _fallback = _advances.TryGetValue('?', out var q) ? q : font.BaseSize * 0.5f;
        }

        private Face(Face other, bool fakeBold)
        {
            Font = other.Font;
            _advances = other._advances;
            _fallback = other._fallback;
            _owned = false;
            FakeBold = fakeBold;
        }

        public Font Font { get; }

        /// <summary>Drawn twice, a little apart, for want of a bold face.</summary>
        public bool FakeBold { get; }

        public static float BoldOffset(float size) => MathF.Max(1f, MathF.Round(size / 24f));

        /// <summary>The same atlas drawn as imitated bold (made once: text asks for it every frame).</summary>
        public Face AsFakeBold() => FakeBold ? this : _fakeBold ??= new Face(this, true);

        /// <summary>Width as Raylib's text drawing advances it (no extra spacing).</summary>
        public float Measure(ReadOnlySpan<char> text, float size)
        {
            var width = 0f;
            for (var i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
                {
                    cp = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }

                width += _advances.TryGetValue(cp, out var a) ? a : _fallback;
            }

            var w = width * size / Font.BaseSize;
            return FakeBold && text.Length > 0 ? w + BoldOffset(size) : w;
        }

        public void Unload()
        {
            if (_owned)
            {
                RL.UnloadFont(Font);
            }
        }
    }
}
