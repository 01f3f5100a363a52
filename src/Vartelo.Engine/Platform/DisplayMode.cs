namespace Vartelo.Engine;

/// <summary>
/// How the window should run, as the game's settings ask: vertical sync, a frame-rate cap and a window size.
/// The backend applies a change at the start of the next frame (full screen is <see cref="Screen.FullScreen"/>).
/// </summary>
public static class DisplayMode
{
    private static bool _vSync = true;
    private static int _frameRateCap;

    static DisplayMode() => StaticState.Join(typeof(DisplayMode), ResetForTests);

    /// <summary>Bumped by every change, so the backend applies each one once.</summary>
    public static int Version { get; private set; }

    public static bool VSync
    {
        get => _vSync;
        set
        {
            if (_vSync != value)
            {
                _vSync = value;
                Version++;
            }
        }
    }

    /// <summary>Frames per second at most; 0 for no cap.</summary>
    public static int FrameRateCap
    {
        get => _frameRateCap;
        set
        {
            value = Math.Max(0, value);
            if (_frameRateCap != value)
            {
                _frameRateCap = value;
                Version++;
            }
        }
    }

    /// <summary>The windowed size last asked for, or null; the window keeps it for when full screen ends.</summary>
    public static (int Width, int Height)? WindowSize { get; private set; }

    public static void RequestWindowSize(int width, int height)
    {
        WindowSize = (Math.Max(1, width), Math.Max(1, height));
        Version++;
    }

    public static void ResetForTests()
    {
        _vSync = true;
        _frameRateCap = 0;
        WindowSize = null;
        Version = 0;
    }
}
