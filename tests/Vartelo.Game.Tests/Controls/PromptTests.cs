/*
 * Tests the two slow-motion prompts of a fight: the super prompt, which asks for a swipe in the
 * shown direction, and the round kick prompt, which lends a special move to one swipe. Each test
 * builds its own OutcomeRig, lands a hit that sets the player's energy and runs frames until a
 * prompt opens. It then answers, ignores or interrupts the prompt. Besides the move and the
 * energy, the tests check that time scale, permission to pause, arrows and bindings return to
 * normal, since the prompts change state shared with the whole fight.
 */
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;

namespace Vartelo.Game.Tests.Controls;

/// <summary>
/// Time limits here are measured in real seconds, because an open prompt slows game time to about a
/// tenth.
/// </summary>
public sealed class PromptTests : GameTestBase
{
    /// <summary>
    /// Gives a direction that is certain to be wrong: up in answer to right, and right in answer to
    /// anything else.
    /// </summary>
    private static SwipeDetector.SwipeDirection Other(SwipeDetector.SwipeDirection dir) =>
        dir == SwipeDetector.SwipeDirection.right ? SwipeDetector.SwipeDirection.up : SwipeDetector.SwipeDirection.right;

    private static List<GameObject?> Arrows(ComboSwipes p) => [p.swipeMessageUp, p.swipeMessageDown, p.swipeMessageRight];

    [Fact]
    public void Super_prompt_waits_for_the_opponent_to_finish_its_move_then_shows_one_arrow_in_slow_motion()
    {
        var rig = new OutcomeRig(Host);
        // Full energy is also enough for the round kick prompt, which opens from 60, so it is
        // taken out to leave the super prompt alone.
        rig.WithoutRoundKick();
        var prompt = rig.Prompts.SuperPrompt;
        var begun = new List<SuperSkill?>();
        prompt.onWaitForSuperMoveBegin.AddListener(begun.Add);
        Assert.False(rig.Prompts.PromptSwipes.GameObject.ActiveSelf);

        // A busy opponent holds the prompt back. The super is already chosen at the hit, but
        // arrows, event and slow motion wait until this is cleared.
        rig.Foe.currentSkill = ControlsRig.Skill("Punch_0");
        rig.HitMe(100f);
        Assert.NotNull(prompt.currentSupSkill);
        Host.RunFrames(30);
        Assert.False(prompt.waitingForSwipe);
        Assert.Empty(begun);
        Assert.All(Arrows(prompt), a => Assert.False(a!.ActiveSelf));
        Assert.Equal(1f, Time.TimeScale);

        rig.Foe.currentSkill = null;
        Host.RunFrames(2);
        Assert.True(prompt.waitingForSwipe);
        Assert.Equal([prompt.currentSupSkill], begun);
        Assert.Single(Arrows(prompt), a => a!.ActiveSelf);
        Assert.True(rig.Prompts.PromptSwipes.GameObject.ActiveSelf);
        Host.RunFrames(10);
        Assert.InRange(Time.TimeScale, 0.1f, 0.11f);
        Assert.False(GameOver.canPause);

        // Pausing during the prompt is refused without a trace: the game stays unpaused and no
        // analytics event is sent.
        rig.GameOver.Pause();
        Assert.False(rig.GameOver.paused);
        Assert.DoesNotContain(Vartelo.Analytics.AnalyticsEvents.open_pause, rig.Analytics.Names);
    }

