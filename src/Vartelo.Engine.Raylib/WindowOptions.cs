using Vartelo.Engine;

namespace Vartelo.Engine.Raylib;

/// <summary>How the desktop window runs the game.</summary>
public sealed record WindowOptions
{
    public const string DefaultTitle = "Vartelo Fight";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = DefaultTitle;

    /// <summary>Stop after this many frames (null: until the window closes or the game quits).</summary>
    public int? Frames { get; init; }

    /// <summary>Write the last frame to this PNG file before the window closes.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Write the 3D world of the last frame, as drawn, to this file (for a raw replay).</summary>
    public string? DumpFramePath { get; init; }

    /// <summary>Print frame-time statistics when the run ends.</summary>
    public bool Bench { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>4× multisample anti-aliasing of the 3D world (the UI over it is drawn without samples).</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>
    /// With <see cref="Msaa"/>: multisample only on a graphics card; where OpenGL is drawn in software the
    /// world is drawn without it (there it would halve the frame rate). For a first start, when no choice
    /// has been stored yet.
    /// </summary>
    public bool MsaaUnlessSoftware { get; init; }

    public bool Resizable { get; init; } = true;

    /// <summary>Open the sound device (without one the game runs silently anyway).</summary>
    public bool Sound { get; init; } = true;

    /// <summary>Feed touch points as pointers 1+. Off on the desktop, where Raylib reports the held mouse as a touch.</summary>
    public bool TouchInput { get; init; }

    /// <summary>The window the command line asks for (--width, --height, --frames, --screenshot, --bench).</summary>
    public static WindowOptions From(LaunchOptions launch) => new()
    {
        Width = launch.Width ?? 1280,
        Height = launch.Height ?? 720,
        Frames = launch.Frames,
        ScreenshotPath = launch.Screenshot,
        DumpFramePath = launch.DumpFrame,
        Bench = launch.Bench,
    };
}

/// <summary>What a window run did.</summary>
public sealed record WindowRunResult(bool Opened, int Frames, bool ScreenshotWritten, FrameStats Stats);

/// <summary>
/// Draws over the 3D picture each frame (the user interface, developer overlays), in screen pixels with
/// the origin at the top left as Raylib draws. Called between the 3D pass and the end of the frame.
/// </summary>
public interface IOverlayDrawer
{
    void Draw(int width, int height);
}
