using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib;

/// <summary>
/// Pictures of UI graphics that would otherwise be drawn as several copies each frame (a text under its
/// outline and shadow, a see-through panel over its outline and shadow, imitated bold), painted once into
/// a render texture, copied into a plain texture and then drawn as one quad. A picture is found by its signature: everything that
/// decides its pixels, with positions relative to the picture's own corner, so a graphic that moves
/// keeps its picture. One not drawn for <see cref="IdleFrames"/> frames is freed, and all of them
/// together never hold more than <see cref="MaxPixels"/> pixels.
/// </summary>
internal sealed class UiPictureCache : IDisposable
{
    private readonly Dictionary<ulong, Picture> _pictures = new();
    private readonly List<ulong> _expired = new();

    // For each picture asked for but not made: how many frames running its graphic has looked the same.
    // A picture is made only once that reaches StableFrames, so a text that changes often (a clock, a
    // number counting up, a fade, a popup that moves and fades) keeps being drawn as copies instead of
    // being painted anew again and again: painting ends with reading the picture back, which waits for
    // the frame drawn so far.
    private Dictionary<ulong, int> _missedBefore = new();
    private Dictionary<ulong, int> _missedNow = new();
    private long _frame;

    /// <summary>Frames running a graphic must look the same before its picture is made.</summary>
    public int StableFrames { get; set; } = 10;

    /// <summary>Frames a picture stays without being drawn.</summary>
    public int IdleFrames { get; set; } = 120;

    /// <summary>Pixels all pictures together may hold (four bytes each).</summary>
    public long MaxPixels { get; set; } = 4L * 1024 * 1024;

    /// <summary>Pictures painted in one frame at most, so a screen full of new panels opens without a long frame.</summary>
    public int MaxMadePerFrame { get; set; } = 16;

    public int Count => _pictures.Count;

    public long Pixels { get; private set; }

    /// <summary>Pictures painted since the cache was made (for tests and diagnostics).</summary>
    public int Made { get; private set; }

    public int MadeThisFrame { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        MadeThisFrame = 0;
        (_missedBefore, _missedNow) = (_missedNow, _missedBefore);
        _missedNow.Clear();
    }

    /// <summary>The picture with this signature, marked as drawn this frame; null when there is none.</summary>
    public Picture? Find(ulong hash, ReadOnlySpan<int> signature)
    {
        if (!_pictures.TryGetValue(hash, out var picture) || !signature.SequenceEqual(picture.Signature))
        {
            return null;
        }

        picture.LastDrawn = _frame;
        return picture;
    }

    /// <summary>
    /// Whether a picture missing from the cache should be painted now: its graphic looked the same for
    /// <see cref="StableFrames"/> frames, there is room, and this frame has not painted its share yet.
    /// </summary>
    public bool ShouldMake(ulong hash, int width, int height)
    {
        if (_pictures.ContainsKey(hash))
        {
            // Another signature with the same hash: too rare to keep both; drawn as copies.
            return false;
        }

        var streak = _missedBefore.GetValueOrDefault(hash) + 1;
        if (streak < StableFrames || MadeThisFrame >= MaxMadePerFrame || Pixels + ((long)width * height) > MaxPixels)
        {
            _missedNow[hash] = streak;
            return false;
        }

        return true;
    }

    /// <summary>A new picture's render texture, cleared; the caller paints it while it is bound.</summary>
    public Picture Add(ulong hash, ReadOnlySpan<int> signature, int width, int height, (int Left, int Top, int Right, int Bottom) slices)
    {
        var target = LoadTarget(width, height);
        RL.SetTextureFilter(target.Texture, TextureFilter.Point);
        var picture = new Picture(target, signature.ToArray(), width, height) { LastDrawn = _frame, Slices = slices };
        _pictures[hash] = picture;
        Pixels += (long)width * height;
        Made++;
        MadeThisFrame++;
        return picture;
    }

