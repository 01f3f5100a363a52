/*
 * Plays a two-fighter rig and checks that combat events reach the animator: hit reactions, blocks,
 * knock-outs, playback speed, position holds, hand reach and loose gear. Most tests act through
 * UseSkill or DoDamageWith, let the host run frames or seconds, then read the animator's state,
 * its parameters or the trail of states it passed through. Combat state and animator state are
 * separate, so a frame usually has to run before the second reflects the first. Some tests call a
 * state behaviour's methods directly to control the order of entry and exit.
 */
using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using static Vartelo.Game.Tests.Support.FightRig;

namespace Vartelo.Game.Tests.Combat;

/// <summary>Moves, hits and deaths of the combat state as the fighter's state machine plays them.</summary>
public sealed class AnimationBridgeTests : GameTestBase
{
    private readonly TestSkills _skills = new();
    private readonly FightRig _rig;

    public AnimationBridgeTests()
    {
        _rig = new FightRig(Host, _skills);
    }

    private Character Me => _rig.Player;

    private Character Foe => _rig.Enemy;

    /// <summary>
    /// The index into the move's reactions goes up with each hit of one use and starts over with
    /// the next use.
    /// </summary>
    [Fact]
    public void Each_hit_of_one_use_plays_the_next_reaction_and_the_opponents_next_move_starts_again()
    {
        var hits = new List<float>();
        Foe.onTakeDamage += _ => hits.Add(Foe.currentHP);

        Me.UseSkill(_skills.Jab);
        _rig.Wait(0.8f);

        // Three "DoDamage" events of one jab: the two listed reactions, then the move's fallback.
        Assert.Equal([90f, 80f, 70f], hits);
        Assert.Equal(["IdleBlend", "ReactA", "ReactB", "F_Hit_Head_0", "IdleBlend"], TrailOf(Foe));

        Me.UseSkill(_skills.Jab);
        // After a quarter of a second only the first hit of the second jab has landed. It is entry
        // 5 of the trail, right after the five states of the first jab, and the combo count is
        // back at 1.
        _rig.Wait(0.25f);
        Assert.Equal("ReactA", TrailOf(Foe)[5]);
        Assert.Equal(1, Foe.GetComponent<CharacterAnimation>()!.comboCount);
    }

    [Fact]
    public void A_killing_hit_on_a_blocker_plays_the_block_reaction_and_then_clears_alive()
    {
        // Five health is little enough for even a blocked jab to kill; ResetValues has to follow,
        // since it is what brings current health to the new maximum.
        Foe.maxHP = 5;
        Foe.ResetValues();
        Foe.UseSkill(_skills.Block);
        Assert.True(AnimatorOf(Foe).GetBool("Block"));
        Me.DoDamageWith(_skills.Jab);

        Host.RunFrame();
        Assert.False(Foe.alive);
        Assert.Equal("F_Block_Center", StateOf(Foe));
        // The animator's "alive" is its own parameter, distinct from Foe.alive, and both must be
        // false by the end of the same frame.
        Assert.False(AnimatorOf(Foe).GetBool("alive"));
    }

    /// <summary>
    /// With two wins the killing move's area picks the stunned state, and a takedown ends in
    /// "dead". With one win a high blow plays its ordinary reaction and a takedown leaves the
    /// victim in idle.
    /// </summary>
    [Theory]
    [InlineData("High", 2, "F_Stunned_2")]
    [InlineData("Low", 2, "F_Stunned")]
    [InlineData("High", 1, "F_Hit_Head_0")]
    [InlineData("Takedown", 2, "dead")]
    [InlineData("Takedown", 1, "IdleBlend")]
    public void The_knock_out_state_follows_the_killing_moves_area_when_the_winner_may_knock_out(string skill, int playerWins, string state)
    {
        // The win count is static and is read when the blow kills, so it has to be set before the
        // damage.
        RoundManager.playerWins = playerWins;
        Foe.maxHP = 5;
        Foe.ResetValues();
        Me.DoDamageWith((AttackSkill)_skills.All.Single(s => s.name == skill));

        Host.RunFrame();
        Assert.False(Foe.alive);
        Assert.Equal(state, StateOf(Foe));

        // A takedown's death leaves "alive" to the takedown's own animation.
        Assert.Equal(skill == "Takedown", AnimatorOf(Foe).GetBool("alive"));
    }

    /// <summary>
    /// The move itself ends after 0.4 s while the "Block" parameter lasts 0.5 s, so at 0.45 s the
    /// fighter is free to act and still guards.
    /// </summary>
    [Fact]
    public void The_plain_block_is_held_for_its_length_and_a_renewal_pushes_the_release_back()
    {
        var animator = AnimatorOf(Me);
        var t0 = Time.GameTime;
        Me.UseSkill(_skills.Block);
        _rig.Wait(0.45f);
        Assert.True(animator.GetBool("Block"));
        Assert.Null(Me.currentSkill);

        // Used again after its 0.4 s: the release planned for 0.5 s moves to 0.95 s.
        Me.UseSkill(_skills.Block);
        // A check at 0.9 s lies well past the first planned release, so it fails if the renewal
        // did not cancel that one; 0.97 s lies just past the new release.
        Host.RunUntil(() => Time.GameTime >= t0 + 0.9f, 600);
        Assert.True(animator.GetBool("Block"));
        Host.RunUntil(() => Time.GameTime >= t0 + 0.97f, 600);
        Assert.False(animator.GetBool("Block"));
    }

