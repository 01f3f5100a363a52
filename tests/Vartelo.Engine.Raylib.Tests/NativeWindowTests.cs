using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib.Tests;

/// <summary>Opening and closing the native window, as the window tests do dozens of times in one process.</summary>
public class NativeWindowTests
{
    private readonly ITestOutputHelper _output;

    public NativeWindowTests(ITestOutputHelper output)
    {
        _output = output;
        GameHost.StartForTests();
    }

    [DisplayFact]
    public void Windows_opened_right_after_one_another_all_open()
    {
        // A bare X server resets when its only client leaves and drops connections made meanwhile; a window
        // opened during that reset used to take the test process down inside Raylib.
        var retriesBefore = NativeWindow.DisplayRetries;
        for (var i = 0; i < 40; i++)
        {
            Assert.True(NativeWindow.TryOpen(64, 64, "quick"), $"window {i} did not open");
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.DarkBlue);
            RL.EndDrawing();
            RL.CloseWindow();
        }

        _output.WriteLine($"{NativeWindow.DisplayRetries - retriesBefore} connections to the display were tried again");
    }

    [DisplayFact]
    public void Without_a_reachable_display_no_window_opens_and_the_reason_is_logged()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var log = new List<string>();
        Log.MessageReceivedThreaded += e => log.Add(e.Message);
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", ":9971");
            var result = new DesktopWindow().Run(GameHost.Current, new WindowOptions { Frames = 1, Sound = false });
            Assert.False(result.Opened);
            Assert.Contains(log, m => m.Contains("X display ':9971' could not be reached"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Log.ResetForTests();
        }

        // The failed attempt left nothing behind: the next window opens.
        Assert.True(new DesktopWindow().Run(GameHost.Current, new WindowOptions { Frames = 1, Sound = false }).Opened);
    }
}
