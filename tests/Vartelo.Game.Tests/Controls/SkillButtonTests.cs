/*
 * Drives a UISkillButton with injected pointer presses and checks which moves reach the fighter,
 * how many taps were counted and which tap indicator is lit. SkillButtonTests builds the button on
 * a ControlsRig, collects the names of the moves used in a list and sends most input through a
 * press-and-release helper that runs the host frame by frame. TapWindowAnimationTests calls the
 * click handler directly on a FightRig, because there the fighter's animation state decides when
 * the tap window closes. Both depend on frames being run between input and assertion.
 */
using System.Numerics;
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Game.Tests.Support;

namespace Vartelo.Game.Tests.Controls;

/// <summary>The punch button: taps, the tap window, the combo chain, opacity and the indicators.</summary>
public sealed class SkillButtonTests : GameTestBase
{
    /// <summary>
    /// Moves are recorded from the fighter's own event, so the list shows what was really started,
    /// while clicksCount also includes taps that started nothing.
    /// </summary>
    private readonly ControlsRig _rig;
    private readonly UISkillButton _button;
    private readonly GameObject _single;
    private readonly GameObject _double;
    private readonly GameObject _triple;
    private readonly List<string> _used = new();

    public SkillButtonTests()
    {
        _rig = new ControlsRig(Host);
        var rt = RectTransform.Create("Punch", _rig.Canvas.Transform, r => r.Place(TextAnchor.LowerRight, new Vector2(200f, 200f), new Vector2(-100f, 100f)));
        rt.GameObject.AddComponent<Image>();
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        _single = new GameObject("Single", rt.Transform);
        _double = new GameObject("Double", rt.Transform);
        _triple = new GameObject("Triple", rt.Transform);
        _button = rt.GameObject.AddComponent<UISkillButton>(b =>
        {
            b.canGroup = group;
            b.singleTapIndicator = _single;
            b.doubleTapIndicator = _double;
            b.tripleTapIndicator = _triple;
            b.skill = ControlsRig.Skill("Punch_0");
            b.betterSkill = ControlsRig.Skill("Punch_1");
            b.bestSkill = ControlsRig.Skill("Punch_2");
        });
        _rig.Me.onUseSkill += s => _used.Add(s.name);
        Host.RunFrame();
    }

    /// <summary>The button's centre on the screen.</summary>
    private Vector2 At => _button.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>
    /// Reads as single, double, triple with 1 for active. The lit one announces the next tap: "100"
    /// before any tap, "010" after the first, "000" once the chain is used up.
    /// </summary>
    private string Indicators => $"{(_single.ActiveSelf ? 1 : 0)}{(_double.ActiveSelf ? 1 : 0)}{(_triple.ActiveSelf ? 1 : 0)}";

    [Fact]
    public void Three_quick_taps_chain_the_combo_and_a_fourth_starts_nothing_once_the_last_move_runs()
    {
        Assert.Equal("100", Indicators);
        Tap();
        Assert.Equal("010", Indicators);
        Tap();
        Assert.Equal("001", Indicators);
        Tap();
        Assert.Equal("000", Indicators);
        // The fourth tap is counted, which is why clicksCount reaches 4, but it adds no name to
        // the list of used moves.
        Tap();

        Assert.Equal(["Punch_0", "Punch_1", "Punch_2"], _used);
        Assert.Equal(4, _button.clicksCount);

        // The window was restarted by the second tap and closes 0.45 s after it.
        _rig.Wait(0.45f);
        Assert.Equal(0, _button.clicksCount);
        Assert.Equal("100", Indicators);
    }

    [Fact]
    public void A_tap_after_the_window_closed_is_a_first_tap_again()
    {
        Tap();
        // Half a second outlasts the 0.45 s window, so the count is back at zero and the next tap
        // uses Punch_0 rather than Punch_1.
        _rig.Wait(0.5f);
        Assert.Equal(0, _button.clicksCount);
        Tap();

        Assert.Equal(["Punch_0", "Punch_0"], _used);
    }

    [Fact]
    public void A_second_tap_after_a_refused_first_move_changes_the_indicators_only()
    {
        _button.skill = ControlsRig.Skill("Kick_Strong");
        _button.betterSkill = ControlsRig.Skill("Punch_Strong");
        // With no energy both replacement moves are refused. The counter and the indicators
        // advance all the same, so they must not be read as proof that a move ran.
        _rig.Me.energy = 0f;

        Tap();
        Tap();

        Assert.Empty(_used);
        Assert.Equal("001", Indicators);
        Assert.Equal(2, _button.clicksCount);
    }

