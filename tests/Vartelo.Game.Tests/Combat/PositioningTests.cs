/*
 * Exercises the components that keep fighters at their distance, inside the ring and turned
 * towards each other. Most tests build a FightRig with a chosen gap, let time pass and read back
 * positions or the stepping parameter; the last uses bare objects with a SimpleLookAt. Three ways
 * of passing time are kept apart: single frames for the per-frame rules, rig.Wait for game seconds
 * and rig.WaitReal for real seconds.
 */
using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;
using static Vartelo.Game.Tests.Support.FightRig;

namespace Vartelo.Game.Tests.Combat;

/// <summary>The gap between the fighters, the ring's edge, attack slides and the look-at after an evasion.</summary>
public sealed class PositioningTests : GameTestBase
{
    /// <summary>
    /// Shared by the rig and the assertions, so skills can be compared by reference.
    /// </summary>
    private readonly TestSkills _skills = new();

    /// <summary>
    /// The value is twice the distance from 1.05: 1.40 gives 0.35 × 2 = 0.70 and 0.50 gives -1.10.
    /// At the far ends it is fixed: 1.80 would give 1.5 but yields 1, and 0.30 would give -1.5 but
    /// yields -1. Values slightly below -1 are therefore valid.
    /// </summary>
    [Theory]
    [InlineData(1.05f, 0f)]
    [InlineData(1.40f, 0.70f)]
    [InlineData(1.80f, 1f)]
    [InlineData(0.50f, -1.10f)]
    [InlineData(0.30f, -1f)]
    public void The_stepping_value_follows_the_gap_to_the_opponent(float gap, float moving)
    {
        var rig = new FightRig(Host, _skills, gap);
        Host.RunFrame();
        Assert.Equal(moving, AnimatorOf(rig.Player).GetFloat(CharacterPositionHandler.MovingParameter), 4);
        Assert.Equal(moving, AnimatorOf(rig.Enemy).GetFloat(CharacterPositionHandler.MovingParameter), 4);
    }

    /// <summary>
    /// The position is scaled back to length 4.25 with its direction kept, height included: (0, 3,
    /// 4) has length 5, so it is multiplied by 0.85 to (0, 2.55, 3.4). At length 3 nothing changes.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f, 4.25f, 0f, 0f)]
    [InlineData(0f, 3f, 4f, 0f, 2.55f, 3.4f)]
    [InlineData(3f, 0f, 0f, 3f, 0f, 0f)]
    public void A_fighter_outside_the_ring_is_put_back_on_its_edge_in_the_same_frame(float x, float y, float z, float ex, float ey, float ez)
    {
        var rig = new FightRig(Host, _skills);
        rig.Player.Transform.Position = new Vector3(x, y, z);
        Host.RunFrame();
        var p = rig.Player.Transform.Position;
        Assert.Equal(ex, p.X, 4);
        Assert.Equal(ey, p.Y, 4);
        Assert.Equal(ez, p.Z, 4);
    }

    [Fact]
    public void An_attack_slide_takes_its_time_in_real_seconds_even_in_slow_motion()
    {
        // Within reach: no farther than the wanted distance plus the 0.5 margin.
        var rig = new FightRig(Host, _skills, gap: 1.3f);
        var handler = rig.Player.GetComponent<CharacterPositionHandler>()!;
        Time.TimeScale = 0.1f;
        var start = Time.RealtimeSinceStartup;
        var gameStart = Time.GameTime;
        handler.LerpToDistance(0.8f, 0.1f);
        // After three frames the slide must be under way but not finished, which rules out both a
        // jump to the target and a slide that waits for game time.
        Host.RunFrames(3);
        var halfway = rig.Enemy.Transform.Position.Z - rig.Player.Transform.Position.Z;
        Assert.InRange(halfway, 0.85f, 1.25f);
        // Waits only for what remains of the 0.1 real seconds.
        rig.WaitReal(0.1f - (Time.RealtimeSinceStartup - start));
        Assert.Equal(0.8f, rig.Enemy.Transform.Position.Z - rig.Player.Transform.Position.Z, 4);
        // At a time scale of 0.1 the slide uses about 0.1 × 0.1 = 0.01 s of game time.
        Assert.True(Time.GameTime - gameStart < 0.02f);
    }

    [Fact]
    public void An_opponent_out_of_reach_abandons_the_move_instead_of_sliding()
    {
        var rig = new FightRig(Host, _skills, gap: 1.5f);
        rig.Player.UseSkill(_skills.Jab);
        var before = rig.Player.Transform.Position;
        // The reach is 0.8 + 0.5 = 1.3, less than the gap of 1.5. The skill is dropped within this
        // call, before any frame runs.
        rig.Player.GetComponent<CharacterPositionHandler>()!.LerpToDistance(0.8f, 0.1f);
        Assert.Null(rig.Player.currentSkill);
        Host.RunFrames(10);
        Assert.Equal(before, rig.Player.Transform.Position);
    }

