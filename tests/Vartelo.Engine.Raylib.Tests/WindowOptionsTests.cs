/*
 * Checks how a parsed command line becomes window options: values may follow a space or an equals
 * sign, and an empty command line leaves the defaults standing.
 */
namespace Vartelo.Engine.Raylib.Tests;

public class WindowOptionsTests
{
    [Fact]
    public void The_command_line_sets_the_window_and_the_rest_keeps_its_defaults()
    {
        var asked = WindowOptions.From(LaunchOptions.Parse(["--width", "800", "--height=600", "--frames", "5", "--screenshot", "shot.png", "--bench"]));
        Assert.Equal((800, 600, 5, true), (asked.Width, asked.Height, asked.Frames, asked.Bench));
        // A relative screenshot path is made absolute against the current directory.
        Assert.Equal(Path.GetFullPath("shot.png"), asked.ScreenshotPath);

        var plain = WindowOptions.From(LaunchOptions.Parse([]));
        Assert.Equal((1280, 720, null, null, false), (plain.Width, plain.Height, plain.Frames, plain.ScreenshotPath, plain.Bench));
        Assert.Equal(("Vartelo Fight", true, true, true), (plain.Title, plain.VSync, plain.Msaa, plain.Resizable));
    }
}
