using System.Runtime.InteropServices;
using Raylib_cs;
using Vartelo.Engine;

namespace Vartelo.Engine.Raylib.Rendering;

/// <summary>
/// The OpenGL calls Raylib does not offer: clearing depth alone, for overlay cameras that draw over the
/// picture below them, asking how many samples the window's pixels have, and showing a one-channel
/// texture as white with that channel for its alpha (font atlases). Taken from the system's OpenGL library.
/// </summary>
internal static unsafe class GlDirect
{
    private const uint DepthBufferBit = 0x00000100;
    private const uint SamplesQuery = 0x80A9;
    private const uint RendererQuery = 0x1F01;
    private const uint Texture2D = 0x0DE1;
    private const uint TextureSwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;
    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<uint, int*, void> _getInteger;
    private static delegate* unmanaged<uint, uint, void> _bindTexture;
    private static delegate* unmanaged<uint, uint, int*, void> _texParameters;
    private static bool _looked;
    private static bool _lookedGet;
    private static bool _lookedSwizzle;

    /// <summary>Samples per pixel of the bound framebuffer (0 or 1 without multisampling); -1 when unknown.</summary>
    public static int Samples()
    {
        if (!_lookedGet)
        {
            _lookedGet = true;
            _getInteger = (delegate* unmanaged<uint, int*, void>)Find("glGetIntegerv");
        }

        if (_getInteger == null)
        {
            return -1;
        }

        var samples = 0;
        _getInteger(SamplesQuery, &samples);
        return samples;
    }

    /// <summary>The OpenGL renderer's name (e.g. "llvmpipe (LLVM 15.0.6, 256 bits)"); empty when unknown.</summary>
    public static string Renderer()
    {
        var getString = (delegate* unmanaged<uint, byte*>)Find("glGetString");
        if (getString == null)
        {
            return string.Empty;
        }

        var text = getString(RendererQuery);
        return text == null ? string.Empty : Marshal.PtrToStringUTF8((IntPtr)text) ?? string.Empty;
    }

    /// <summary>Whether a renderer name is one of the software rasterisers (no graphics card draws).</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether <see cref="ShowAsAlpha"/> can be done (the library has the calls; every OpenGL 3.3 does).</summary>
    public static bool CanShowAsAlpha
    {
        get
        {
            if (!_lookedSwizzle)
            {
                _lookedSwizzle = true;
                _bindTexture = (delegate* unmanaged<uint, uint, void>)Find("glBindTexture");
                _texParameters = (delegate* unmanaged<uint, uint, int*, void>)Find("glTexParameteriv");
            }

            return _bindTexture != null && _texParameters != null;
        }
    }

    /// <summary>
    /// Samples a one-channel (red) texture as white whose alpha is that channel: a font atlas in one byte a
    /// pixel draws exactly as Raylib's two-byte grey-and-alpha one. Needs <see cref="CanShowAsAlpha"/>.
    /// </summary>
    public static void ShowAsAlpha(uint texture)
    {
        var swizzle = stackalloc int[] { One, One, One, Red };
        _bindTexture(Texture2D, texture);
        _texParameters(Texture2D, TextureSwizzleRgba, swizzle);
        _bindTexture(Texture2D, 0);
    }

    public static void ClearDepth()
    {
        if (!_looked)
        {
            _looked = true;
            _clear = (delegate* unmanaged<uint, void>)Find("glClear");
            if (_clear == null)
            {
                Log.Warning("render: OpenGL's glClear was not found; overlay cameras draw without clearing depth");
            }
        }

        if (_clear != null)
        {
            Rlgl.DrawRenderBatchActive();
            _clear(DepthBufferBit);
        }
    }

    /// <summary>
    /// An OpenGL function: exported by the system's library, or else (functions newer than what the library
    /// exports, as on Windows) from the driver through the system's lookup; zero when there is none.
    /// </summary>
    internal static IntPtr Find(string name)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var library in names)
        {
            if (!NativeLibrary.TryLoad(library, out var handle))
            {
                continue;
            }

            if (NativeLibrary.TryGetExport(handle, name, out var address))
            {
                return address;
            }

            var lookup = OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB";
            if (NativeLibrary.TryGetExport(handle, lookup, out var getProc))
            {
                var utf8 = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* text = utf8)
                {
                    var found = ((delegate* unmanaged<byte*, IntPtr>)getProc)(text);

                    // Windows' lookup answers 1, 2, 3 or -1 for some functions it does not have.
                    if (found != IntPtr.Zero && found != 1 && found != 2 && found != 3 && found != -1)
                    {
                        return found;
                    }
                }
            }
        }

        return IntPtr.Zero;
    }
}
