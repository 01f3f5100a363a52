/*
 * Plays position, alpha and scale tweens over counted frames and checks where they are, when they
 * finish and which clock they follow. Slide builds the usual case, 600 px in one second, and X
 * reads it back. Frames are a sixtieth of a second, so a linear slide moves 10 px per frame. The
 * first frame after a play call adds no progress, which is why the counts are one more than the
 * time needs: 31 frames give half a second.
 */
using System.Numerics;
using Vartelo.Engine.UI;

namespace Vartelo.Engine.Tests.UI;

public class TweenTests
{
    private static TweenPosition Slide(UiScene ui, bool realTime, float duration = 1f, float delay = 0f)
    {
        var panel = UiScene.Box("panel", ui.Root, Vector2.Zero, new Vector2(100, 100));
        return panel.GameObject.AddComponent<TweenPosition>(t =>
        {
            // Disabled during setup, because an enabled tween starts by itself; here the tests
            // choose the moment with PlayForward.
            t.Enabled = false;
            t.From = Vector3.Zero;
            t.To = new Vector3(600, 0, 0);
            t.Duration = duration;
            t.Delay = delay;
            t.IgnoreTimeScale = realTime;
        });
    }

    /// <summary>
    /// On an object with a RectTransform the tween drives the anchored position; the last test
    /// covers a plain object, where it drives the local position.
    /// </summary>
    private static float X(TweenPosition t) => t.GetComponent<RectTransform>()!.AnchoredPosition.X;

