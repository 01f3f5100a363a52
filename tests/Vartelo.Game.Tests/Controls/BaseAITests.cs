/*
 * Tests the computer opponent by letting it fight on a rig of two test fighters and recording each
 * skill it starts together with the game time. A test usually sets the static opponent strength,
 * calls a Build helper, which wires the rig, the skills and the BaseAI, and then advances the
 * clock. The assertions work on the recorded list: which skills appear, in what order and how far
 * apart. Some tests write fighter or AI state directly to reach a situation without playing up to
 * it.
 */
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;
using static Vartelo.Game.Tests.Support.FightRig;

namespace Vartelo.Game.Tests.Controls;

/// <summary>The computer opponent's pace, choices and reactions, on the test fighters.</summary>
public sealed class BaseAITests : GameTestBase
{
    private readonly TestSkills _skills = new();
    /// <summary>
    /// Filled by the handler that Build attaches to the opponent's onUseSkill. Skills started in
    /// the same frame share one time, which is how a chained series is recognised.
    /// </summary>
    private readonly List<(float Time, BaseSkill Skill)> _used = new();
    /// <summary>
    /// Null until Build has run, as is _ai, so Me and Foe can be used only after it.
    /// </summary>
    private FightRig _rig = null!;
    private BaseAI _ai = null!;

    private Character Me => _rig.Player;

    private Character Foe => _rig.Enemy;

    /// <summary>
    /// Each delay runs linearly between its values at strength 0 and 1, and strength is clamped to
    /// that range. At 0.5 the attack delay is 6 - 4 * 0.5 = 4, the block delay 1.5 - 1.25 * 0.5 =
    /// 0.875 and the taunt delta 5 + 25 * 0.5 = 17.5; 3 gives the same as 1, and -1 the same as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 6f, 1.5f, 5f)]
    [InlineData(1f, 2f, 0.25f, 30f)]
    [InlineData(0.5f, 4f, 0.875f, 17.5f)]
    [InlineData(3f, 2f, 0.25f, 30f)]
    [InlineData(-1f, 6f, 1.5f, 5f)]
    public void The_delays_follow_the_opponents_strength(float strength, float attack, float block, float taunt)
    {
        Player.currentEnemieStrength = strength;
        Assert.Equal(attack, BaseAI.attackDelay, 4);
        Assert.Equal(block, BaseAI.blockDelay, 4);
        Assert.Equal(taunt, BaseAI.tauntDelta, 4);
    }

    [Fact]
    public void Out_of_reach_it_neither_attacks_nor_blocks_and_taunts_after_going_unhit_for_the_taunt_delta()
    {
        Player.currentEnemieStrength = 0f;
        Build(gap: 2f);
        var start = Time.GameTime;
        var seed = AnimatorOf(Foe).GetFloat("RandomSeed");
        _rig.Wait(8f);

        // A single record over eight seconds rules out attacks and blocks as well as a second
        // taunt. At strength 0 the taunt delta is 5 and the attack delay 6, and the taunt comes
        // about 6 seconds in.
        var taunt = Assert.Single(_used);
        Assert.Same(_skills.Taunt, taunt.Skill);
        Assert.InRange(taunt.Time - start, 5.95f, 6.05f);
        Assert.NotEqual(seed, AnimatorOf(Foe).GetFloat("RandomSeed"));
    }

    [Fact]
    public void At_close_range_it_starts_a_chained_series_in_one_frame_and_waits_its_delay_between_attacks()
    {
        Player.currentEnemieStrength = 1f;
        Build(gap: 1f, _skills.Punch0, _skills.Punch1, _skills.Punch2, _skills.Block, _skills.Taunt, _skills.Takedown, _skills.Super);
        _ai.skillCurve = AnimationCurve.Constant(0f, 1000f, 1.5f);
        _rig.Wait(8f);

        // Of the skills handed over, only the opening punch is an attack to choose from. Its
        // follow-ups, the block, the taunt, the takedown and the super are left out.
        Assert.Equal([_skills.Punch0], _ai.attackSkills);
        // Other moves may come before the first punch, so the series is examined from that punch
        // on.
        var first = _used.FindIndex(u => u.Skill == _skills.Punch0);
        Assert.Equal([_skills.Punch0, _skills.Punch1, _skills.Punch2], _used.Skip(first).Take(3).Select(u => u.Skill));
        Assert.Single(_used.Skip(first).Take(3).Select(u => u.Time).Distinct());
        // The attack delay of 2 at strength 1, multiplied by the constant curve value of 1.5.
        Assert.Equal(3f, _ai.currAttackDelay, 4);

        var starts = _used.Where(u => u.Skill == _skills.Punch0).Select(u => u.Time).ToList();
        // With fewer than two series there would be no pairs, and the spacing check below would
        // pass without testing anything.
        Assert.True(starts.Count >= 2);
        Assert.All(starts.Zip(starts.Skip(1)), p => Assert.True(p.Second - p.First >= 3f - 1e-3f));
    }