    /// <summary>
    /// The "Speed" parameter follows the fighter's 1.1 in idle, switches to the jab level's 1.3
    /// while the move runs, and returns once the move is over.
    /// </summary>
    [Fact]
    public void A_move_plays_at_its_levels_speed_and_idle_at_the_fighters_own()
    {
        Me.speed = 1.1f;
        Host.RunFrame();
        Assert.Equal(1.1f, AnimatorOf(Me).GetFloat("Speed"));

        Me.UseSkill(_skills.Jab);
        Host.RunFrame();
        Assert.Equal(1.3f, AnimatorOf(Me).GetFloat("Speed"));
        Assert.Equal(1.3f, AnimatorOf(Me).GetCurrentAnimatorStateInfo(0).SpeedMultiplier, 3);

        _rig.Wait(0.7f);
        Assert.Null(Me.currentSkill);
        Assert.Equal(1.1f, AnimatorOf(Me).GetFloat("Speed"));
    }

    [Fact]
    public void The_fighter_behaviours_are_made_from_controller_data_by_type_name()
    {
        var animator = AnimatorOf(Me);
        Assert.NotNull(animator.GetBehaviour<CharacterCooldown>());
        Assert.NotNull(animator.GetBehaviour<DistanceResetOnExit>());
        Assert.NotNull(animator.GetBehaviour<HoldZero>());
        Assert.Equal(0.8f, animator.GetBehaviour<DistanceSetter>()!.distance);
        Assert.Equal(0.1f, animator.GetBehaviour<DistanceSetter>()!.time);
        var ik = animator.GetBehaviour<IKSender>()!;
        Assert.Equal(0.8f, ik.maxWeight);
        Assert.Equal([AvatarIKGoal.LeftHand, AvatarIKGoal.RightHand], ik.goals);
        // The lookups above would miss a behaviour that failed to build but is not asked for by
        // type, so the log has to be free of errors too.
        Assert.DoesNotContain(LogLines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// A second entry raises the side's static flag, the first exit only lowers that flag, and the
    /// second exit ends the hold. Without the flag, leaving the first of two overlapping states
    /// would drop the hold while the second still plays.
    /// </summary>
    [Fact]
    public void Nested_and_overlapping_hold_states_keep_the_hold_until_the_last_one_ends_on_each_side()
    {
        var hold = new HoldZero();
        var mine = Me.GetComponent<CharacterPositionHandler>()!;
        var theirs = Foe.GetComponent<CharacterPositionHandler>()!;

        // A hold state followed by another: the next one enters before the first is left.
        hold.OnStateEnter(AnimatorOf(Me), default, 0);
        hold.OnStateEnter(AnimatorOf(Me), default, 0);
        Assert.True(HoldZero.MylastHoldZeroFixer);
        Assert.False(HoldZero.EnemieMylastHoldZeroFixer);
        hold.OnStateExit(AnimatorOf(Me), default, 0);
        Assert.True(mine.holdZero);
        Assert.False(HoldZero.MylastHoldZeroFixer);
        hold.OnStateExit(AnimatorOf(Me), default, 0);
        Assert.False(mine.holdZero);

        // The opponent's side keeps its own flag.
        var theirHold = new HoldZero();
        // Two entries on the opponent's side must raise only that side's flag and leave the
        // player's hold untouched.
        theirHold.OnStateEnter(AnimatorOf(Foe), default, 0);
        theirHold.OnStateEnter(AnimatorOf(Foe), default, 0);
        Assert.True(HoldZero.EnemieMylastHoldZeroFixer);
        Assert.False(HoldZero.MylastHoldZeroFixer);
        Assert.True(theirs.holdZero);
        Assert.False(mine.holdZero);
    }

    /// <summary>
    /// The same overlap as above, but with entry and exit called by the animator itself as it moves
    /// from one hold state straight into another.
    /// </summary>
    [Fact]
    public void Hold_states_played_by_the_state_machine_set_and_clear_the_hold()
    {
        var handler = Me.GetComponent<CharacterPositionHandler>()!;
        AnimatorOf(Me).Play("Hold");
        Host.RunFrame();
        Assert.True(handler.holdZero);
        AnimatorOf(Me).Play("Hold2");
        Host.RunFrame();
        Assert.True(handler.holdZero);
        AnimatorOf(Me).Play("IdleBlend");
        Host.RunFrame();
        Assert.False(handler.holdZero);
    }

    [Fact]
    public void The_reach_rises_to_full_weight_at_a_quarter_second_falls_back_and_freezes_on_a_hit()
    {
        var animator = AnimatorOf(Me);
        var ik = animator.GetBehaviour<IKSender>()!;
        var weights = new List<(float T, float W)>();
        animator.Play("Reach");
        Host.RunFrame();
        var t0 = Time.GameTime;
        for (var i = 0; i < 40; i++)
        {
            // Each sample is taken before its frame runs, so the last one is a frame older than
            // the weight read after the loop; their equality further down shows that the weight
            // has settled.
            weights.Add((Time.GameTime - t0, ik.currentWeight));
            Host.RunFrame();
        }

        var peak = weights.MaxBy(w => w.W);
        // The upper bound sits a hair over the maximum of 0.8 to allow for float rounding, and the
        // lower one allows for frames that miss the exact peak.
        Assert.InRange(peak.W, 0.78f, 0.8001f);
        Assert.InRange(peak.T, 0.22f, 0.28f);
        // The rise is a straight line: 0.1 s is two fifths of the way to the peak at 0.25 s, and
        // 0.4 x 0.8 = 0.32.
        Assert.Equal(0.32f, IKSender.WeightAt(0.1f / IKSender.ReachSeconds, 0.8f), 4);
        var last = ik.currentWeight;
        Assert.InRange(last, 0f, 0.06f);
        Assert.Equal(last, weights[^1].W);

        // A hit stops the fighter's sequences: the next reach is frozen where it stands.
        animator.Play("IdleBlend");
        Host.RunFrame();
        animator.Play("Reach");
        Host.RunFrames(6);
        Foe.DoDamageWith(_skills.Jab);
        var frozen = ik.currentWeight;
        Host.RunFrames(10);
        // The reach must have been well under way, or a weight stuck at zero would satisfy the
        // equality as well.
        Assert.True(frozen > 0.2f);
        Assert.Equal(frozen, ik.currentWeight);
    }

    [Fact]
    public void Each_reaching_limb_aims_a_tenth_short_of_the_opponents_head()
    {
        var animator = AnimatorOf(Me);
        var ik = new IKSender { goals = [AvatarIKGoal.RightHand], currentWeight = 0.5f };
        var head = UITargetHead.Enemie!.Transform.Position;
        var hand = new Vector3(0.3f, 1.2f, -0.2f);
        animator.SetIKPosition(AvatarIKGoal.RightHand, hand);

        ik.OnStateIK(animator, default, 0);

        var aim = animator.GetIKPosition(AvatarIKGoal.RightHand);
        // The two distances together place the aim on the straight line from hand to head: 0.1
        // from the head, and the rest of the way from the hand.
        Assert.Equal(0.1f, Vector3.Distance(aim, head), 4);
        Assert.Equal(Vector3.Distance(head, hand) - 0.1f, Vector3.Distance(aim, hand), 4);
        Assert.Equal(0.5f, animator.GetIKPositionWeight(AvatarIKGoal.RightHand));
        // Each side's target is kept in a static reference, so a mix-up here would make a fighter
        // reach for its own head.
        Assert.Same(UITargetHead.Player, Me.GetComponentInChildren<UITargetHead>());
        Assert.Same(UITargetBody.player, Me.GetComponentInChildren<UITargetBody>());
        Assert.Same(UITargetBody.enemie, Foe.GetComponentInChildren<UITargetBody>());
    }

    [Fact]
    public void A_gear_item_knocked_loose_flies_backwards_off_the_fighter_and_comes_to_rest_on_the_floor()
    {
        var item = new GameObject("Helmet", Foe.Transform);
        item.Transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
        var body = item.AddComponent<ItemBody>();
        var puncher = Foe.GameObject.AddComponent<ItemPuncher>(p => p.Item = item);
        // Adding the puncher does all its work at once: it detaches the item, hands it to physics,
        // gives it a speed of 5 and switches itself off.
        Assert.Null(item.Transform.Parent);
        Assert.False(puncher.Enabled);
        Assert.False(body.isKinematic);

        Assert.Equal(5f, body.velocity.Length(), 4);

        // The opponent faces -z, so its backward direction is +z.
        Assert.True(body.velocity.Z > 4.999f);
        var start = item.Transform.Position;
        _rig.Wait(3f);
        Assert.True(body.IsResting);
        Assert.Equal(0f, item.Transform.Position.Y, 4);
        Assert.InRange(item.Transform.Position.Z - start.Z, 1f, 6f);

        // A fighter moving on does not drag the loose item along.
        Foe.Transform.Position += Vector3.UnitX;
        Host.RunFrame();
        // Only X is compared, because the fighter was moved along that axis alone.
        Assert.Equal(start.X, item.Transform.Position.X, 4);
    }

    [Fact]
    public void A_damage_relay_sets_the_hit_trigger_of_its_target()
    {
        var relay = new GameObject("Bag").AddComponent<DoDamageHandler>(h => h.target = AnimatorOf(Foe));
        relay.DoDamage();
        Assert.True(AnimatorOf(Foe).GetBool(DoDamageHandler.HitTrigger));
        // A relay without a target has to do nothing; an exception here would fail the test.
        new GameObject("Empty").AddComponent<DoDamageHandler>().DoDamage();
    }
}
