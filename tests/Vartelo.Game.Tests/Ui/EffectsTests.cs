/*
 * Checks the small visual components by running a fixed number of frames and reading the state of
 * the objects they drive. The numbers rest on a frame of a sixtieth of a second, so 60 frames are
 * one second of game time. Samples are taken between two changes rather than on them, which keeps
 * a one-frame shift from altering the result. Changing a duration in a test therefore means
 * working out its frame counts again.
 */
using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Game.Tests.Support;
using Vartelo.Ui;

namespace Vartelo.Game.Tests.Ui;

public sealed class EffectsTests : GameTestBase
{
    [Fact]
    public void An_alpha_image_without_an_image_logs_once_and_removes_itself()
    {
        var go = new GameObject("Fade");
        go.AddComponent<AlphaImage>(a => a.Duration = 1f);
        Host.RunFrame();
        // Switching the object off and on would bring a second log line if the component were
        // still there.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Null(go.GetComponent<AlphaImage>());
        Assert.Equal(1, CountLogged("Нет изображения на объекте."));
    }

    [Fact]
    public void An_alpha_image_fades_in_from_transparent_black_to_its_colour()
    {
        var image = new GameObject("Fade").AddComponent<Image>(i => i.Color = new Color(200, 100, 50));
        image.GameObject.AddComponent<AlphaImage>(a =>
        {
            a.Duration = 1f;
            a.FadeIn = true;
            a.Custom = true;
        });
        Host.RunFrame();
        Assert.InRange(image.Color.A, 0, 5);
        Host.RunFrames(30);
        // About 30 of 60 frames have passed, so alpha is near 255 / 2 = 127; the range leaves room
        // for a frame or two.
        Assert.InRange(image.Color.A, 120, 135);
        // Runs past the one-second duration, so the colour must also stop at its target and not
        // overshoot.
        Host.RunFrames(40);
        Assert.Equal(new Color(200, 100, 50), image.Color);
    }

    [Fact]
    public void A_slideshow_of_four_pictures_cycles_from_the_third()
    {
        var pictures = Enumerable.Range(0, 4).Select(i => new Texture2D(1, 1, i.ToString())).ToArray();
        var front = new GameObject("front").AddComponent<Image>();
        var back = new GameObject("back").AddComponent<Image>();
        new GameObject("Slides").AddComponent<BackWindowAnim>(b =>
        {
            b.CurImage = [front, back];
            b.Container = pictures;
            b.Duration = 0.2f;
            b.timeBack = 1f;
        });
        var shown = new List<string>();
        // The extra 20 frames put each sample a third of a second after a whole second, when the
        // 0.2 second fade is over.
        Host.RunFrames(20);
        for (var i = 0; i < 5; i++)
        {
            Host.RunFrames(60);
            // The two images take turns in front, so even samples are read from one and odd
            // samples from the other.
            shown.Add(i % 2 == 0 ? front.Sprite!.Name : back.Sprite!.Name);
        }

        // After picture 3 the index wraps to 0.
        Assert.Equal(["2", "3", "0", "1", "2"], shown);
    }

    [Fact]
    public void A_monitor_ping_pongs_its_frames()
    {
        var frames = new[] { "A", "B", "C" }.Select(n => new Texture2D(1, 1, n)).ToArray();
        var image = new GameObject("Monitor").AddComponent<Image>();
        image.GameObject.AddComponent<AnimateMonitor>(m =>
        {
            m.Cur = image;
            m.Frames = frames;
            // 0.09 seconds is 5.4 frames, so a picture changes on the sixth frame, which matches
            // the sampling step below.
            m.TimeBetween = 0.09f;
        });
        var seen = new List<string>();
        // Three frames of offset place each sample in the middle of a picture's six frames.
        Host.RunFrames(3);
        for (var i = 0; i < 9; i++)
        {
            seen.Add(image.Sprite!.Name);
            Host.RunFrames(6);
        }

        // Both end pictures are held for two turns: C, C and then A, A.
        Assert.Equal(["A", "B", "C", "C", "B", "A", "A", "B", "C"], seen);
    }

    [Fact]
    public void A_one_time_activator_stays_the_first_time_only_also_after_a_restart()
    {
        // Each call makes a new object with the same key, as if the screen were opened again.
        GameObject Show()
        {
            var go = new GameObject("Hint");
            go.AddComponent<OneTimeActivator>(o => o.KeyPrefs = "hint.test");
            Host.RunFrame();
            return go;
        }

        Assert.False(Show().IsDestroyed);
        Assert.True(Show().IsDestroyed);
        // Closing the preferences stands for the restart; the last hint is destroyed only if the
        // key outlives it.
        Prefs.Close();
        Assert.True(Show().IsDestroyed);
    }

    [Fact]
    public void The_scaler_keeps_a_square_share_of_the_shorter_side()
    {
        Screen.SetSize(720, 1280);
        var rt = RectTransform.Create("Square");
        rt.GameObject.AddComponent<UIScaler>(s =>
        {
            s.size = 100f;
            s.relativeResolution = new Vector2(1080f, 1920f);
        });
        Host.RunFrame();
        // Both sides give the same ratio here, 720 / 1080 = 1280 / 1920 = 0.667, so a size of 100
        // becomes 66.67.
        Assert.Equal(66.67f, rt.Size.X, 2);
        Assert.Equal(rt.Size.X, rt.Size.Y);
    }

    [Fact]
    public void Delay_and_related_activators_show_and_hide_their_objects()
    {
        var a = new GameObject("a", active: false);
        var b = new GameObject("b");
        new GameObject("Delay").AddComponent<DelayActivator>(d =>
        {
            // The null entry checks that an empty slot in the list does not stop the others.
            d.Obj = [a, null];
            d.DisableObj = [b];
            d.TimerSec = 0.5f;
        });
        // 20 frames are 0.33 seconds, short of the 0.5 second timer; the next 20 reach 0.67 and
        // pass it.
        Host.RunFrames(20);
        Assert.False(a.ActiveSelf);
        Host.RunFrames(20);
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);

        var related = new GameObject("Related", active: false);
        related.AddComponent<RelatedGameobjects>(r =>
        {
            r.objects = [b];
            r.unrelated = [a];
        });
        // At this point a is shown and b hidden, so both must flip now and flip back when the
        // owner is switched off.
        related.SetActive(true);
        Assert.Equal((true, false), (b.ActiveSelf, a.ActiveSelf));
        related.SetActive(false);
        Assert.Equal((false, true), (b.ActiveSelf, a.ActiveSelf));
    }
}