    [Fact]
    public void The_button_dims_while_it_cannot_follow_and_vanishes_during_a_takedown()
    {
        Host.RunFrame();
        Assert.Equal(1f, _button.canGroup!.Alpha);

        _rig.Me.stunned = true;
        Host.RunFrame();
        Assert.Equal(0.95f, _button.canGroup.Alpha);
        // A stunned fighter only dims the button to 0.95; the tap is still counted.
        Tap();
        Assert.Equal(1, _button.clicksCount);

        _rig.Me.stunned = false;
        // Lets the window of the tap above close. Otherwise its count of 1 would remain and the
        // zero expected during the takedown would prove nothing.
        _rig.Wait(0.5f);
        _rig.Me.currentSkill = SkillList.GetFatallity();
        Host.RunFrame();
        Assert.Equal(0f, _button.canGroup.Alpha);
        // Unlike a tap while stunned, one made during a takedown is not even counted.
        Tap();
        Assert.Equal(0, _button.clicksCount);
        Assert.Empty(_used);
    }

    [Fact]
    public void The_tap_window_runs_on_real_time_through_slow_motion()
    {
        Time.TimeScale = 0.1f;
        Tap();
        Assert.Equal(["Punch_0"], _used);

        // At 60 frames a second, 27 frames are 0.45 s of real time but only 0.045 s of game time
        // at this scale. The window has closed while the punch is still the current move.
        Host.RunFrames(27);
        Assert.Same(_button.skill, _rig.Me.currentSkill);
        Assert.Equal(0, _button.clicksCount);
        // The scale is static state, so it is put back to normal speed.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Taps_do_nothing_while_default_skills_are_off_and_showing_the_button_again_resets_it()
    {
        // This switch is static and covers more than the one button, so the test turns it on again
        // before going on.
        UISkillButton.canDefaultSkills = false;
        Tap();
        Assert.Empty(_used);
        Assert.Equal(0, _button.clicksCount);

        UISkillButton.canDefaultSkills = true;
        Tap();
        Assert.Equal("010", Indicators);
        // Hiding and showing drops the pending tap at once, without waiting for the window to run
        // out.
        _button.GameObject.SetActive(false);
        _button.GameObject.SetActive(true);
        Assert.Equal("100", Indicators);
        Assert.Equal(0, _button.clicksCount);
    }

    [Fact]
    public void Every_press_that_ends_on_the_button_is_a_tap_however_long_it_is_held()
    {
        InputFeed.Press(0, At);
        // Nothing starts during the hold. The move comes from the release, and 1.5 s of holding
        // does not cancel it.
        _rig.Wait(1.5f);
        Assert.Empty(_used);
        InputFeed.Release(0, At);
        Host.RunFrame();

        Assert.Equal(["Punch_0"], _used);
    }

    /// <summary>
    /// Press and release get a frame each, so one tap costs two frames. Four taps take 8 frames,
    /// about 0.13 s, and fit well inside one window.
    /// </summary>
    private void Tap()
    {
        InputFeed.Press(0, At);
        Host.RunFrame();
        InputFeed.Release(0, At);
        Host.RunFrame();
    }
}

/// <summary>The tap window against a fighter whose animation runs: it may close once the fighter is idle again.</summary>
public sealed class TapWindowAnimationTests : GameTestBase
{
    [Fact]
    public void The_window_closes_at_the_first_idle_frame_after_a_fifth_of_a_second()
    {
        var skills = new TestSkills();
        var rig = new FightRig(Host, skills);
        var button = new GameObject("Punch").AddComponent<UISkillButton>(b =>
        {
            b.skill = skills.Punch0;
            b.betterSkill = skills.Punch1;
            b.bestSkill = skills.Punch2;
        });
        Host.RunFrame();

        button.OnClick();
        var tapped = Time.RealtimeSinceStartup;
        Assert.Same(skills.Punch0, rig.Player.currentSkill);
        rig.WaitReal(0.1f);
        Assert.Equal("Jab", FightRig.StateOf(rig.Player));
        // Forces idle about 0.1 s after the tap. From here on the minimum time alone keeps the
        // window open.
        rig.Player.GetComponent<CharacterAnimation>()!.JumpToState(Character.IdleStateName);
        // Brings the total to about 0.18 s, just short of 0.2 s, so the tap must still be counted
        // although the fighter is idle.
        rig.WaitReal(0.08f);
        Assert.Equal(1, button.clicksCount);

        Host.RunUntil(() => button.clicksCount == 0, 60);
        // The upper bound allows one and a half frames (0.025 s) over the minimum, since the
        // closing can only be noticed on a frame.
        Assert.InRange(Time.RealtimeSinceStartup - tapped, 0.2f, 0.2f + (1.5f / 60f));
    }
}

