/*
 * Opens a native window and draws the UI in it so that tests can examine the pixels. The
 * constructor opens the window before making the fonts and the drawer, which gets Upload as its
 * way from engine textures to GPU textures. Render and RenderOnScreen both set the screen size and
 * run one host frame before drawing, and the image they return is the caller's to unload. Dispose
 * frees the GPU objects before it closes the window.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;
using Vartelo.Engine.UI;
using EngineTexture = Vartelo.Engine.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;
using RL = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Vartelo.Engine.Raylib.Tests;

/// <summary>A window with the UI's fonts and drawer, rendering frames into images that tests read back.</summary>
internal sealed class UiTestWindow : IDisposable
{
    /// <summary>
    /// Values are boxed because the table takes only reference types. Its keys are weak, so _gpu
    /// keeps the handles that Dispose must unload.
    /// </summary>
    private readonly ConditionalWeakTable<EngineTexture, object> _uploaded = new();
    private readonly List<GpuTexture> _gpu = new();

    public UiTestWindow(int width = 1280, int height = 720, FontSettings? fonts = null)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        Assert.True(NativeWindow.TryOpen(width, height, "Vartelo UI test"), "the window did not open");
        Fonts = new UiFonts(fonts);
        Drawer = new UiOverlayDrawer(Fonts, Upload);
    }

    public UiFonts Fonts { get; }

    public UiOverlayDrawer Drawer { get; }

    /// <summary>Draws the current UI into an off-screen surface of a size and reads it back (top row first).</summary>
    public RlImage Render(int width, int height, Raylib_cs.Color background)
    {
        Screen.SetSize(width, height);
        GameHost.Current.RunFrame();
        var target = RL.LoadRenderTexture(width, height);
        RL.BeginDrawing();
        RL.BeginTextureMode(target);
        RL.ClearBackground(background);
        Drawer.Draw(width, height);
        RL.EndTextureMode();
        RL.EndDrawing();
        var image = RL.LoadImageFromTexture(target.Texture);
        // OpenGL gives a render texture's bottom row first, so the flip puts the top row at y = 0.
        RL.ImageFlipVertical(ref image);
        RL.UnloadRenderTexture(target);
        return image;
    }

    /// <summary>Draws the current UI on the window itself and reads the back buffer before it is shown.</summary>
    public RlImage RenderOnScreen(Raylib_cs.Color background)
    {
        var (w, h) = (RL.GetScreenWidth(), RL.GetScreenHeight());
        Screen.SetSize(w, h);
        GameHost.Current.RunFrame();
        RL.BeginDrawing();
        RL.ClearBackground(background);
        Drawer.Draw(w, h);
        // Batched draws must be flushed first, or the screen read would miss them; EndDrawing
        // would flush them too late.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        RL.EndDrawing();
        return image;
    }

    public static string Save(RlImage image, string name)
    {
        var path = Path.Combine(Path.GetTempPath(), name);
        RL.ExportImage(image, path);
        return path;
    }

    public void Dispose()
    {
        TextMeasurement.ResetForTests();
        Drawer.FreePictures();
        Fonts.Dispose();
        foreach (var t in _gpu)
        {
            RL.UnloadTexture(t);
        }

        RL.CloseWindow();
    }

    private GpuTexture Upload(EngineTexture texture)
    {
        // One engine texture object is uploaded once; later calls return the same handle without
        // reading its pixels again.
        if (_uploaded.TryGetValue(texture, out var boxed))
        {
            return (GpuTexture)boxed;
        }

        var blank = RL.GenImageColor(texture.Width, texture.Height, Raylib_cs.Color.Blank);
        var gpu = RL.LoadTextureFromImage(blank);
        RL.UnloadImage(blank);
        // The blank image only sets the size and format; the real pixels go in here.
        RL.UpdateTexture(gpu, texture.Pixels);

        RL.SetTextureFilter(gpu, TextureFilter.Point);
        _uploaded.Add(texture, gpu);
        _gpu.Add(gpu);
        return gpu;
    }
}