    /// <summary>
    /// The opponent goes for its super at 100 energy, whatever the super costs. At a cost of 150
    /// the move is refused, yet the energy still drops to 0 and no other skill takes its place
    /// within the time run.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, true)]
    [InlineData(100f, 150f, false)]
    public void With_full_energy_its_next_attack_is_its_super_and_the_energy_is_spent_even_when_refused(float energy, float cost, bool starts)
    {
        BuildWithSuper(energy, cost);
        _rig.Wait(1.2f);
        Assert.Equal(starts, _used.Exists(u => u.Skill == _skills.Super));
        Assert.Equal(0f, Foe.energy);
        Assert.DoesNotContain(_used, u => u.Skill != _skills.Super);
    }

    /// <summary>
    /// 99.9999 would pay the cost of 90, so this shows that full energy, not an affordable price,
    /// triggers the super.
    /// </summary>
    [Fact]
    public void A_hair_short_of_full_energy_its_first_attack_is_an_ordinary_one_and_the_energy_stays()
    {
        BuildWithSuper(99.9999f, 90f);
        Host.RunUntil(() => _used.Count > 0, 200);
        Assert.NotSame(_skills.Super, _used[0].Skill);
        Assert.Equal(99.9999f, Foe.energy);
    }

    [Fact]
    public void While_the_player_is_stunned_it_attacks_whenever_it_is_free_whatever_the_delay()
    {
        Player.currentEnemieStrength = 0f;
        Build(gap: 2f);
        Host.RunFrame();
        var stunnedAt = Time.GameTime;
        // Pretends an attack has just happened with a six-second delay to follow, so any attack in
        // the next two seconds must come from the stun.
        _ai.lastTimeAttacked = stunnedAt;
        _ai.currAttackDelay = 6f;
        // The condition doubles as a per-frame hook: it renews the stun each time it is evaluated,
        // so the stun holds for the whole stretch.
        Host.RunUntil(() =>
        {
            Me.stunned = true;
            return Time.GameTime > stunnedAt + 2f;
        }, 1000);

        // The out-of-reach moves are abandoned at once, so with the player stunned it is free to try again and again.
        var starts = _used.Where(u => u.Skill is AttackSkill).Select(u => u.Time).Distinct().ToList();
        Assert.True(starts.Count >= 3);
        Assert.True(starts[0] - stunnedAt < 0.05f);
    }

    [Fact]
    public void A_players_takedown_makes_it_block_as_often_as_the_block_delay_allows()
    {
        Player.currentEnemieStrength = 1f;
        Build(gap: 1f);
        Host.RunFrame();
        // Writes both fields directly, so the opponent sees a takedown in progress without the
        // player having to perform one.
        Me.currentSkill = Me.lastSkill = _skills.Takedown;
        _rig.Wait(3f);

        var blocks = _used.Where(u => u.Skill == _skills.Block).Select(u => u.Time).ToList();
        Assert.True(blocks.Count >= 4);
        // The spacing asserted is 0.4 seconds, more than the block delay of 0.25 at strength 1;
        // the small tolerance absorbs float error in the times.
        Assert.All(blocks.Zip(blocks.Skip(1)), p => Assert.True(p.Second - p.First >= 0.4f - 1e-3f));
        Assert.DoesNotContain(_used, u => u.Skill is AttackSkill);
    }

