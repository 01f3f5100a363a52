/*
 * Measures the managed memory that a busy interface allocates once it has settled, and requires it
 * to be zero. BusyHud supplies the controls and touches; Frames feeds it a step, runs the host and
 * rebuilds the same draw list. The closing checks prove that the measured frames did real work.
 */
using System.Numerics;
using Vartelo.Engine.UI;
using Vartelo.Engine.UI.Drawing;
using Xunit.Abstractions;

namespace Vartelo.Engine.Tests.UI;

public class UiAllocationTests
{
    private readonly ITestOutputHelper _output;

    public UiAllocationTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Steady_frames_of_a_busy_interface_allocate_nothing()
    {
        var host = GameHost.StartForTests();
        TextMeasurement.ResetForTests();
        Screen.SetSize(1920, 1080);
        var hud = BusyHud.Build();
        // Two frames put the controls in place before the touches start on them.
        host.RunFrames(2);
        hud.StartTouches();
        var list = new UiDrawList();
        var frame = 0;
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                // The counter runs on across both calls, so the measured frames continue the
                // warm-up's movement instead of starting it over.
                hud.Step(frame++);
                host.RunFrame();
                UiDrawListBuilder.Build(list);
            }
        }

        // The warm-up lets one-time costs, such as filling caches and growing buffers, fall
        // outside the measurement.
        Frames(120);
        var contentBefore = hud.ScrollContent.AnchoredPosition;
        // The counter covers this thread alone. Between the two readings nothing but Frames may
        // run, so the output and the assertions, which allocate, come later.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        _output.WriteLine($"{allocated} bytes in 300 frames, {list.Commands.Count} draw commands in the last");

        // The frames did the work a player would see: the list scrolled, the timer ran, the button is held.
        Assert.NotEqual(contentBefore, hud.ScrollContent.AnchoredPosition);
        Assert.Equal(SelectionState.Pressed, hud.HeldButton.CurrentState);
        Assert.True(hud.Field.IsFocused);
        Assert.Contains(list.Commands, c => c.Kind == UiDrawKind.Text && c.Source == hud.Timer.GameObject && c.Text.Lines[0].Text == hud.Timer.Value);
        Assert.Contains(list.Commands, c => c.Kind == UiDrawKind.Triangles && c.Source == hud.Dial.GameObject);
        Assert.Contains(list.Commands, c => c.Kind == UiDrawKind.PushClip);
        Assert.Equal(0, allocated);
    }
}
