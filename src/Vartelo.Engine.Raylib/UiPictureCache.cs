using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib;

/// <summary>
/// Pictures of UI graphics that would otherwise be drawn as several copies each frame (a text under its
/// outline and shadow, a see-through panel over its outline and shadow, imitated bold), painted once into
/// a render texture and then drawn as one quad. A picture is found by its signature: everything that
/// decides its pixels, with positions relative to the picture's own corner, so a graphic that moves
/// keeps its picture. One not drawn for <see cref="IdleFrames"/> frames is freed, and all of them
/// together never hold more than <see cref="MaxPixels"/> pixels.
/// </summary>
internal sealed class UiPictureCache : IDisposable
{
    private readonly Dictionary<ulong, Picture> _pictures = new();
    private readonly List<ulong> _expired = new();

    // Signatures of pictures asked for but not made, this frame and the one before: a picture is made
    // only once its graphic looked the same two frames running, so a text that changes every frame (a
    // clock, a number counting up, a fade) keeps being drawn as copies instead of being painted anew each time.
    private HashSet<ulong> _missedBefore = new();
    private HashSet<ulong> _missedNow = new();
    private long _frame;

    /// <summary>Frames a picture stays without being drawn.</summary>
    public int IdleFrames { get; set; } = 120;

    /// <summary>Pixels all pictures together may hold (each also has a depth buffer of the same size).</summary>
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
    /// Whether a picture missing from the cache should be painted now: its graphic was the same the frame
    /// before, there is room, and this frame has not painted its share yet.
    /// </summary>
    public bool ShouldMake(ulong hash, int width, int height)
    {
        if (_pictures.ContainsKey(hash))
        {
            // Another signature with the same hash: too rare to keep both; drawn as copies.
            return false;
        }

        if (!_missedBefore.Contains(hash) || MadeThisFrame >= MaxMadePerFrame || Pixels + ((long)width * height) > MaxPixels)
        {
            _missedNow.Add(hash);
            return false;
        }

        return true;
    }

    /// <summary>A new picture's render texture, cleared; the caller paints it while it is bound.</summary>
    public Picture Add(ulong hash, ReadOnlySpan<int> signature, int width, int height, (int Left, int Top, int Right, int Bottom) slices)
    {
        var target = RL.LoadRenderTexture(width, height);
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
                RL.UnloadRenderTexture(picture.Target);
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
        RL.UnloadRenderTexture(picture.Target);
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
    /// One painted picture: its render texture (top row first, premultiplied alpha) and, for panels, the
    /// borders of its nine slices in pixels (left, top, right, bottom; 0 where a side is not stretched).
    /// </summary>
    internal sealed class Picture(RenderTexture2D target, int[] signature, int width, int height)
    {
        public RenderTexture2D Target { get; } = target;

        public int[] Signature { get; } = signature;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public long LastDrawn { get; set; }

        /// <summary>Nine-slice borders in pixels (left, top, right, bottom); all 0 for a picture drawn at its own size.</summary>
        public (int Left, int Top, int Right, int Bottom) Slices { get; init; }
    }
}
