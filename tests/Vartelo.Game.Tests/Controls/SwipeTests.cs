/*
 * Follows a swipe from pointer press and release through SwipeDetector to a direction, and on
 * through the controller to the move bound to it. The constructor collects the directions raised
 * by the rig's detector, so a test can compare what was detected with what the fighter did. Time
 * matters for the controller, which ignores swipes that come too soon, while the detector raises
 * its event regardless. Other tests cover rebinding, the filter of a running tutorial, and the
 * editor and development keys.
 */
using System.Numerics;
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;
using Dir = Vartelo.Controls.SwipeDetector.SwipeDirection;

namespace Vartelo.Game.Tests.Controls;

/// <summary>Swipes on the fight screen's surface, from pointer to direction to the bound move.</summary>
public sealed class SwipeTests : GameTestBase
{
    private readonly ControlsRig _rig;
    private readonly List<Dir> _swipes = new();

    public SwipeTests()
    {
        _rig = new ControlsRig(Host);
        _rig.Swiper.onSwipe += _swipes.Add;
    }

    /// <summary>
    /// The length of the whole movement is what counts, not one axis: (-7, -7.5) is about 10.26
    /// long and passes although both parts are under 10. The larger axis then picks the direction,
    /// so (30, -31) is down and (31, -30) is right, while the tie (-30, 30) goes to up.
    /// </summary>
    [Theory]
    [InlineData(9f, 0f, null)]
    [InlineData(0f, -9.5f, null)]
    [InlineData(10f, 0f, Dir.right)]
    [InlineData(-10f, 0f, Dir.left)]
    [InlineData(0f, 10f, Dir.up)]
    [InlineData(-30f, 30f, Dir.up)]
    [InlineData(30f, -31f, Dir.down)]
    [InlineData(31f, -30f, Dir.right)]
    [InlineData(-7f, -7.5f, Dir.down)]
    public void A_release_becomes_a_direction_from_ten_pixels_on_with_ties_counted_as_vertical(float x, float y, Dir? expected)
    {
        _rig.Swipe(new Vector2(x, y));

        Assert.Equal(expected is { } d ? [d] : [], _swipes);
        // The movement is stored even when it is too short to raise a direction.
        Assert.Equal(new Vector2(x, y), _rig.Swiper.swipe);
        if (expected is { } dir)
        {
            Assert.Equal(dir, _rig.Swiper.dir);
        }
    }

    [Fact]
    public void A_second_finger_is_measured_from_the_latest_press_to_the_previous_tracked_release()
    {
        // A complete swipe first, so that the detector holds a known end position for the later
        // fingers to be measured against.
        _rig.Swipe(new Vector2(0f, -80f), pointer: 1);
        var previousRelease = _rig.Swiper.endPos;
        Assert.Equal(ControlsRig.Centre + new Vector2(0f, -80f), previousRelease);

        // Finger 2 presses, then finger 3 presses elsewhere; finger 2 lets go far away.
        InputFeed.Press(2, ControlsRig.Centre);
        Host.RunFrame();
        InputFeed.Press(3, ControlsRig.Centre + new Vector2(200f, -80f));
        Host.RunFrame();
        InputFeed.Release(2, ControlsRig.Centre + new Vector2(-300f, 0f));
        Host.RunFrame();

        // Finger 3 pressed last and is now the tracked one, so the release of finger 2 does not
        // update the end position.
        Assert.Equal(3, _rig.Swiper.pointerID);
        Assert.Equal(previousRelease, _rig.Swiper.endPos);
        // Old end (0, -80) minus latest start (200, -80), both relative to the centre, gives
        // (-200, 0). Finger 2's own release point at -300 plays no part, yet its release still
        // raises a left swipe.
        Assert.Equal(new Vector2(-200f, 0f), _rig.Swiper.swipe);
        Assert.Equal([Dir.down, Dir.left], _swipes);
    }