    [Fact]
    public void Without_an_opponent_stepping_holds_at_zero_and_the_solo_handler_slides_without_the_opponents_handler()
    {
        var rig = new FightRig(Host, _skills, gap: 1.4f);
        var lone = new GameObject("Lone");
        var animator = lone.AddComponent<Animator>(a => a.Controller = rig.Controller);
        lone.AddComponent<Character>();
        var handler = lone.AddComponent<CharacterPositionHandler>();
        // Set to a non-zero value first, so that reading 0 proves the handler wrote it.
        animator.SetFloat(CharacterPositionHandler.MovingParameter, 0.5f);
        Host.RunFrame();
        Assert.Equal(0f, animator.GetFloat(CharacterPositionHandler.MovingParameter));
        handler.LerpToDistance(0.8f, 0.1f);
        Host.RunFrames(10);
        Assert.Equal(Vector3.Zero, lone.Transform.Position);

        // With the opponent's handler gone, the solo variant has only the opponent's character and
        // position to go by and must still stop 1 short of it.
        Component.Destroy(rig.Enemy.GetComponent<CharacterPositionHandler>());
        var solo = new GameObject("Solo");
        solo.AddComponent<Character>(c => c.enemie = rig.Enemy);
        var soloHandler = solo.AddComponent<CharacterPositionHandlerSolo>();
        Host.RunFrame();
        soloHandler.LerpToDistance(1f, 0.05f);
        Host.RunFrames(10);
        Assert.Equal(rig.Enemy.Transform.Position.Z - 1f, solo.Transform.Position.Z, 4);
    }

    [Fact]
    public void The_step_events_set_the_stepping_value_until_the_next_frame_rule()
    {
        var rig = new FightRig(Host, _skills);
        var handler = rig.Player.GetComponent<CharacterPositionHandler>()!;
        // Both steps are read with no frame in between, because the gap rule rewrites the value on
        // each frame.
        handler.StepForward();
        Assert.Equal(1f, AnimatorOf(rig.Player).GetFloat(CharacterPositionHandler.MovingParameter));
        handler.StepBackward();
        Assert.Equal(-1f, AnimatorOf(rig.Player).GetFloat(CharacterPositionHandler.MovingParameter));
    }

    [Fact]
    public void An_evasion_turns_the_look_at_off_for_the_delay_and_a_second_one_overlaps()
    {
        var rig = new FightRig(Host, _skills);
        var look = rig.Player.GameObject.AddComponent<SimpleLookAt>(l => l.Target = rig.Enemy.Transform);
        rig.Player.GameObject.AddComponent<EvasionLookAtHandler>(h =>
        {
            h.distractionDelay = 1f;
            h.lookAt = look;
            h.character = rig.Player;
        });
        Host.RunFrame();

        // An ordinary attack leaves the look-at on; only an evasion by the opponent switches it
        // off.
        rig.Enemy.UseSkill(_skills.Jab);
        Assert.True(look.Enabled);
        rig.Wait(0.7f);
        // Records the skills that really start, so a refused second evasion cannot go unnoticed.
        var used = new List<BaseSkill>();
        rig.Enemy.onUseSkill += used.Add;
        rig.Enemy.UseSkill(_skills.Evade);
        Assert.False(look.Enabled);
        // Counted from the first evasion, the second comes at 0.6 s and the look-at is still off
        // at 0.9 s. At 1.05 s it is back on, although the second delay would last until 1.6 s.
        rig.Wait(0.6f);
        rig.Enemy.UseSkill(_skills.Evade);
        Assert.Equal([_skills.Evade, _skills.Evade], used);
        rig.Wait(0.3f);
        Assert.False(look.Enabled);

        // The first sequence ends 1 s after the first evasion and turns it back on; the second one overlaps it.
        rig.Wait(0.15f);
        Assert.True(look.Enabled);
    }

    [Fact]
    public void The_look_at_turns_a_fifth_of_the_way_each_frame_and_not_at_all_when_too_close()
    {
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(2f, 0f, 0f);
        var look = new GameObject("Looker").AddComponent<SimpleLookAt>(l => l.Target = target.Transform);
        Host.RunFrame();
        var facing = EulerMath.LookRotation(Vector3.UnitX, Vector3.UnitY);
        var angle = Angle(look.Transform.Rotation, facing);
        // The looker starts facing +Z with the target on +X, 90 degrees away. One frame covers a
        // fifth, 18 degrees, and leaves 72.
        Assert.Equal(0.8f * 90f, angle, 1);

        look.smoothly = false;
        Host.RunFrame();
        Assert.Equal(0f, Angle(look.Transform.Rotation, facing), 1);

        // The target is now straight ahead on +Z but only 0.4 away, so the looker must keep facing
        // +X even with smoothing off.
        target.Transform.Position = new Vector3(0f, 0f, 0.4f);
        Host.RunFrame();
        Assert.Equal(0f, Angle(look.Transform.Rotation, facing), 1);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The clamp
    /// keeps a dot product rounded to just above 1 from turning Acos into NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * EulerMath.Rad2Deg;
}