    [Fact]
    public void Forward_reaches_the_end_once_and_reverse_comes_back_from_where_it_is()
    {
        using var ui = new UiScene();
        var tween = Slide(ui, realTime: false);
        var finished = 0;
        tween.OnFinished.AddListener(() => finished++);

        tween.PlayForward();
        ui.Frame(31);
        Assert.Equal(300f, X(tween), 0);
        ui.Frame(30);
        Assert.Equal(600f, X(tween));
        Assert.False(tween.Enabled);
        // Ten idle frames after the end show that the finish event is not raised again.
        ui.Frame(10);
        Assert.Equal(1, finished);

        tween.PlayReverse();
        // Fifteen counted frames take it back from 600 to 450, and the next sixteen bring it
        // forward again from there, not from the start. Arriving a second time raises the event
        // again.
        ui.Frame(16);
        Assert.Equal(450f, X(tween), 0);
        tween.PlayForward();
        ui.Frame(16);
        Assert.Equal(600f, X(tween), 0);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void Reset_goes_back_to_the_start_at_once_and_replays_with_its_delay()
    {
        using var ui = new UiScene();
        var tween = Slide(ui, realTime: true, duration: 0.5f, delay: 0.5f);
        tween.PlayForward();
        ui.Frame(70);
        Assert.Equal(600f, X(tween));

        tween.ResetToBeginning();
        // Checked with no frame in between: the reset itself has to move the panel.
        Assert.Equal(0f, X(tween));
        tween.PlayForward();
        // Thirty frames stay within the half-second delay. After 16 more, 0.75 s have counted,
        // which is 0.25 s into a 0.5 s slide, so halfway.
        ui.Frame(30);
        Assert.Equal(0f, X(tween));
        ui.Frame(16);
        Assert.Equal(300f, X(tween), 0);
    }

    [Fact]
    public void A_game_time_tween_freezes_at_time_scale_zero_and_a_real_time_one_does_not()
    {
        using var ui = new UiScene();
        var game = Slide(ui, realTime: false);
        var real = Slide(ui, realTime: true);
        Time.TimeScale = 0f;
        game.PlayForward();
        real.PlayForward();
        ui.Frame(31);
        Assert.Equal(0f, X(game));
        Assert.Equal(300f, X(real), 0);

        Time.TimeScale = 0.5f;
        // At half speed 60 frames are worth 0.5 s of game time, so the frozen tween gets to 300
        // while the real-time one runs out its second.
        ui.Frame(60);
        Assert.Equal(300f, X(game), 0);
        Assert.Equal(600f, X(real));
    }

    /// <summary>
    /// After 1.5 s both styles stand at 300, so the 105-frame cases tell them apart: at 1.75 s a
    /// loop is three quarters along (450), and a ping-pong is on its way back at one quarter (150).
    /// </summary>
    [Theory]
    [InlineData(TweenStyle.Loop, 90, 300f)]
    [InlineData(TweenStyle.PingPong, 90, 300f)]
    [InlineData(TweenStyle.PingPong, 105, 150f)]
    [InlineData(TweenStyle.Loop, 105, 450f)]
    public void Looping_tweens_wrap_or_turn_back_and_never_finish(TweenStyle style, int frames, float x)
    {
        using var ui = new UiScene();
        var tween = Slide(ui, realTime: true);
        tween.Style = style;
        var finished = false;
        tween.OnFinished.AddListener(() => finished = true);
        tween.PlayForward();
        ui.Frame(frames + 1);
        Assert.Equal(x, X(tween), 0);
        Assert.True(tween.Enabled);
        Assert.False(finished);
    }

    [Fact]
    public void Easing_shapes_the_way_but_not_the_ends()
    {
        using var ui = new UiScene();
        var tween = Slide(ui, realTime: true);
        tween.Method = EaseMethod.EaseOut;
        tween.PlayForward();
        ui.Frame(16);
        // A linear slide would be at 150 after a quarter of a second; ease-out must be more than
        // 100 ahead of that.
        Assert.True(X(tween) > 150f + 100f);
        ui.Frame(60);
        Assert.Equal(600f, X(tween));
        // Going through the enum's values means a newly added easing is checked too: it has to map
        // 0 to 0 and 1 to 1.
        foreach (var m in Enum.GetValues<EaseMethod>())
        {
            Assert.Equal(0f, Easing.Apply(m, 0f), 4);
            Assert.Equal(1f, Easing.Apply(m, 1f), 4);
        }
    }

    [Fact]
    public void A_curve_shapes_the_tween_in_place_of_the_easing()
    {
        using var ui = new UiScene();
        var tween = Slide(ui, realTime: true);
        // Set to show that the curve wins: ease-in would be short of halfway at this point, while
        // the curve already peaks at 1.
        tween.Method = EaseMethod.EaseIn;
        tween.Curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0.5f));
        tween.PlayForward();
        ui.Frame(31);
        Assert.Equal(600f, X(tween), 0);
        ui.Frame(40);
        // The curve ends at 0.5, so the tween comes to rest at 300 and not at To.
        Assert.Equal(300f, X(tween), 0);
    }

    [Fact]
    public void Alpha_tweens_fade_a_group_or_a_graphic_and_scale_tweens_scale()
    {
        using var ui = new UiScene();
        var panel = UiScene.Panel("panel", ui.Root, Vector2.Zero, new Vector2(10, 10));
        var fade = TweenAlpha.Begin(panel.GameObject, 0.5f, 0f);
        ui.Frame(16);
        Assert.Equal(0.5f, panel.Alpha, 1);
        ui.Frame(20);
        Assert.Equal(0f, panel.Alpha);
        Assert.False(fade.Enabled);

        var holder = UiScene.Box("holder", ui.Root, Vector2.Zero, new Vector2(10, 10));
        // A zero duration applies the target at once, with no frame run. The holder has no graphic
        // to fade, so the alpha goes to a CanvasGroup, which the test does not add itself.
        TweenAlpha.Begin(holder.GameObject, 0f, 0.25f);
        Assert.Equal(0.25f, holder.GetComponent<CanvasGroup>()!.Alpha);

        var pop = TweenScale.Begin(holder.GameObject, 0.2f, new Vector3(2, 2, 1));
        ui.Frame(20);
        Assert.Equal(new Vector3(2, 2, 1), holder.Transform.LocalScale);
        // Reverse returns to the scale the holder had when Begin was called, which serves as the
        // start value.
        pop.PlayReverse();
        ui.Frame(20);
        Assert.Equal(Vector3.One, holder.Transform.LocalScale);
    }

    [Fact]
    public void A_tween_enabled_in_a_scene_plays_from_the_start()
    {
        using var ui = new UiScene();
        var obj = new GameObject("cube");
        // No play call is made: being enabled is enough, and 40 frames cover the half second.
        var tween = obj.AddComponent<TweenPosition>(t =>
        {
            t.To = new Vector3(0, 0, 10);
            t.Duration = 0.5f;
        });
        ui.Frame(40);
        Assert.Equal(new Vector3(0, 0, 10), obj.Transform.LocalPosition);
        Assert.Equal(TweenDirection.Forward, tween.Direction);
    }
}
