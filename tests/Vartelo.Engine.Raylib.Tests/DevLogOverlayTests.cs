/*
 * Feeds the developer log overlay more messages than it holds, runs one frame, and checks which
 * lines it then shows and how they are shaped.
 */
namespace Vartelo.Engine.Raylib.Tests;

public sealed class DevLogOverlayTests : IDisposable
{
    public DevLogOverlayTests() => GameHost.StartForTests();

    public void Dispose() => Log.ResetForTests();

    [Fact]
    public void The_developer_overlay_keeps_the_newest_lines_one_line_each_and_cut_to_length()
    {
        using var overlay = new DevLogOverlay();
        for (var i = 0; i < DevLogOverlay.Lines + 3; i++)
        {
            Log.Info($"line {i}");
        }

        Log.Warning("two\nlines " + new string('x', 300));
        GameHost.Current.RunFrame();

        var shown = overlay.Shown;
        Assert.Equal(DevLogOverlay.Lines, shown.Count);
        // Lines + 3 numbered messages and one warning make Lines + 4, so the four oldest, 0 to 3,
        // have dropped out.
        Assert.Equal("[Info] line 4", shown[0]);
        Assert.StartsWith("[Warning] two lines xxx", shown[^1]);
        Assert.EndsWith("...", shown[^1]);
        Assert.True(shown[^1].Length < 180);
    }
}
