/*
 * Exercises the combat rules of Character between two fighters in a Ring: energy, cool-downs,
 * damage, blocking, stuns, supers, death and reset. Both fighters get 5 power and 500 health, so
 * an unblocked jab of 12 costs 17. A test usually starts a move with UseSkill, lands it with
 * DoDamage, which strikes with the current skill, and uses the ring's Wait to let cool-downs and
 * stuns run out. Where the rules would refuse a move, a test assigns currentSkill directly.
 */
using Vartelo.Analytics;
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Combat;

/// <summary>The rules of one fighter's combat state, on skills with round numbers.</summary>
public sealed class CharacterTests : GameTestBase
{
    private readonly AttackSkill _jab = Skill<AttackSkill>("Jab", damage: 12, produce: 10, length: 0.5f);
    /// <summary>
    /// Created in the constructor, because a field initializer cannot read _jab, which this move
    /// needs as its predecessor.
    /// </summary>
    private readonly AttackSkill _cross;
    private readonly AttackSkill _kick = Skill<AttackSkill>("Kick", damage: 20, produce: 10, length: 0.6f);
    private readonly SuperSkill _super = Skill<SuperSkill>("Super", damage: 50, produce: 10, length: 2f, cost: 40);
    private readonly FatallitySkill _takedown = Skill<FatallitySkill>("Takedown", damage: 30, produce: 10, length: 1.5f);
    private readonly BlockSkill _block = new()
    {
        name = "Guard",
        length = 0.8f,
        levelsSetup = [new BlockSkill.BlockSkillLevelSetup { blockValue = 20 }, new BlockSkill.BlockSkillLevelSetup { blockValue = 20 }],
    };

    private readonly Ring _ring;

    public CharacterTests()
    {
        _cross = Skill<AttackSkill>("Cross", damage: 14, produce: 10, length: 0.5f);
        _cross.previous = _jab;
        _ring = new Ring(Host, Record(), Record());
        foreach (var c in new[] { _ring.Player, _ring.Enemy })
        {
            // These values replace what the records gave; ResetValues comes last so that current
            // health starts from the new maximum.
            c.power = 5;
            c.maxHP = 500;
            c.ResetValues();
        }
    }

    private Character A => _ring.Player;

    private Character B => _ring.Enemy;