    [Fact]
    public void A_wrong_swipe_is_ignored_and_the_right_one_fires_the_super_with_the_energy_spent()
    {
        var rig = new OutcomeRig(Host);
        rig.WithoutRoundKick();
        var prompt = rig.Prompts.SuperPrompt;
        rig.HitFoe(100f);
        Host.RunFrames(3);
        Assert.True(prompt.waitingForSwipe);
        // Kept in a variable because the prompt clears its own reference as soon as the swipe is
        // accepted.
        var super = prompt.currentSupSkill;

        rig.SwipePrompt(Other(prompt.currentSwipeDirection));
        Host.RunFrame();
        Assert.True(prompt.waitingForSwipe);
        Assert.Null(rig.Me.currentSkill);

        // No frame runs before the checks, so the move, the spent energy, the time scale and the
        // hidden arrows all follow within the swipe call.
        rig.SwipePrompt(prompt.currentSwipeDirection);
        Assert.Same(super, rig.Me.currentSkill);
        Assert.Equal(0f, rig.Me.energy);
        Assert.False(prompt.waitingForSwipe);
        Assert.Null(prompt.currentSupSkill);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(GameOver.canPause);
        Assert.All(Arrows(prompt), a => Assert.False(a!.ActiveSelf));
        Assert.False(rig.Prompts.PromptSwipes.GameObject.ActiveSelf);
    }

    [Fact]
    public void No_swipe_within_two_real_seconds_closes_the_prompt_with_the_energy_at_zero()
    {
        var rig = new OutcomeRig(Host);
        rig.WithoutRoundKick();
        var prompt = rig.Prompts.SuperPrompt;
        var ended = 0;
        prompt.onWaitForSuperMoveEnd.AddListener(_ => ended++);
        rig.HitFoe(100f);
        Host.RunFrames(3);
        Assert.True(prompt.waitingForSwipe);

        // 1.9 and then 0.2 more seconds bracket the two-second limit. On the slowed game clock the
        // same limit would take about twenty seconds.
        rig.RunRealSeconds(1.9f);
        Assert.True(prompt.waitingForSwipe);
        rig.RunRealSeconds(0.2f);
        Assert.False(prompt.waitingForSwipe);
        Assert.Equal(1, ended);
        // Letting the prompt lapse costs the full energy, although no move starts.
        Assert.Equal(0f, rig.Me.energy);
        Assert.Null(rig.Me.currentSkill);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(GameOver.canPause);
    }