    [Fact]
    public void It_tries_a_takedown_on_the_player_only_once_the_takedown_delta_has_passed()
    {
        Player.currentEnemieStrength = 1f;
        Build(gap: 1f, withTakedown: true);
        var takedown = Component.FindObjectOfType<FatallityBehaviour>()!;
        _ai.fatallityChancePercentage = 1f;
        // Enough health to outlast thirteen seconds of blows, since the AI switches off when the
        // player dies.
        Me.maxHP = 100000f;
        Me.ResetValues();
        var tries = new List<float>();
        takedown.onBegin += () => tries.Add(Time.GameTime);
        Host.RunFrame();
        // Room for one try but not two, as 7 + 7 = 14 seconds.
        _rig.Wait(13f);

        // Seven seconds of the game clock pass before the first try, and as many again before another may come.
        Assert.Same(takedown, _ai.fBeh);
        var attempt = Assert.Single(tries);
        Assert.InRange(attempt, 7f, 9.5f);
        // Ordinary attacks occur before the try and again more than a second after it, so waiting
        // for a takedown does not hold up the rest of the fight.
        Assert.Contains(_used, u => u.Skill is AttackSkill && u.Time < attempt);
        Assert.Contains(_used, u => u.Skill is AttackSkill && u.Time > attempt + 1f);
    }

    [Fact]
    public void Left_alone_the_player_is_knocked_out_by_hits_landing_at_the_animation_events()
    {
        Player.currentEnemieStrength = 1f;
        Build(gap: 1f);
        var lost = 0f;
        var hits = 0;
        Me.onTakeDamage += _ =>
        {
            hits++;
            lost = Me.maxHP - Me.currentHP;
        };
        var delivered = new List<float>();
        Foe.onDoDamege += s => delivered.Add(((AttackSkill)s).GetDamage(1));
        Host.RunUntil(() => !Me.alive, 60 * 120);

        Assert.False(Me.alive);
        Assert.False(_ai.Enabled);
        // Every blow the opponent delivers reaches the player exactly once.
        Assert.Equal(delivered.Count, hits);
        // The last blow may exceed the health that is left, so the sum can pass the maximum while
        // the health lost equals it exactly: health stops at zero.
        Assert.True(delivered.Sum() >= Me.maxHP);
        Assert.Equal(Me.maxHP, lost, 3);
        Assert.True(Time.GameTime < 60f);
    }

    [Fact]
    public void It_stops_for_good_when_the_player_dies()
    {
        Build(gap: 1f);
        Me.Die(_skills.Jab);
        // Checked before any further frame runs, so the death itself switches the AI off.
        Assert.False(_ai.Enabled);
        _rig.Wait(3f);
        Assert.Empty(_used);
    }

    /// <summary>
    /// With no skills passed, the opponent keeps the skill sets the rig gave it.
    /// </summary>
    private void Build(float gap, params BaseSkill[] enemySkills) => Build(gap, false, enemySkills);

    /// <summary>At striking distance, with the opponent's own super costing <paramref name="cost"/> and its energy set.</summary>
    private void BuildWithSuper(float energy, float cost)
    {
        // Build runs a frame, so the energy is set last and the AI first acts on it when the test
        // advances. The cost goes into every level, so it holds whichever level is used.
        Build(gap: 1f);
        Player.currentEnemie = Foe.fighterLevelInfo;
        Foe.fighterLevelInfo!.Fighter.SuperAttack = _skills.Super;
        foreach (var level in _skills.Super.levelsSetup)
        {
            level.requireEnergy = cost;
        }

        Foe.energy = energy;
    }

    /// <summary>
    /// Order matters. The takedown object is created before the AI, which ends up holding it in
    /// fBeh, and the skill sets are replaced before the AI draws its attack list from them. The
    /// recording handler is attached before the first frame.
    /// </summary>
    private void Build(float gap, bool withTakedown, params BaseSkill[] enemySkills)
    {
        _rig = new FightRig(Host, _skills, gap);
        if (withTakedown)
        {
            new GameObject("Takedown").AddComponent<FatallityBehaviour>(f =>
            {
                f.me = AnimatorOf(Me);
                f.other = AnimatorOf(Foe);
            });
        }

        if (enemySkills.Length > 0)
        {
            Foe.fighterLevelInfo!.SkillSets = enemySkills.Select(s => new Character.SkillSet(s, 1)).ToList();
        }

        _ai = Foe.GameObject.AddComponent<BaseAI>(ai =>
        {
            ai.ch = Foe;
            ai.punch_0 = _skills.Punch0;
            ai.punch_1 = _skills.Punch1;
            ai.punch_2 = _skills.Punch2;
        });
        Foe.onUseSkill += s => _used.Add((Time.GameTime, s));
        Host.RunFrame();
    }
}
