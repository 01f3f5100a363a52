/*
 * Covers the way from startup through the loading screen to the menu, the percentage text, and the
 * two phases of LoaderAsync. The loader first fills its bars over a timed opening phase, then
 * starts loading the scene named in the static nameScene and follows its progress. The last test
 * registers a scene of its own whose preparation counts its steps, so it can tell exactly when the
 * real load begins.
 */
using Vartelo.Analytics;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Game.Tests.Support;
using Vartelo.Menus;
using Vartelo.Scenes;

namespace Vartelo.Game.Tests.Menus;

public sealed class LoadingTests : GameTestBase
{
    [Fact]
    public void A_stepped_run_reaches_the_menu_after_as_many_frames_as_the_loading_screen_takes_however_fast_the_frames_go()
    {
        Screen.SetSize(1920, 1080);
        GameScenes.RegisterAll();
        Host.LoadSceneNow(StartupScene.Name);
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene?.Name == LoadingScene.Name, 300));
        // Frames are counted from the moment the loading screen is active; the menu has to follow
        // within 300 of them, about five seconds at 60 a second.
        var loading = Time.FrameCount;

        // Frames here go far faster than the menu's pictures paint; the loop waits for them instead of running on.
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene?.Name == MenuScene.Name, 60 * 30), "the menu was not reached within 30 s of frames");
        Assert.InRange(Time.FrameCount - loading, 1, 60 * 5);
    }

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so they give true halves: 12.5 goes down to the even
    /// 12, 37.5 up to the even 38.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12\n %")]
    [InlineData(0.375f, "38\n %")]
    [InlineData(0.7f, "70\n %")]
    [InlineData(1f, "100\n %")]
    public void The_percentage_rounds_halves_to_even(float fill, string text) => Assert.Equal(text, LoaderAsync.PercentText(fill));

    [Fact]
    public void The_opening_phase_then_the_load_fill_both_bars_and_the_text()
    {
        var events = new RecordingAnalytics();
        StaticAnalytics.service = events;
        var steps = 0;
        SceneManager.Register("Target", _ => { }, () => Prepare(() => steps++));
        LoaderAsync.nameScene = "Target";
        var root = new GameObject("Loading");
        var bar = new GameObject("bar", root.Transform).AddComponent<Image>();
        var ring = new GameObject("ring", root.Transform).AddComponent<Image>();
        var text = new GameObject("text", root.Transform).AddComponent<Text>();
        var rotation = new GameObject("rot", root.Transform);
        var loader = root.AddComponent<LoaderAsync>(l =>
        {
            l.bar = bar;
            l.FillPercent = ring;
            l.LoadPercents = text;
            l.RotationPoint = rotation.Transform;
            // Equal minimum and maximum take the chance out of the opening phase: it ends at 0.4
            // after 2 seconds. About one second in, after 61 frames, the fill is half of that,
            // 0.2.
            l.fakeTimer = 2f;
            l.fakeValMin = 0.4f;
            l.fakeValMax = 0.4f;
        });
        // The loader has to set the time scale back to 1 itself, or a game paused before the load
        // would stay frozen.
        Time.TimeScale = 0f;
        Host.RunFrames(61);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.2f, loader.fill, 2);
        Assert.Equal("20\n %", text.Value);
        Assert.Equal(bar.FillAmount, ring.FillAmount);
        // The pointer turns backwards as the bar fills: at 0.2 it stands at 360 - 72 = 288
        // degrees.
        Assert.Equal(360f - (360f * loader.fill), EulerMath.ToEuler(rotation.Transform.LocalRotation).Z, 1);

        // The first preparation step runs only once the opening phase is over, so the fill is
        // still about 0.4 at that moment.
        Host.RunUntil(() => steps >= 1, 200);
        Assert.InRange(loader.fill, 0.39f, 0.41f);
        Host.RunUntil(() => SceneManager.ActiveScene?.Name == "Target", 200);
        Assert.Equal(["load_start", "number_start", "load_success"], events.Events.Select(e => e.Name));
        Assert.Equal(1, events.Events[1].Parameters!["number_start"]);
    }

    /// <summary>
    /// As an iterator, its body does not run until the loader first advances it, so steps stays 0
    /// through the opening phase. The yielded numbers are the load progress.
    /// </summary>
    private static IEnumerator<float> Prepare(Action step)
    {
        step();
        yield return 0.5f;
        step();
        yield return 0.9f;
    }
}