    [Fact]
    public void Swipes_use_the_bound_move_by_position_and_a_swipe_within_half_a_second_is_ignored()
    {
        var used = new List<string>();
        _rig.Me.onUseSkill += s => used.Add(s.name);
        var lastAccepted = Time.GameTime;

        _rig.Swipe(new Vector2(60f, 0f));
        lastAccepted = Time.GameTime;
        Assert.Equal(["Evade_Right"], used);

        // 0.4 s after the accepted one: ignored, and the clock of the last swipe does not move.
        _rig.Wait(0.4f - (Time.GameTime - lastAccepted) - (1f / 60f));
        // The detector sees this swipe, but the controller drops it because less than half a
        // second has passed.
        _rig.Swipe(new Vector2(-60f, 0f));
        Assert.Equal(["Evade_Right"], used);
        Assert.Equal(lastAccepted, _rig.Controller.lastTimeSwiped);

        // 0.6 s after the accepted one: the left evasion (entry 3 of the table).
        _rig.Wait(0.6f - (Time.GameTime - lastAccepted) - (1f / 60f));
        // Accepted because the wait is measured from the first swipe. Had the ignored one moved
        // the clock, only about 0.2 s would have passed and this one would be dropped too.
        _rig.Swipe(new Vector2(-60f, 0f));
        Assert.Equal(["Evade_Right", "Evade_Left"], used);
    }

    [Fact]
    public void A_refused_move_still_counts_as_an_accepted_swipe()
    {
        _rig.Me.stunned = true;
        _rig.Swipe(new Vector2(0f, 60f));

        Assert.Null(_rig.Me.currentSkill);
        // The clock is set when the swipe is accepted, whether or not the fighter can carry out
        // the move, so a refused move also blocks the next half second.
        Assert.Equal(Time.GameTime, _rig.Controller.lastTimeSwiped);
    }

    [Fact]
    public void A_rebinding_holds_until_the_returned_skill_is_put_back()
    {
        var strong = ControlsRig.Skill("Punch_Strong");
        var kick = ControlsRig.Skill("Kick_Strong");
        // Enough energy for both strong moves, so that a missing move can only come from the
        // binding.
        _rig.Me.energy = 100f;

        // The call returns the skill it replaces. The caller has to keep it, since that is the way
        // to restore the old binding later.
        Assert.Same(strong, _rig.Controller.SetSwipeBind(Dir.up, kick));
        Assert.Same(kick, _rig.Controller.swipeUp.skill);
        _rig.Swipe(new Vector2(0f, 60f));
        Assert.Same(kick, _rig.Me.currentSkill);

        Assert.Same(kick, _rig.Controller.SetSwipeBind(Dir.up, strong));
        // The kick must have ended before the punch can become the current move.
        _rig.Wait(kick.length + 0.1f);
        _rig.Swipe(new Vector2(0f, 60f));
        Assert.Same(strong, _rig.Me.currentSkill);
        // Rebinding changes only the skill; each entry keeps its direction.
        Assert.Equal([Dir.up, Dir.down, Dir.right, Dir.left], new[] { _rig.Controller.swipeUp, _rig.Controller.swipeDown, _rig.Controller.swipeRight, _rig.Controller.swipeLeft }.Select(b => b.dir));
    }