    [Fact]
    public void A_tapping_contest_closes_the_prompt_and_keeps_its_own_pause_guard()
    {
        var rig = new OutcomeRig(Host);
        rig.WithoutRoundKick();
        var prompt = rig.Prompts.SuperPrompt;
        rig.HitFoe(100f);
        Host.RunFrames(3);
        Assert.True(prompt.waitingForSwipe);

        rig.Contest.MakeCombo(_ => { });
        Assert.False(prompt.waitingForSwipe);
        Assert.Equal(0f, rig.Me.energy);
        // The contest now holds the pause guard. Closing the prompt must not lift it, or the
        // player could pause in the middle of the contest.
        Assert.False(GameOver.canPause);
        Host.RunFrames(5);
        rig.GameOver.Pause();
        Assert.False(rig.GameOver.paused);

        // The contest is over after about three real seconds, and only then does a pause work
        // again.
        rig.RunRealSeconds(3.1f);
        Assert.True(GameOver.canPause);
        Assert.Equal(1f, Time.TimeScale);
        rig.GameOver.Pause();
        Assert.True(rig.GameOver.paused);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_arrow_is_right_about_half_the_time_otherwise_it_follows_the_super_attacks_hit_area()
    {
        var rig = new OutcomeRig(Host);
        var prompt = rig.Prompts.SuperPrompt;
        var seen = new List<SwipeDetector.SwipeDirection>();
        for (var i = 0; i < 30; i++)
        {
            rig.HitFoe(100f);
            Host.RunFrames(3);
            Assert.True(prompt.waitingForSwipe);
            var dir = prompt.currentSwipeDirection;
            // A low attack points down and any other hit area points up; right is possible for
            // every attack.
            var byArea = prompt.currentSupSkill!.hitArea == AttackSkill.HitArea.low ? SwipeDetector.SwipeDirection.down : SwipeDetector.SwipeDirection.up;
            Assert.Contains(dir, new[] { SwipeDetector.SwipeDirection.right, byArea });
            var shown = dir switch
            {
                SwipeDetector.SwipeDirection.up => prompt.swipeMessageUp,
                SwipeDetector.SwipeDirection.down => prompt.swipeMessageDown,
                _ => prompt.swipeMessageRight,
            };
            Assert.True(shown!.ActiveSelf);
            seen.Add(dir);
            // Closes the prompt so that the next hit can open a fresh one with a new draw.
            prompt.Interrupt();
        }

        // Thirty even draws average 15 with a standard deviation of about 2.7, so 7 to 23 allows
        // roughly three deviations either way.
        Assert.InRange(seen.Count(d => d == SwipeDetector.SwipeDirection.right), 7, 23);
        Assert.Contains(seen, d => d != SwipeDetector.SwipeDirection.right);
    }

    [Fact]
    public void Sixty_energy_binds_a_special_move_until_any_move_then_spends_sixty_and_restores_the_swipe()
    {
        var rig = new OutcomeRig(Host);
        var kick = rig.Prompts.RoundKick;
        // ToArray takes a snapshot, so the temporary binding cannot alter what is compared at the
        // end.
        var before = rig.Controls.Controller.swipes.Select(s => s.skill).ToArray();
        // One below the threshold of 60, so nothing opens.
        rig.HitFoe(59f);
        Assert.False(kick.prompting);

        rig.Me.currentSkill = ControlsRig.Skill("Punch_0");
        rig.HitFoe(70f);
        rig.Me.currentSkill = ControlsRig.Skill("Punch_0");
        Host.RunFrames(3);
        // The prompt has two stages. While the player is still in a move it only waits, with
        // promptSkill null and its objects hidden; once the player is free it picks a skill and a
        // direction.
        Assert.True(kick.prompting);
        Assert.Null(kick.promptSkill);
        Assert.All(kick.related, r => Assert.False(r.ActiveSelf));

        rig.Me.currentSkill = null;
        Host.RunFrames(20);
        Assert.Same(ControlsRig.Skill(Vartelo.Scenes.Fight.FightPromptsBuilder.RoundKickMove), kick.promptSkill);
        // PositionOf turns the direction into the index of its swipe slot, the one that holds the
        // special move while the prompt is open.
        var position = Controller.PositionOf(kick.promptDirection);
        Assert.Same(kick.promptSkill, rig.Controls.Controller.swipes[position].skill);
        Assert.All(kick.related, r => Assert.True(r.ActiveSelf));
        Assert.InRange(Time.TimeScale, 0.1f, 0.11f);
        Assert.False(GameOver.canPause);

        // Energy events while the prompt is open do not stack a second prompt over the held binding.
        rig.HitFoe(90f);
        Host.RunFrames(3);

        // A tap on a skill button is a move too.
        rig.Me.UseSkill(ControlsRig.Skill("Punch_0"));
        Host.RunFrames(2);
        Assert.False(kick.prompting);
        // The last hit set the energy to 90 and the move takes 60, leaving 30. A stacked second
        // prompt would have spent more or left a wrong binding behind.
        Assert.Equal(30f, rig.Me.energy, 3);
        Assert.Equal(before, rig.Controls.Controller.swipes.Select(s => s.skill).ToArray());
        Assert.All(kick.related, r => Assert.False(r.ActiveSelf));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(GameOver.canPause);
    }

    [Fact]
    public void A_rebinding_prompt_open_when_the_match_is_decided_gives_back_normal_time_and_the_binding()
    {
        var rig = new OutcomeRig(Host);
        var kick = rig.Prompts.RoundKick;
        var before = rig.Controls.Controller.swipes.Select(s => s.skill).ToArray();
        // Exactly 60 is enough to open the prompt.
        rig.HitFoe(60f);
        Host.RunFrames(20);
        Assert.NotNull(kick.promptSkill);

        rig.Foe.Die(ControlsRig.Skill("Punch_0"));
        Host.RunFrames(2);
        Assert.False(kick.prompting);
        Assert.Equal(1f, Time.TimeScale);
        // A prompt cancelled by the end of the match costs nothing, unlike one ended by a move.
        Assert.Equal(60f, rig.Me.energy, 3);
        Assert.Equal(before, rig.Controls.Controller.swipes.Select(s => s.skill).ToArray());
    }
}
