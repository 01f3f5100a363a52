using Raylib_cs;
using Vartelo.Engine.Raylib.Rendering;

namespace Vartelo.Engine.Raylib;

/// <summary>
/// A 4× multisampled picture the 3D world is drawn into and then resolved onto the window's plain pixels,
/// so the window can choose whether the UI goes into the samples or onto the resolved picture. On software
/// OpenGL every sample of every pixel costs again (measured on llvmpipe: the UI's share of the frame about
/// halved on plain pixels), and the UI's panels, pictures and text gain almost nothing from samples.
/// </summary>
internal sealed unsafe class MultisampledWorld : IDisposable
{
    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Renderbuffer = 0x8D41;
    private const uint Rgba8 = 0x8058;
    private const uint Depth24 = 0x81A6;
    private const uint ColorAttachment = 0x8CE0;
    private const uint DepthAttachment = 0x8D00;
    private const uint Complete = 0x8CD5;
    private const uint ColorBufferBit = 0x4000;
    private const uint Nearest = 0x2600;

    private readonly Gl _gl;
    private uint _framebuffer;
    private uint _color;
    private uint _depth;
    private int _width;
    private int _height;

    private MultisampledWorld(Gl gl, int samples)
    {
        _gl = gl;
        SamplesWanted = samples;
    }

    /// <summary>Samples per pixel asked for.</summary>
    public int SamplesWanted { get; }

    /// <summary>Samples per pixel the driver gave the picture (0 before it is made).</summary>
    public int Samples { get; private set; }

    /// <summary>A picture of <paramref name="samples"/> samples at the window's size; null (and logged) when the driver cannot make one.</summary>
    public static MultisampledWorld? TryCreate(int samples, int width, int height)
    {
        if (Gl.Load() is not { } gl)
        {
            Log.Warning("window: OpenGL offers no multisampled framebuffers; the world is drawn without anti-aliasing");
            return null;
        }

        var world = new MultisampledWorld(gl, samples);
        if (!world.Allocate(width, height))
        {
            world.Dispose();
            return null;
        }

        return world;
    }

    /// <summary>Makes the picture the target of what is drawn next (matching the window's size), cleared to black.</summary>
    public void Begin(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        if ((width != _width || height != _height) && !Allocate(width, height))
        {
            return;
        }

        _gl.BindFramebuffer(Framebuffer, _framebuffer);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Averages the samples onto the window's pixels and makes the window the target again.</summary>
    public void Resolve()
    {
        Rlgl.DrawRenderBatchActive();
        if (_framebuffer == 0)
        {
            return;
        }

        _gl.BindFramebuffer(ReadFramebuffer, _framebuffer);
        _gl.BindFramebuffer(DrawFramebuffer, 0);
        _gl.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit, Nearest);
        _gl.BindFramebuffer(Framebuffer, 0);
    }

    public void Dispose()
    {
        Release();
        _width = _height = 0;
    }

    private bool Allocate(int width, int height)
    {
        Release();
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        uint framebuffer, color, depth;
        _gl.GenFramebuffers(1, &framebuffer);
        _gl.GenRenderbuffers(1, &color);
        _gl.GenRenderbuffers(1, &depth);
        (_framebuffer, _color, _depth) = (framebuffer, color, depth);
        _gl.BindRenderbuffer(Renderbuffer, color);
        _gl.RenderbufferStorageMultisample(Renderbuffer, SamplesWanted, Rgba8, _width, _height);
        _gl.BindRenderbuffer(Renderbuffer, depth);
        _gl.RenderbufferStorageMultisample(Renderbuffer, SamplesWanted, Depth24, _width, _height);
        _gl.BindRenderbuffer(Renderbuffer, 0);
        _gl.BindFramebuffer(Framebuffer, framebuffer);
        _gl.FramebufferRenderbuffer(Framebuffer, ColorAttachment, Renderbuffer, color);
        _gl.FramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, depth);
        var status = _gl.CheckFramebufferStatus(Framebuffer);
        Samples = GlDirect.Samples();
        _gl.BindFramebuffer(Framebuffer, 0);
        if (status != Complete)
        {
            Log.Warning($"window: a {SamplesWanted}x multisampled picture of {_width}x{_height} could not be made (status 0x{status:X}); the world is drawn without anti-aliasing");
            Release();
            Samples = 0;
            return false;
        }

        return true;
    }

    private void Release()
    {
        if (_framebuffer != 0)
        {
            var framebuffer = _framebuffer;
            _gl.DeleteFramebuffers(1, &framebuffer);
        }

        foreach (var buffer in new[] { _color, _depth })
        {
            if (buffer != 0)
            {
                var b = buffer;
                _gl.DeleteRenderbuffers(1, &b);
            }
        }

        _framebuffer = _color = _depth = 0;
    }

    /// <summary>The framebuffer calls of OpenGL 3 that Raylib does not offer with samples.</summary>
    private sealed class Gl
    {
        public delegate* unmanaged<int, uint*, void> GenFramebuffers;
        public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
        public delegate* unmanaged<uint, uint, void> BindFramebuffer;
        public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
        public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
        public delegate* unmanaged<uint, uint, void> BindRenderbuffer;
        public delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
        public delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
        public delegate* unmanaged<uint, uint> CheckFramebufferStatus;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;

        public static Gl? Load()
        {
            var gl = new Gl
            {
                GenFramebuffers = (delegate* unmanaged<int, uint*, void>)GlDirect.Find("glGenFramebuffers"),
                DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)GlDirect.Find("glDeleteFramebuffers"),
                BindFramebuffer = (delegate* unmanaged<uint, uint, void>)GlDirect.Find("glBindFramebuffer"),
                GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlDirect.Find("glGenRenderbuffers"),
                DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlDirect.Find("glDeleteRenderbuffers"),
                BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)GlDirect.Find("glBindRenderbuffer"),
                RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)GlDirect.Find("glRenderbufferStorageMultisample"),
                FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)GlDirect.Find("glFramebufferRenderbuffer"),
                CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)GlDirect.Find("glCheckFramebufferStatus"),
                BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)GlDirect.Find("glBlitFramebuffer"),
            };
            return gl.GenFramebuffers == null || gl.DeleteFramebuffers == null || gl.BindFramebuffer == null || gl.GenRenderbuffers == null
                || gl.DeleteRenderbuffers == null || gl.BindRenderbuffer == null || gl.RenderbufferStorageMultisample == null
                || gl.FramebufferRenderbuffer == null || gl.CheckFramebufferStatus == null || gl.BlitFramebuffer == null ? null : gl;
        }
    }
}