    [Fact]
    public void Rebinding_a_direction_the_table_lacks_is_an_error()
    {
        // Cuts off the last entry, which is the left swipe. The error has to name the missing
        // direction.
        _rig.Controller.swipes = _rig.Controller.swipes.Take(3).ToArray();

        var e = Assert.Throws<InvalidOperationException>(() => _rig.Controller.SetSwipeBind(Dir.left, null));
        Assert.Contains("left", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_down_swipe_holds_no_move_and_starts_nothing_here()
    {
        _rig.Swipe(new Vector2(0f, -60f));

        // The direction is still raised; only the move behind it is missing.
        Assert.Equal([Dir.down], _swipes);
        Assert.Null(_rig.Me.currentSkill);
    }

    [Fact]
    public void A_running_tutorial_lets_through_only_the_swipes_its_step_teaches_until_it_is_removed()
    {
        var tutorial = new GameObject("Tutorial").AddComponent<Vartelo.Tutorial.Tutorial>(t => t.main = _rig.Me);
        var swiper = new GameObject("Second Surface").AddComponent<SwipeDetector>();
        var seen = new List<Dir>();
        swiper.onSwipe += seen.Add;
        // The new detector has found the tutorial by the end of this frame.
        Host.RunFrame();
        Assert.Same(tutorial, swiper.tutorial);

        // The opening step lets none of the four directions through.
        FireAll(swiper);
        Assert.Empty(seen);

        // Punch and kick done: the block step passes the evasions only.
        tutorial.current!.OnSuccess!();
        // The next step becomes current only after a pause, so the wait must come before current
        // is read again.
        _rig.Wait(0.6f);
        tutorial.current!.OnSuccess!();
        _rig.Wait(0.6f);
        Assert.IsType<Vartelo.Tutorial.BlockSkillTutorial>(tutorial.current);
        FireAll(swiper);
        Assert.Equal([Dir.left, Dir.right], seen);

        Component.Destroy(tutorial.GameObject);
        // After the tutorial object is destroyed, the same detector passes swipes again, without
        // being created anew.
        Host.RunFrame();
        Fire(swiper, new Vector2(0f, 60f));
        Assert.Equal([Dir.left, Dir.right, Dir.up], seen);
    }

    [Fact]
    public void Editor_arrow_keys_raise_down_left_and_right_past_the_tutorial()
    {
        Platform.IsEditor = true;
        new GameObject("Tutorial").AddComponent<Vartelo.Tutorial.Tutorial>(t => t.main = _rig.Me);
        Host.RunFrame();
        // The three key presses give just two swipes, down and right, although a tutorial is
        // present.
        foreach (var key in new[] { Key.Down, Key.Up, Key.Right })
        {
            InputFeed.KeyDown(key);
            Host.RunFrame();
            InputFeed.KeyUp(key);
            Host.RunFrame();
        }

        Assert.Equal([Dir.down, Dir.right], _swipes);
    }

    [Theory]
    [InlineData(Key.P, false)]
    [InlineData(Key.O, true)]
    public void Debug_keys_hit_the_opponent_or_the_players_own_fighter_in_development_builds_only(Key key, bool own)
    {
        // P is expected to hurt the opponent and O the player's own fighter. The other fighter is
        // kept to check that it stays at full health.
        var (victim, other) = own ? (_rig.Me, _rig.Foe) : (_rig.Foe, _rig.Me);
        var hp = victim.currentHP;
        var hits = new List<BaseSkill>();
        victim.onTakeDamage += hits.Add;

        InputFeed.KeyDown(key);
        Host.RunFrame();
        InputFeed.KeyUp(key);
        Host.RunFrame();
        // Without the development flag the key press has no effect. The key is released before the
        // flag is set, so the second press is a fresh one.
        Assert.Empty(hits);

        Platform.IsDevelopmentBuild = true;
        InputFeed.KeyDown(key);
        Host.RunFrame();

        var skill = Assert.Single(hits);
        // Any attack skill is accepted, as the test does not fix which one the key uses.
        Assert.Contains(skill, SkillList.GetAttackSkills());
        Assert.True(victim.currentHP <= hp);
        Assert.Equal(other.maxHP, other.currentHP);
    }

    /// <summary>
    /// Calls the detector directly, without the input feed or a frame. Starting at zero makes the
    /// release point equal to the movement.
    /// </summary>
    private static void Fire(SwipeDetector swiper, Vector2 movement)
    {
        swiper.Press(0, Vector2.Zero);
        swiper.Release(0, movement);
    }

    /// <summary>
    /// Sends up, down, left and right in that order, which is the order expected in the assertions.
    /// No waiting is needed, since the half-second limit belongs to the controller.
    /// </summary>
    private static void FireAll(SwipeDetector swiper)
    {
        foreach (var movement in new[] { new Vector2(0f, 60f), new Vector2(0f, -60f), new Vector2(-60f, 0f), new Vector2(60f, 0f) })
        {
            Fire(swiper, movement);
        }
    }
}
