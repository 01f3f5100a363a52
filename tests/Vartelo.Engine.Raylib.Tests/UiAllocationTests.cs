/*
 * Measures the managed memory that stepping, running and drawing a busy interface allocates, and
 * expects none once warmed up. The local function Frames plays a number of frames and returns the
 * bytes allocated; its frame counter runs on between calls, so the HUD script continues from 60
 * after the warm-up.
 */
using Vartelo.Engine.Tests.UI;
using Vartelo.Engine.UI;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib.Tests;

public class UiAllocationTests
{
    private readonly ITestOutputHelper _output;

    public UiAllocationTests(ITestOutputHelper output)
    {
        _output = output;
        GameHost.StartForTests();
        TextMeasurement.ResetForTests();
    }

    [DisplayFact]
    public void Drawing_a_busy_interface_with_real_fonts_allocates_nothing_per_frame()
    {
        using var window = new UiTestWindow();
        var host = GameHost.Current;
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        var hud = BusyHud.Build();
        host.RunFrames(2);
        hud.StartTouches();
        var frame = 0;
        long Frames(int n)
        {
            // This counter only grows, whatever the collector frees, and covers this thread alone.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < n; i++)
            {
                hud.Step(frame++);
                host.RunFrame();
                RL.BeginDrawing();
                RL.ClearBackground(Raylib_cs.Color.Black);
                window.Drawer.Draw(Screen.Width, Screen.Height);
                RL.EndDrawing();
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first frames load the font atlases the texts need.
        Frames(60);
        var allocated = Frames(240);
        _output.WriteLine($"{allocated} bytes in 240 frames, {window.Drawer.LastList.Commands.Count} draw commands");
        // Zero bytes would prove little for a nearly empty screen, so a real font and over 100
        // draw commands are required too.
        Assert.False(window.Fonts.UsesBuiltInFont);
        Assert.True(window.Drawer.LastList.Commands.Count > 100, $"{window.Drawer.LastList.Commands.Count} commands");
        Assert.Equal(0, allocated);
    }
}
