/*
 * Plays a complete fight without an animator and keeps its own ledger of hit points and energy
 * beside the live characters. The test loop picks one move per exchange and hands it to Strike or
 * SuperAttack, which start the skill, call DoDamage once per hit moment and let Expect work out
 * and compare the new values. The ledger carries over from one exchange to the next, so it is
 * seeded once the ring exists and updated wherever energy is spent. _ring supplies both fighters
 * and the waits that let stuns and moves run out.
 */
using Vartelo.Career;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;
using Xunit.Abstractions;

namespace Vartelo.Game.Tests.Combat;

/// <summary>
/// A whole fight without animation: the player's fighter from the roster against the first mission's
/// opponent, moves scripted and hits delivered through DoDamage as the animation events would, every
/// number checked against the rules after each exchange.
/// </summary>
public sealed class DuelTests(ITestOutputHelper output) : GameTestBase
{
    /// <summary>
    /// Expect computes from these values and not from the live characters, so a wrong number shows
    /// up at the hit that caused it.
    /// </summary>
    private readonly Dictionary<Character, (float Hp, float Energy)> _expected = new();
    private Ring _ring = null!;

    [Fact]
    public void A_scripted_fight_from_roster_records_ends_in_a_knock_out_with_every_number_right()
    {
        Prefs.SetString("Authorization.savedMethod", "local");
        Player.currentFighter = Player.GetFightersInfo().Single(r => r.Fighter.name == "Daskor_Melte");
        var stage = MissionList.GetPreDefined()[0].stages[0];
        _ring = new Ring(Host, Player.currentFighter, stage.GetEnemie());
        var (me, foe) = (_ring.Player, _ring.Enemy);
        Assert.Equal(3, me.level);
        Assert.Equal(stage.level, foe.level);
        Assert.Equal(Player.currentFighter.Health, me.currentHP);
        Assert.Equal(stage.GetEnemie().Health, foe.currentHP);
        // The ledger starts at zero energy for both, so a character that began with any would fail
        // the first energy check in Strike.
        _expected[me] = (me.currentHP, 0f);
        _expected[foe] = (foe.currentHP, 0f);
        var deaths = new List<string>();
        foe.onDeath += s => deaths.Add(s.name);
        me.onDeath += s => deaths.Add("player " + s.name);

        string[] combo = ["Punch_0", "Punch_1", "Punch_2", "Kick_0", "Kick_1", "Kick_2"];
        var super = Player.currentFighter.Fighter.SuperAttack!;
        var exchanges = 0;
        var supersUsed = 0;
        // The cap of 500 ends a fight that makes no progress; the check that the foe is down then
        // fails instead of the test hanging.
        while (foe.alive && exchanges < 500)
        {
            exchanges++;
            // A super takes precedence over the rota but still uses up its exchange number, so one
            // that falls on a multiple of five costs the foe that turn.
            if (me.energy >= super.GetLevel(me.GetSkillLevel(super))!.requireEnergy)
            {
                SuperAttack(me, foe, super);
                supersUsed++;
            }
            else if (exchanges % 5 == 0)
            {
                // The foe kicks on exchanges 5, 10, 15 and so on, and the player blocks the even
                // ones: 5 lands clean, 10 is blocked.
                Strike(foe, me, "Kick_0", blocked: exchanges % 10 == 0);
            }
            else
            {
                // Exchange 1 plays combo[1], Punch_1, and exchange 6 wraps round to Punch_0.
                // Multiples of four are blocked, except those such as 20 that belong to the foe.
                Strike(me, foe, combo[exchanges % combo.Length], blocked: exchanges % 4 == 0);
            }
        }

        output.WriteLine($"{exchanges} exchanges, {supersUsed} supers, {Time.GameTime:F1} s of game time; player {me.currentHP:F1} of {me.maxHP} HP left");
        Assert.False(foe.alive);
        Assert.True(me.alive);
        Assert.Single(deaths);
        Assert.InRange(exchanges, 20, 200);
        Assert.True(supersUsed >= 1);
        Assert.False(me.CanUseSkill(SkillList.Find("Punch_0")));
    }

