using System.Diagnostics;
using Raylib_cs;
using Vartelo.Engine;
using Vartelo.Engine.Raylib.Audio;
using Vartelo.Engine.Raylib.InputDevices;
using Vartelo.Engine.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib;

/// <summary>
/// The game in a desktop window: each frame it reads input into the engine, runs one frame of the host,
/// draws the 3D world for every camera, lets the overlay drawers draw over it, and shows the picture.
/// <see cref="Run"/> returns when the window is closed, the game quits or the frame limit is reached.
/// One window runs at a time.
/// </summary>
public sealed class DesktopWindow
{
    private const int BenchWarmupFrames = 10;

    private readonly List<IOverlayDrawer> _overlays = new();
    private readonly List<string> _pendingCaptures = new();
    private bool _open;
    private MultisampledWorld? _world;
    private bool _uiMultisampled;
    private int _displayVersion = -1;

    /// <summary>GPU copies of engine textures, shared with the overlay drawers.</summary>
    public TextureCache Textures { get; } = new();

    public bool IsOpen => _open;

    /// <summary>Samples per pixel of the world's picture in the open window (4 with anti-aliasing; 0 or 1 without; -1 unknown).</summary>
    public int Samples { get; private set; }

    /// <summary>The OpenGL renderer drawing the window, as the driver names it; empty before the window opens or when unknown.</summary>
    public string Renderer { get; private set; } = string.Empty;

    /// <summary>False draws every 3D part with a draw call of its own instead of instanced runs (for comparing pictures).</summary>
    internal bool Instancing { get; set; } = true;

    /// <summary>Raised once the window is open and its OpenGL renderer known, before the first frame: true when it draws in software.</summary>
    public event Action<bool>? RendererFound;

    /// <summary>Raised while the GL context still exists, just before the window closes (unload GPU resources here).</summary>
    public event Action? Closing;

    /// <summary>Adds a drawer called every frame after the 3D world, in the order added.</summary>
    public void AddOverlayDrawer(IOverlayDrawer drawer)
    {
        if (!_overlays.Contains(drawer))
        {
            _overlays.Add(drawer);
        }
    }

    public void RemoveOverlayDrawer(IOverlayDrawer drawer) => _overlays.Remove(drawer);

    /// <summary>
    /// Asks for a PNG of the screen; it is written at the end of the frame being made (the screen-capture
    /// hook of the platform). False when no window is open.
    /// </summary>
    public bool RequestScreenshot(string path)
    {
        if (!_open)
        {
            Log.Warning($"screenshot: no window is open; {path} not written");
            return false;
        }

        _pendingCaptures.Add(path);
        return true;
    }

