using System.Runtime.InteropServices;
using Raylib_cs;
using Vartelo.Engine;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib;

/// <summary>
/// Writes what has been drawn into the frame so far to a PNG file, as the player sees it. A multisampled
/// window is first resolved into a plain texture: reading its pixels directly gives one sample per pixel
/// on some drivers (Mesa among them), losing the anti-aliasing.
/// </summary>
internal static class ScreenCapture
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    /// <summary>Call after drawing and before the frame ends (the picture is gone once it is shown).</summary>
    public static bool WritePng(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var image = ReadFrame();
            try
            {
                if (!RL.ExportImage(image, full))
                {
                    Log.Error($"screenshot: could not write {full}");
                    return false;
                }
            }
            finally
            {
                RL.UnloadImage(image);
            }

            Log.Info($"screenshot: {full} ({image.Width}x{image.Height})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"screenshot: could not write {path}: {e.Message}");
            return false;
        }
    }

    private static Image ReadFrame()
    {
        Rlgl.DrawRenderBatchActive();
        var width = RL.GetRenderWidth();
        var height = RL.GetRenderHeight();
        var resolved = RL.LoadRenderTexture(width, height);
        if (resolved.Id == 0)
        {
            return RL.LoadImageFromScreen();
        }

        try
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, resolved.Id);
            BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
            Rlgl.BindFramebuffer(Framebuffer, 0);
            var image = RL.LoadImageFromTexture(resolved.Texture);

            // Textures come bottom row first; the picture has no use for the drawing's alpha.
            RL.ImageFlipVertical(ref image);
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return image;
        }
        finally
        {
            RL.UnloadRenderTexture(resolved);
        }
    }

    // Raylib-cs binds rlBlitFramebuffer without its parameters; this is its real signature.
    [DllImport(RL.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