    /// <summary>One move from start to end; the victim may hold the plain block first.</summary>
    private void Strike(Character attacker, Character victim, string skillName, bool blocked)
    {
        var skill = (AttackSkill)SkillList.Find(skillName)!;
        var block = SkillList.GetBlock()!;
        if (blocked)
        {
            // The block has to be up before the attack starts, because the hits below are
            // delivered straight away with no time in between.
            victim.UseSkill(block);
            Assert.Same(block, victim.currentSkill);
        }

        attacker.UseSkill(skill);
        Assert.Same(skill, attacker.currentSkill);
        // The cost is taken when the skill starts, before any hit. The live value is then copied
        // into the ledger, so differences below the three compared decimals do not add up.
        Assert.Equal(_expected[attacker].Energy - skill.GetLevel(attacker.GetSkillLevel(skill))!.requireEnergy, attacker.energy, 3);
        _expected[attacker] = (_expected[attacker].Hp, attacker.energy);
        // Only the number of hit moments counts here, not their times. A knock-out leaves early,
        // since the stun checks below are for a victim who is still standing.
        foreach (var _ in skill.effectDelay)
        {
            attacker.DoDamage();
            Expect(attacker, victim, skill, blocked ? block : null);
            if (!victim.alive)
            {
                return;
            }
        }

        if (blocked)
        {
            // A blocked hit stuns the attacker and leaves the block up. The stun still holds at
            // 0.45 s and is gone by 0.45 + 0.07 = 0.52 s.
            Assert.True(attacker.stunned);
            Assert.False(attacker.CanUseSkill(skill));
            Assert.Same(block, victim.currentSkill);
            _ring.Wait(0.45f);
            Assert.True(attacker.stunned);
            _ring.Wait(0.07f);
            Assert.False(attacker.stunned);
        }
        else
        {
            // A clean hit breaks off the victim's move and stuns the victim instead, for less than
            // 0.16 s.
            Assert.True(victim.stunned);
            Assert.Null(victim.currentSkill);
            Assert.False(victim.CanUseSkill(block));
            _ring.Wait(0.16f);
            Assert.False(victim.stunned);
            Assert.True(victim.CanUseSkill(block));
        }

        // Let the move and any block run out before the next exchange.
        _ring.Wait(Math.Max(skill.length, block.length) + 0.05f);
        Assert.Null(attacker.currentSkill);
        Assert.Null(victim.currentSkill);
    }

    /// <summary>
    /// The caller must have made sure the energy is there, since the cost is subtracted without a
    /// check. After the last hit the full length is waited out, because invulnerability and the
    /// victim's lock last beyond the hits.
    /// </summary>
    private void SuperAttack(Character attacker, Character victim, SuperSkill super)
    {
        var cost = super.GetLevel(attacker.GetSkillLevel(super))!.requireEnergy;
        var before = attacker.energy;
        attacker.UseSkill(super);
        Assert.Equal(before - cost, attacker.energy, 3);
        _expected[attacker] = (_expected[attacker].Hp, attacker.energy);
        Assert.True(attacker.invulnearability);
        Assert.False(victim.CanUseSkill(SkillList.Find("Kick_0")));

        // The opponent cannot answer, and a hit forced on the attacker is ignored.
        victim.UseSkill(SkillList.Find("Kick_0"));
        Assert.Null(victim.currentSkill);
        // Setting the field directly gets past the refusal in UseSkill, so DoDamage has a skill to
        // deliver. It is cleared again so the victim enters the super's hits without a move.
        victim.currentSkill = SkillList.Find("Kick_0");
        victim.DoDamage();
        victim.currentSkill = null;
        Assert.Equal(_expected[attacker].Hp, attacker.currentHP);
        foreach (var _ in super.effectDelay)
        {
            attacker.currentSkill = super;
            attacker.DoDamage();
            Expect(attacker, victim, super, null);
            if (!victim.alive)
            {
                return;
            }
        }

        _ring.Wait(super.length + 0.05f);
        Assert.False(attacker.invulnearability);
        Assert.True(victim.canUseSkill);
    }

    /// <summary>The rules, restated: damage, block, the energy split and the hit-point floor.</summary>
    private void Expect(Character attacker, Character victim, AttackSkill skill, BlockSkill? block)
    {
        // A block subtracts its value but never brings the damage under 0.5: damage 6 against
        // block value 8 gives -2, which is raised to 0.5.
        var damage = skill.GetDamage(attacker.GetSkillLevel(skill)) + attacker.power;
        if (block != null)
        {
            damage = Math.Clamp(damage - block.GetBlockValue(victim.GetSkillLevel(block)), 0.5f, 100000f);
        }

        var (victimHp, victimEnergy) = _expected[victim];
        var (attackerHp, attackerEnergy) = _expected[attacker];
        // Supers give no energy to either side. Otherwise the attacker gets the full amount and
        // the victim half, and a block halves both: produceEnergy 8 gives 8 and 4 on a clean hit,
        // 4 and 2 on a blocked one, each capped at 100.
        if (skill is not SuperSkill)
        {
            var d = block != null ? 2f : 1f;
            victimEnergy = Math.Min(victimEnergy + (skill.produceEnergy * 0.5f / d), 100f);
            attackerEnergy = Math.Min(attackerEnergy + (skill.produceEnergy / d), 100f);
        }

        victimHp = Math.Max(victimHp - damage, 0f);
        _expected[victim] = (victimHp, victimEnergy);
        _expected[attacker] = (attackerHp, attackerEnergy);
        Assert.Equal(victimHp, victim.currentHP, 3);
        Assert.Equal(victimEnergy, victim.energy, 3);
        Assert.Equal(attackerEnergy, attacker.energy, 3);
        Assert.Equal(attackerHp, attacker.currentHP, 3);
        Assert.Equal(victimHp > 0f, victim.alive);
    }
}
