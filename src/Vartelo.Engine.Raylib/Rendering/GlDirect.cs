using System.Runtime.InteropServices;
using Vartelo.Engine;

using Raylib_cs;

namespace Vartelo.Engine.Raylib.Rendering;

/// <summary>
/// The one OpenGL call Raylib does not offer: clearing depth alone, for overlay cameras that draw over
/// the picture below them. Taken from the system's OpenGL library.
/// </summary>
internal static unsafe class GlDirect
{
    private const uint DepthBufferBit = 0x00000100;
    private static delegate* unmanaged<uint, void> _clear;
    private static bool _looked;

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

    private static IntPtr Find(string name)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var library in names)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var address))
            {
                return address;
            }
        }

        return IntPtr.Zero;
    }
}