    /// <summary>
    /// NaN needs its own case, because an ordinary clamp lets it through: each comparison with NaN
    /// is false. It has to read as 0.
    /// </summary>
    [Theory]
    [InlineData(250f, 100f)]
    [InlineData(-5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(42.5f, 42.5f)]
    public void Energy_stays_within_zero_and_the_ceiling(float set, float read)
    {
        A.energy = set;
        Assert.Equal(read, A.energy);
    }

    /// <summary>
    /// The cost is 40, so 30 leaves everything as it was, including the event, while 50 pays at the
    /// start of the move and leaves 10.
    /// </summary>
    [Fact]
    public void A_move_that_costs_more_than_the_energy_does_not_start()
    {
        var used = new List<BaseSkill>();
        A.onUseSkill += used.Add;
        A.energy = 30;

        A.UseSkill(_super);

        Assert.Equal(30, A.energy);
        Assert.Null(A.currentSkill);
        Assert.Empty(used);

        A.energy = 50;
        A.UseSkill(_super);
        Assert.Equal(10, A.energy);
        Assert.Same(_super, A.currentSkill);
        Assert.Equal([_super], used);
    }

    [Fact]
    public void Only_a_follow_up_may_start_during_a_move_and_it_brings_its_own_cool_down()
    {
        // The longer cross pulls the two end times apart: started at 0.2 s it ends at 1.2 s, so
        // the checks at about 0.7 s and 1.25 s fall on either side. Both fighters share the skill
        // objects, so the change takes effect although the ring is already built.
        _cross.length = 1f;
        A.UseSkill(_jab);
        A.UseSkill(_kick);
        Assert.Same(_jab, A.currentSkill);

        _ring.Wait(0.2f);
        A.UseSkill(_cross);
        Assert.Same(_cross, A.currentSkill);
        Assert.Same(_cross, A.lastSkill);

        // The jab's cool-down would have ended at 0.5 s; the cross holds until 1 s after it started.
        _ring.Wait(0.5f);
        Assert.Same(_cross, A.currentSkill);
        Assert.True(A.cooldown);
        _ring.Wait(0.55f);
        Assert.Null(A.currentSkill);
        Assert.False(A.cooldown);
        Assert.Same(_cross, A.lastSkill);
    }

    [Fact]
    public void Damage_is_skill_plus_power_and_a_block_leaves_at_least_half_a_point()
    {
        A.UseSkill(_jab);
        A.DoDamage();
        Assert.Equal(500 - 17, B.currentHP);

        _ring.Wait(0.6f);
        B.UseSkill(_block);
        A.UseSkill(_jab);
        A.DoDamage();
        // The guard's 20 exceeds the blow's 17, so the subtraction would go below zero and the
        // minimum of 0.5 applies.
        Assert.Equal(500 - 17 - 0.5f, B.currentHP);
        Assert.Same(_block, B.currentSkill);
    }

    /// <summary>
    /// A clean jab gives its full 10 to the attacker and 5 to the victim; a blocked one gives 5 and
    /// 2.5, for totals of 15 and 7.5. The victim's event comes before the attacker's.
    /// </summary>
    [Fact]
    public void Landed_hits_feed_both_meters_blocked_hits_half_and_supers_nothing()
    {
        var gained = new List<string>();
        A.onEnergyGained += () => gained.Add("A");
        B.onEnergyGained += () => gained.Add("B");

        A.UseSkill(_jab);
        A.DoDamage();
        Assert.Equal((10f, 5f), (A.energy, B.energy));
        Assert.Equal(["B", "A"], gained);

        _ring.Wait(0.6f);
        B.UseSkill(_block);
        A.UseSkill(_jab);
        A.DoDamage();
        Assert.Equal((15f, 7.5f), (A.energy, B.energy));

        _ring.Wait(1f);
        A.energy = 40;
        A.UseSkill(_super);
        // Cleared after the super has started, so the list holds only what the hit raises: both
        // events still come, though neither meter changes.
        gained.Clear();
        A.DoDamage();
        Assert.Equal((0f, 7.5f), (A.energy, B.energy));
        Assert.Equal(["B", "A"], gained);
    }

    /// <summary>
    /// The blocked attacker is still stunned at 0.45 s and free at 0.55 s. A victim hit cleanly
    /// recovers sooner: it cannot act after 0.1 s but can after 0.2 s.
    /// </summary>
    [Fact]
    public void A_blocked_attacker_is_stunned_half_a_second_and_a_hit_victim_loses_its_move()
    {
        B.UseSkill(_block);
        A.UseSkill(_jab);
        A.DoDamage();
        _ring.Wait(0.45f);
        Assert.True(A.stunned);
        Assert.False(A.CanUseSkill(_kick));
        _ring.Wait(0.1f);
        Assert.False(A.stunned);
        Assert.True(A.CanUseSkill(_kick));

        _ring.Wait(1f);
        B.UseSkill(_kick);
        A.UseSkill(_jab);
        A.DoDamage();
        Assert.Null(B.currentSkill);
        Assert.True(B.stunned);
        _ring.Wait(0.1f);
        Assert.False(B.CanUseSkill(_jab));
        _ring.Wait(0.1f);
        Assert.True(B.CanUseSkill(_jab));
    }

    [Fact]
    public void A_super_makes_its_user_untouchable_and_its_opponent_still_until_it_ends()
    {
        var hits = 0;
        A.onTakeDamage += _ => hits++;
        A.energy = 40;
        A.UseSkill(_super);
        Assert.True(A.invulnearability);
        Assert.False(B.canUseSkill);
        Assert.False(B.CanUseSkill(_jab));

        // UseSkill would refuse the move, so it is set by hand to show that even a blow that does
        // come out neither hurts the super's user nor raises the damage event.
        B.currentSkill = _jab;
        B.DoDamage();
        Assert.Equal(500, A.currentHP);
        Assert.Equal(0, hits);

        _ring.Wait(2.05f);
        Assert.False(A.invulnearability);
        Assert.True(B.canUseSkill);
        // The move set by hand has no cool-down to end it and would still count as running, so it
        // is removed before a regular one starts.
        B.currentSkill = null;
        B.UseSkill(_jab);
        B.DoDamage();
        Assert.Equal(1, hits);
    }

    /// <summary>
    /// DoDamage is not called here: the takedown deals its 30 + 5 from within UseSkill, without
    /// waiting for an animation event.
    /// </summary>
    [Fact]
    public void A_takedown_started_as_a_move_hits_in_the_same_frame()
    {
        var frame = Time.FrameCount;
        A.UseSkill(_takedown);

        Assert.Equal(frame, Time.FrameCount);
        Assert.Equal(500 - 35, B.currentHP);
    }

    /// <summary>
    /// From 20 health the blows take 17, then 0.5 through the guard, then the 2.5 that remain
    /// instead of a full 17. lastHit must be written before the event is raised, since the handler
    /// reads it.
    /// </summary>
    [Fact]
    public void The_damage_event_finds_the_blow_recorded_and_the_last_blow_takes_only_what_is_left()
    {
        var seen = new List<HitRecord?>();
        B.onTakeDamage += _ => seen.Add(B.lastHit);
        B.maxHP = 20;
        B.ResetValues();

        A.UseSkill(_jab);
        A.DoDamage();
        _ring.Wait(0.6f);
        B.UseSkill(_block);
        A.UseSkill(_jab);
        A.DoDamage();
        _ring.Wait(0.6f);
        // The guard lasts 0.8 s and only 0.6 s have passed, so it is dropped by hand to let the
        // last jab land clean.
        B.currentSkill = null;
        A.UseSkill(_jab);
        A.DoDamage();

        Assert.Equal(
            [new HitRecord(A, _jab, 17f, false), new HitRecord(A, _jab, 0.5f, true), new HitRecord(A, _jab, 2.5f, false)],
            seen);
    }

    [Fact]
    public void The_killing_hit_reports_the_damage_before_one_death()
    {
        var events = new List<string>();
        B.onTakeDamage += s => events.Add("hit " + s.name + " " + B.currentHP);
        B.onDeath += s => events.Add("death " + s.name + " " + B.alive);
        A.onDeath += _ => events.Add("wrong fighter");
        B.maxHP = 30;
        B.ResetValues();

        A.UseSkill(_kick);
        A.DoDamage();
        // Setting the move directly lands a second kick without waiting out the cool-down of the
        // first: 30 - 25 leaves 5, and the next one kills.
        A.currentSkill = _kick;
        A.DoDamage();

        Assert.Equal(["hit Kick 5", "hit Kick 0", "death Kick False"], events);
        Assert.Equal(0, B.currentHP);
        // Death ends the exchange for both sides, so the winner may not start a move either.
        Assert.False(A.CanUseSkill(_jab));
        Assert.False(B.CanUseSkill(_jab));
    }

    /// <summary>
    /// With cheats on, an attacker without a Controller deals a hundredth of its 17, and one with a
    /// Controller deals a hundred times as much, 1700.
    /// </summary>
    [Fact]
    public void Cheats_scale_damage_by_the_presence_of_the_player_controller()
    {
        Cheats.IsCheatsActive = true;
        A.UseSkill(_jab);
        A.DoDamage();
        Assert.Equal(500 - 0.17f, B.currentHP, 3);

        _ring.Wait(0.6f);
        A.GameObject.AddComponent<Controller>(c => c.ch = A);
        // Health is raised above 1700 so that the blow is not cut down to what is left.
        B.maxHP = 5000;
        B.ResetValues();
        A.UseSkill(_jab);
        A.DoDamage();
        Assert.Equal(5000 - 1700, B.currentHP);
    }

    [Fact]
    public void Reset_brings_back_health_place_and_the_idle_stance_after_the_first_second()
    {
        var animation = new RecordingAnimation();
        A.GameObject.AddComponent(animation);
        A.UseSkill(_jab);
        B.DoDamage();
        A.Transform.Position = new System.Numerics.Vector3(3, 0, 3);
        A.energy = 60;

        A.ResetValues();
        // A reset within the first second must not ask for a state jump; only the one after 1.1 s
        // does, which is why a single entry is expected at the end.
        Assert.Empty(animation.Jumps);
        _ring.Wait(1.1f);
        A.ResetValues();

        Assert.Equal(500, A.currentHP);
        Assert.Equal(0, A.energy);
        Assert.Equal(A.startPosition, A.Transform.Position);
        Assert.Equal(["IdleBlend"], animation.Jumps);
    }

    [Fact]
    public void A_record_sets_level_health_power_and_speed()
    {
        var record = new FighterLevelInfo("Brennik_Vaal") { exp = 3000 };

        A.ApplyRecord(record);

        Assert.Equal(5, A.level);
        Assert.Equal((10 * record.Fighter.baseHealth) + 300, A.maxHP);
        Assert.Equal(record.Fighter.basePower + 10, A.power);
        // With x as base speed plus 10, the result is 1 + 0.5 * x / (x + 50), which climbs ever
        // more slowly and stays under 1.5. A base speed of 40 would give 1 + 0.5 * 50 / 100 =
        // 1.25.
        Assert.Equal(1f + (0.5f * (record.Fighter.baseSpeed + 10) / (record.Fighter.baseSpeed + 60f)), A.speed, 5);
        Assert.Same(record.SkillSets, A.skillSets);
    }

    /// <summary>
    /// The two level entries are identical, so the numbers in the tests do not depend on which of
    /// them a skill level selects.
    /// </summary>
    private static T Skill<T>(string name, float damage, float produce, float length, float cost = 0f)
        where T : AttackSkill, new() => new()
        {
            name = name,
            produceEnergy = produce,
            length = length,
            levelsSetup =
            [
                new AttackSkill.AttackSkillLevelSetup { damage = damage, requireEnergy = cost },
                new AttackSkill.AttackSkillLevelSetup { damage = damage, requireEnergy = cost },
            ],
        };

    private FighterLevelInfo Record()
    {
        var record = new FighterLevelInfo("Daskor_Melte");
        // Each record gets its own list, but the skills in it are the shared fields, which lets
        // the tests compare moves by reference.
        record.SkillSets = new BaseSkill[] { _jab, _cross, _kick, _super, _takedown, _block }.Select(s => new Character.SkillSet(s, 1)).ToList();
        return record;
    }

    /// <summary>
    /// Takes the place of the fighter's animation and only notes which states were asked for, so a
    /// reset can be checked without an animator.
    /// </summary>
    private sealed class RecordingAnimation : Component, IFighterAnimation
    {
        public List<string> Jumps { get; } = new();

        public void JumpToState(string stateName) => Jumps.Add(stateName);
    }
}