    public WindowRunResult Run(GameHost host, WindowOptions options)
    {
        var stats = new FrameStats(BenchWarmupFrames);

        // The window itself is plain: the world is multisampled in a picture of its own, resolved onto it.
        if (!OpenWindow(options, multisampled: false))
        {
            return new WindowRunResult(false, 0, false, stats);
        }

        var software = GlDirect.IsSoftware(Renderer);
        _world = null;
        if (options.Msaa && !(options.MsaaUnlessSoftware && software))
        {
            _world = MultisampledWorld.TryCreate(4, RL.GetScreenWidth(), RL.GetScreenHeight());
            if (_world == null)
            {
                // No such picture on this driver: a multisampled window, as far as the display gives one.
                _open = false;
                Platform.TargetFrameRateChanged -= ApplyFrameRate;
                RL.CloseWindow();
                if (!OpenWindow(options, multisampled: true))
                {
                    return new WindowRunResult(false, 0, false, stats);
                }
            }
        }

        // On software OpenGL every sample costs: the UI (flat panels, pictures and text with their own soft
        // edges) goes onto the resolved pixels there. A graphics card draws it into the samples too, for the
        // smooth outlines of its round shapes.
        _uiMultisampled = !software;
        Samples = _world?.Samples ?? GlDirect.Samples();
        if (options.Msaa && !(options.MsaaUnlessSoftware && software) && Samples is 0 or 1)
        {
            Log.Warning("window: the display gave no multisampled pixels; edges are drawn without anti-aliasing");
        }

        if (software)
        {
            Log.Info($"window: OpenGL is drawn in software ({Renderer}){(Samples > 1 ? "; multisampling about halves the frame rate here (setting antiAliasing: false turns it off)" : string.Empty)}");
        }

        try
        {
            RendererFound?.Invoke(software);
        }
        catch (Exception e)
        {
            Log.Exception(e, "window renderer handler");
        }

        var previousAudio = AudioDevice.Backend;
        var audio = options.Sound ? RaylibAudioBackend.TryOpen() : null;
        if (audio != null)
        {
            AudioDevice.Backend = audio;
        }

        var frames = 0;
        var screenshotWritten = false;
        SceneRenderer? renderer = null;
        try
        {
            renderer = new SceneRenderer(Textures) { Instancing = Instancing, Screen = _world };
            using var input = new DesktopInput(options.TouchInput);
            var captureTried = false;
            while (true)
            {
                if (RL.WindowShouldClose())
                {
                    host.RequestQuit();
                }

                if (host.QuitRequested || frames >= (options.Frames ?? int.MaxValue))
                {
                    break;
                }

                var frameStart = Stopwatch.GetTimestamp();
                var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                ApplyDisplayMode();
                SyncScreen();
                input.Poll(RL.GetScreenHeight());

                var updateStart = Stopwatch.GetTimestamp();
                host.RunFrame();
                var drawStart = Stopwatch.GetTimestamp();

                frames++;
                var last = host.QuitRequested || frames >= (options.Frames ?? int.MaxValue);
                RL.BeginDrawing();
                if (last && options.DumpFramePath != null)
                {
                    renderer.Dump = new FrameDump { Width = RL.GetScreenWidth(), Height = RL.GetScreenHeight(), Multisampled = Samples > 1 };
                }

                DrawFrame(renderer);

                // Writing files is no part of the frame's cost: leave it out of the figures.
                var captureStart = Stopwatch.GetTimestamp();
                WritePendingCaptures();
                if (renderer.Dump is { } dump && options.DumpFramePath is { } dumpPath)
                {
                    renderer.Dump = null;
                    dump.Write(dumpPath);
                    Log.Info($"frame dump: {dump.Cameras.Sum(c => c.Draws.Count)} draws of {dump.Meshes.Count} meshes written to {dumpPath}");
                }

                if (last && options.ScreenshotPath != null)
                {
                    captureTried = true;
                    screenshotWritten = ScreenCapture.WritePng(options.ScreenshotPath);
                }

                var captureTime = Stopwatch.GetTimestamp() - captureStart;
                RL.EndDrawing();
                var end = Stopwatch.GetTimestamp() - captureTime;
                stats.Add(Ms(updateStart, drawStart), Ms(drawStart, end), Ms(frameStart, end), GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            }

            // Closed from outside (window closed, game quit between frames): the last picture is gone
            // with the last swap, so draw the final state once more for the screenshot.
            if (options.ScreenshotPath != null && !captureTried)
            {
                RL.BeginDrawing();
                DrawFrame(renderer);
                screenshotWritten = ScreenCapture.WritePng(options.ScreenshotPath);
                RL.EndDrawing();
            }
        }
        finally
        {
            if (options.Bench)
            {
                foreach (var line in stats.Format().Split('\n'))
                {
                    Log.Info(line.TrimEnd());
                }

                if (renderer != null)
                {
                    Log.Info($"bench: 3D of the last frame: {renderer.DrawCalls} draw calls, {renderer.Parts} parts, {renderer.Triangles} triangles");
                }
            }

            RaiseClosing();
            renderer?.Dispose();
            _world?.Dispose();
            _world = null;
            Textures.Clear();
            if (audio != null)
            {
                AudioDevice.Backend = previousAudio;
                audio.Dispose();
            }

            _pendingCaptures.Clear();
            _open = false;
            Platform.TargetFrameRateChanged -= ApplyFrameRate;
            RL.CloseWindow();
        }

        return new WindowRunResult(true, frames, screenshotWritten, stats);
    }

    private bool OpenWindow(WindowOptions options, bool multisampled)
    {
        if (_open)
        {
            throw new InvalidOperationException("this window is already running");
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (multisampled)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        RL.SetConfigFlags(flags);
        if (!NativeWindow.TryOpen(options.Width, options.Height, options.Title))
        {
            return false;
        }

        // Escape belongs to the game (pause), not to Raylib's quit key.
        RL.SetExitKey(KeyboardKey.Null);
        Renderer = GlDirect.Renderer();
        _open = true;
        ApplyFrameRate(Platform.TargetFrameRate);
        Platform.TargetFrameRateChanged += ApplyFrameRate;
        SyncScreen();
        return true;
    }

    /// <summary>Vertical sync, the frame-rate cap and a window size asked for by the settings, once per change.</summary>
    private void ApplyDisplayMode()
    {
        if (_displayVersion == DisplayMode.Version)
        {
            return;
        }

        _displayVersion = DisplayMode.Version;
        if (DisplayMode.VSync)
        {
            RL.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            RL.ClearWindowState(ConfigFlags.VSyncHint);
        }

        ApplyFrameRate(Platform.TargetFrameRate);
        if (DisplayMode.WindowSize is { } size && !Screen.FullScreen)
        {
            // A size larger than the monitor would put the title bar out of reach.
            var monitor = RL.GetCurrentMonitor();
            var width = Math.Min(size.Width, Math.Max(320, RL.GetMonitorWidth(monitor)));
            var height = Math.Min(size.Height, Math.Max(240, RL.GetMonitorHeight(monitor)));
            if (width != RL.GetScreenWidth() || height != RL.GetScreenHeight())
            {
                RL.SetWindowSize(width, height);
            }
        }
    }

    /// <summary>The lower of the game's own frame rate (the developer chat's) and the player's cap; 0 for none.</summary>
    private void ApplyFrameRate(int rate)
    {
        if (_open)
        {
            var cap = DisplayMode.FrameRateCap;
            rate = rate > 0 && cap > 0 ? Math.Min(rate, cap) : Math.Max(Math.Max(rate, cap), 0);
            RL.SetTargetFPS(rate);
        }
    }

    private void DrawFrame(SceneRenderer renderer)
    {
        // The world's picture, resolved, covers every pixel of the window.
        if (_world == null)
        {
            RL.ClearBackground(Raylib_cs.Color.Black);
        }

        renderer.Draw();
        if (!_uiMultisampled)
        {
            _world?.Resolve();
        }

        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        foreach (var overlay in _overlays)
        {
            try
            {
                overlay.Draw(width, height);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"overlay {overlay.GetType().Name}");
            }
        }

        if (_uiMultisampled)
        {
            _world?.Resolve();
        }
    }

    private void WritePendingCaptures()
    {
        foreach (var path in _pendingCaptures)
        {
            ScreenCapture.WritePng(path);
        }

        _pendingCaptures.Clear();
    }

    /// <summary>Keeps the engine's screen size and fullscreen flag in step with the window (F11 toggles).</summary>
    private static bool _hadFocus;

    private static void SyncScreen()
    {
        if (DesktopInput.FullscreenToggled())
        {
            Screen.FullScreen = !Screen.FullScreen;
        }

        var borderless = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (Screen.FullScreen != borderless)
        {
            RL.ToggleBorderlessWindowed();
        }

        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());

        // Reported once the window has had focus: a virtual display without a window manager never
        // gives it, and a game that starts there must not count as left.
        var focused = RL.IsWindowFocused() && !RL.IsWindowMinimized();
        _hadFocus |= focused;
        if (_hadFocus)
        {
            Screen.SetFocus(focused);
        }
    }

    private void RaiseClosing()
    {
        try
        {
            Closing?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "window closing handler");
        }
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
}
