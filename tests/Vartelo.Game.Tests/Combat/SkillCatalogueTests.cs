/*
 * Checks how skill tables, skill sets, punch groups and the skill registry turn a level into
 * numbers, names and reactions. Tests of single skills build them in memory, often through Attack,
 * whose speed and prices follow from the entry's index, so expected values can be worked out by
 * hand. The registry tests go through SkillList, which reads the data folder, and one of them puts
 * a changed copy of that folder in place before its first lookup.
 */
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;

namespace Vartelo.Game.Tests.Combat;

public sealed class SkillCatalogueTests : GameTestBase
{
    /// <summary>
    /// Entry i gets speed 1 + 0.1i, gold 10i, silver 100i and videos i, so changing these factors
    /// breaks the numbers expected below. Calling it without damages gives an empty table, not a
    /// null one.
    /// </summary>
    internal static AttackSkill Attack(string name, params float[] damages) => new()
    {
        name = name,
        levelsSetup = damages.Select((d, i) => new AttackSkill.AttackSkillLevelSetup
        {
            damage = d,
            speed = 1f + (i * 0.1f),
            goldPrice = i * 10,
            silverPrice = i * 100,
            videosPrice = i,
        }).ToArray(),
    };

    /// <summary>
    /// Each damage is 10 plus its index, so the result tells which entry was read: level 9 ends at
    /// entry 4 with damage 14, and level -1 at entry 0 with damage 10.
    /// </summary>
    [Theory]
    [InlineData(9, 4)]
    [InlineData(-1, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    public void Level_lookup_clamps_to_the_table(int level, int entry)
    {
        var skill = Attack("Kick_1", 10, 11, 12, 13, 14);

        Assert.Equal(10 + entry, skill.GetDamage(level));
        Assert.Same(skill.levelsSetup[entry], skill.GetLevel<AttackSkill.AttackSkillLevelSetup>(level));
    }

    [Fact]
    public void Faulty_tables_fail_loudly_or_give_none()
    {
        // Clamping has no entry to land on in an empty table, so the lookup throws.
        Assert.Throws<IndexOutOfRangeException>(() => Attack("Empty").GetLevel(0));
        var mixed = Attack("Mixed", 1, 2);
        Assert.Throws<InvalidCastException>(() => new BlockSkill { levelsSetup = [new BlockSkill.BlockSkillLevelSetup()] }.GetLevel<AttackSkill.AttackSkillLevelSetup>(0));
        // A null entry inside the range is handed back as it is, so callers of GetLevel must
        // expect null.
        mixed.levelsSetup[1] = null!;
        Assert.Null(mixed.GetLevel(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new MetaSkill([]).Level);
    }

    [Fact]
    public void Skill_set_reads_its_level_and_the_next_one_clamped()
    {
        // At level 1 the current values come from entry 1 and the next ones from entry 2, hence
        // gold 10 but silver 200.
        var set = new Character.SkillSet(Attack("Kick_1", 10, 11, 12), 1);
        Assert.Equal(11, set.Power);
        Assert.Equal(10, set.GoldPrice);
        Assert.Equal(200, set.nexSilverPrice);
        Assert.Equal(2, set.nextVideosPrice);

        // Entry 2 is the last one, so the next prices stay on it and equal the current ones.
        set.level = 2;
        Assert.Equal(set.GoldPrice, set.nextGoldPrice);
        Assert.Equal(set.SilverPrice, set.nexSilverPrice);
        Assert.Equal("[SkillSet]:Kick_1 : 2", set.ToString());

        // Power is the damage of an attack but the blockValue of a block.
        var block = new BlockSkill { levelsSetup = [new BlockSkill.BlockSkillLevelSetup { blockValue = 7 }] };
        Assert.Equal(7, new Character.SkillSet(block, 0).Power);
    }

    [Fact]
    public void Effect_delays_are_divided_by_the_level_speed()
    {
        var skill = Attack("Punch_0", 5, 5);
        skill.effectDelay = [0.3f, 0.6f];
        // With speed 1.5 at level 1, 0.3 becomes 0.2 and 0.6 becomes 0.4.
        skill.levelsSetup[1].speed = 1.5f;

        var delays = skill.GetEffectDelay(1);

        Assert.Equal(0.2f, delays[0], 5);
        Assert.Equal(0.4f, delays[1], 5);
        // The result must be a separate array; dividing in place would shorten the delays again on
        // each call.
        Assert.Equal([0.3f, 0.6f], skill.effectDelay);
    }

    [Theory]
    [InlineData("", null, "F_Hit_Head_0")]
    [InlineData("", "Clip_Hit_Body", "Clip_Hit_Body")]
    [InlineData("F_Hit_Legs_0", "Clip_Hit_Body", "F_Hit_Legs_0")]
    public void Hit_reaction_falls_back_from_state_to_clip_to_default(string state, string? clip, string expected)
    {
        var skill = new AttackSkill
        {
            hitReactionStateName = state,
            hitReaction = clip == null ? null : new AssetRef<AnimationClip>(new AnimationClip { name = clip }),
        };
        Assert.Equal(expected, skill.GetHitReaction());
    }

    [Fact]
    public void Names_follow_the_system_language()
    {
        var skill = new AttackSkill { BaseNameSkillEN = "Jab", BaseNameSkillRU = "Джеб", DescriptionSkillEN = "quick", DescriptionSkillRU = "быстрый" };
        Assert.Equal("Jab", skill.GetBaseName());
        Platform.OverrideLanguage(SystemLanguage.Russian);
        Assert.Equal("Джеб", skill.GetBaseName());
        Assert.Equal("быстрый", skill.GetDescription());
    }

    [Fact]
    public void Registry_sorts_the_catalogue_by_kind()
    {
        var all = SkillList.GetAll();

        Assert.True(SkillList.inited);
        Assert.Contains(SkillList.GetFatallity()!, SkillList.GetAttackSkills());
        Assert.All(SkillList.GetSuperSkills(), s => Assert.Contains(s, SkillList.GetAttackSkills()));
        Assert.All(SkillList.GetSuperSkills(), s => Assert.IsType<SuperSkill>(s));
        // Supers and the finisher derive from AttackSkill, so they are counted among the attacks
        // too.
        Assert.Equal(all.OfType<AttackSkill>().Count(), SkillList.GetAttackSkills().Count);
        Assert.Equal("Block", SkillList.GetBlock()!.name);
        Assert.Equal("Fatallity_0", SkillList.GetFatallity()!.name);
        Assert.Same(all, SkillList.GetAll());
    }

    [Fact]
    public void A_skill_without_levels_is_left_out_of_the_registry()
    {
        // The broken file is written to the copy before the first lookup, so loading meets it
        // while the shipped folder stays as it was.
        var data = UseDataCopy();
        File.WriteAllText(Path.Combine(data, "Skills", "Broken.json"), "{\"$type\": \"AttackSkill\", \"levelsSetup\": []}");

        Assert.Null(SkillList.Find("Broken"));
        Assert.NotNull(SkillList.Find("Punch_0"));
        Assert.True(Logged(LogLevel.Error, "skill Broken: levelsSetup has no entries"));
    }

    [Fact]
    public void Punch_group_levels_every_member()
    {
        var sets = new List<Character.SkillSet>
        {
            new(Attack("Punch_0", 1, 2, 3, 4), 1),
            new(Attack("Punch_1", 1, 2, 3, 4), 1),
            new(Attack("Punch_2", 1, 2, 3, 4), 2),
            new(Attack("Punch_Strong", 1, 2, 3, 4), 1),
        };
        var group = new MetaSkill(sets);

        group.Level = 3;

        Assert.All(sets, s => Assert.Equal(3, s.level));
        // The group reads its level from the first set: the others stay at 3, yet the group
        // reports 2.
        sets[0].level = 2;
        Assert.Equal(2, group.Level);
        Assert.Same(sets, group.skills);
        Assert.Equal("[MetaSkill: Level=2, Power=3, Speed=1.2, GoldPrice=20, SilverPrice=200, VideosPrice=2, MainSkill=Punch_0]", group.ToString());
    }
}