    /// <summary>Frees the pictures not drawn lately; called after the frame's drawing was sent, never in the middle of it.</summary>
    public void EndFrame()
    {
        foreach (var (hash, picture) in _pictures)
        {
            if (_frame - picture.LastDrawn > IdleFrames)
            {
                _expired.Add(hash);
            }
        }

        foreach (var hash in _expired)
        {
            Free(hash);
        }

        _expired.Clear();
    }

    public void Dispose()
    {
        if (RL.IsWindowReady())
        {
            foreach (var picture in _pictures.Values)
            {
                RL.UnloadTexture(picture.Texture);
            }
        }

        _pictures.Clear();
        Pixels = 0;
    }

    private void Free(ulong hash)
    {
        var picture = _pictures[hash];
        _pictures.Remove(hash);
        Pixels -= (long)picture.Width * picture.Height;
        RL.UnloadTexture(picture.Texture);
    }

    /// <summary>
    /// A render texture with colour only: pictures are flat, and Raylib's own would give each a depth
    /// buffer as large as the picture. Leaves the new framebuffer bound.
    /// </summary>
    private static unsafe RenderTexture2D LoadTarget(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            Log.Warning($"UI pictures: a {width} x {height} render texture is incomplete");
        }

        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Raylib_cs.Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    /// <summary>FNV-1a over a signature: 64 bits, so two different graphics almost never meet.</summary>
    public static ulong Hash(ReadOnlySpan<int> signature)
    {
        var h = 14695981039346656037UL;
        foreach (var v in signature)
        {
            h = (h ^ (uint)v) * 1099511628211UL;
        }

        return h;
    }

    /// <summary>
    /// One painted picture: its texture (bottom row first, plain alpha once settled) and, for panels, the
    /// borders of its nine slices in pixels (left, top, right, bottom; 0 where a side is not stretched).
    /// </summary>
    internal sealed class Picture(RenderTexture2D target, int[] signature, int width, int height)
    {
        /// <summary>Where the picture is painted; gone once it is settled.</summary>
        public RenderTexture2D Target { get; private set; } = target;

        /// <summary>The picture to draw from: a plain texture once settled.</summary>
        public Raylib_cs.Texture2D Texture { get; private set; } = target.Texture;

        /// <summary>
        /// Copies the painted picture into a plain texture and frees its render texture. On Mesa's software
        /// renderer a draw that reads a texture still attached to a framebuffer costs about a millisecond
        /// (measured: nine such panels took a fight from 48 to 25 frames per second); a plain one costs what
        /// any picture does.
        /// </summary>
        public unsafe void Settle()
        {
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromTexture(Target.Texture);
            Unpremultiply(image);
            Texture = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            RL.SetTextureFilter(Texture, TextureFilter.Point);
            RL.UnloadRenderTexture(Target);
            Target = default;
        }

        public int[] Signature { get; } = signature;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public long LastDrawn { get; set; }

        /// <summary>
        /// Turns the painted premultiplied colour back into plain colour and alpha, so the picture is drawn
        /// with the UI's usual blending and no change of blend mode (each change is another draw call).
        /// Read 1:1 without filtering, it blends to what the premultiplied picture would, within a level.
        /// </summary>
        private static unsafe void Unpremultiply(Raylib_cs.Image image)
        {
            var p = (byte*)image.Data;
            var n = image.Width * image.Height;
            for (var i = 0; i < n; i++, p += 4)
            {
                int a = p[3];
                if (a == 0)
                {
                    p[0] = p[1] = p[2] = 0;
                }
                else if (a < 255)
                {
                    p[0] = (byte)Math.Min(255, ((p[0] * 255) + (a / 2)) / a);
                    p[1] = (byte)Math.Min(255, ((p[1] * 255) + (a / 2)) / a);
                    p[2] = (byte)Math.Min(255, ((p[2] * 255) + (a / 2)) / a);
                }
            }
        }

        /// <summary>Nine-slice borders in pixels (left, top, right, bottom); all 0 for a picture drawn at its own size.</summary>
        public (int Left, int Top, int Right, int Bottom) Slices { get; init; }
    }
}
