using Raylib_cs;
using Vartelo.Engine;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib;

/// <summary>Writes what has been drawn into the frame so far to a PNG file.</summary>
internal static class ScreenCapture
{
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

            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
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
}
