using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineTexture = Vartelo.Engine.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of the engine's textures, for the 3D renderer and the UI drawer alike. Pictures with pixels
/// are uploaded on first use and again whenever their <see cref="EngineTexture.Version"/> changes; render
/// targets are Raylib render textures the cameras draw into. Textures the game no longer holds are freed
/// from the GPU a little later. Needs the window's GL context: call it while drawing.
/// </summary>
public sealed unsafe class TextureCache
{
    private readonly ConditionalWeakTable<EngineTexture, Entry> _byTexture = new();
    private readonly List<Entry> _entries = new();
    private int _uses;

    /// <summary>Textures on the GPU now.</summary>
    public int Count => _entries.Count;

    /// <summary>
    /// The GPU texture of an engine texture, uploaded or refreshed as needed. Render targets are stored
    /// bottom row first, as OpenGL draws them: draw them with a negative source height to show them upright.
    /// </summary>
    public GpuTexture Get(EngineTexture texture)
    {
        var entry = EntryOf(texture);
        if (texture.IsRenderTarget)
        {
            return entry.Target.Texture;
        }

        if (entry.Version != texture.Version)
        {
            fixed (byte* pixels = texture.Pixels)
            {
                RL.UpdateTexture(entry.Texture, pixels);
            }

            entry.Version = texture.Version;
        }

        ApplyFilter(entry, texture.Smooth);
        return entry.Texture;
    }

    /// <summary>The render texture a camera with this target draws into.</summary>
    public RenderTexture2D GetRenderTarget(EngineTexture target)
    {
        if (!target.IsRenderTarget)
        {
            throw new ArgumentException($"texture '{target.Name}' is not a render target", nameof(target));
        }

        return EntryOf(target).Target;
    }

    /// <summary>Frees a texture's GPU copy now (it is made again if used later).</summary>
    public void Release(EngineTexture texture)
    {
        if (_byTexture.TryGetValue(texture, out var entry))
        {
            _byTexture.Remove(texture);
            Unload(entry);
            _entries.Remove(entry);
        }
    }

    /// <summary>Frees the GPU copies of textures nothing refers to any more; the window calls it now and then.</summary>
    public void Sweep()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (!_entries[i].Owner.TryGetTarget(out _))
            {
                Unload(_entries[i]);
                _entries.RemoveAt(i);
            }
        }
    }

    /// <summary>Frees everything (the window is closing).</summary>
    public void Clear()
    {
        foreach (var entry in _entries)
        {
            Unload(entry);
        }

        _entries.Clear();
        _byTexture.Clear();
    }

    private Entry EntryOf(EngineTexture texture)
    {
        if (_byTexture.TryGetValue(texture, out var entry))
        {
            return entry;
        }

        if (++_uses % 64 == 0)
        {
            Sweep();
        }

        entry = new Entry(new WeakReference<EngineTexture>(texture));
        if (texture.IsRenderTarget)
        {
            entry.Target = RL.LoadRenderTexture(texture.Width, texture.Height);
            RL.SetTextureFilter(entry.Target.Texture, TextureFilter.Bilinear);
        }
        else
        {
            fixed (byte* pixels = texture.Pixels)
            {
                var id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                entry.Texture = new GpuTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }

            entry.Version = texture.Version;
            entry.Smooth = null;
        }

        _byTexture.Add(texture, entry);
        _entries.Add(entry);
        return entry;
    }

    private static void ApplyFilter(Entry entry, bool smooth)
    {
        if (entry.Smooth != smooth)
        {
            RL.SetTextureFilter(entry.Texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            entry.Smooth = smooth;
        }
    }

    private static void Unload(Entry entry)
    {
        if (entry.Target.Id != 0)
        {
            RL.UnloadRenderTexture(entry.Target);
        }

        if (entry.Texture.Id != 0)
        {
            RL.UnloadTexture(entry.Texture);
        }
    }

    private sealed class Entry
    {
        public Entry(WeakReference<EngineTexture> owner) => Owner = owner;

        public WeakReference<EngineTexture> Owner { get; }

        public GpuTexture Texture;
        public RenderTexture2D Target;
        public int Version;
        public bool? Smooth;
    }
}
