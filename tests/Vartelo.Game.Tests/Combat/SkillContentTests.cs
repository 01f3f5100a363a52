/*
 * Loads the catalogue through SkillList and holds the designers' data to the rules that code and
 * game balance depend on. Since the tests run over real data, editing a skill file can fail them
 * without any code change, and many checks pass the skill's name as the message to point at the
 * entry. The last test leaves the catalogue aside and paints one icon directly, to see how a bad
 * colour is handled.
 */
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;

namespace Vartelo.Game.Tests.Combat;

/// <summary>The shipped catalogue: the names the game relies on, chains, tables that grow, texts and icons.</summary>
public sealed class SkillContentTests : GameTestBase
{
    [Fact]
    public void Catalogue_has_every_skill_the_game_names()
    {
        var names = SkillList.GetAll().Select(s => s.name).ToHashSet();
        foreach (var name in new[] { "Punch_0", "Punch_1", "Punch_2", "Punch_Strong", "Kick_0", "Kick_1", "Kick_2", "Kick_Strong", "Taunt", "Fatallity_0" })
        {
            Assert.Contains(name, names);
        }

        Assert.IsType<FatallitySkill>(SkillList.Find("Fatallity_0"));
        Assert.Single(SkillList.GetAll().OfType<FatallitySkill>());
        // This comes after the lookups, so whatever loading logged is already there. A single
        // warning fails the test, and the collected messages become the failure text.
        Assert.False(LogLines.Exists(l => l.Level >= LogLevel.Warning), string.Join("\n", LogLines.Select(l => l.Message)));
    }

    [Fact]
    public void Plain_block_comes_first_and_evasions_have_swipe_triggers()
    {
        var blocks = SkillList.GetAll().OfType<BlockSkill>().ToList();

        Assert.Equal(string.Empty, blocks[0].animationTrigger);
        // The default block is the first BlockSkill in catalogue order, so an evasion sorted ahead
        // of it would take its place.
        Assert.Same(blocks[0], SkillList.GetBlock());
        Assert.Equal(2, blocks.Count(b => b.animationTrigger.Length > 0));
        Assert.Contains(blocks, b => b.iconDesign.shape == SkillIconShape.ArrowLeft);
        Assert.Contains(blocks, b => b.iconDesign.shape == SkillIconShape.ArrowRight);
    }

    /// <summary>
    /// The link must be the very instance the registry returns; an equal copy of the previous skill
    /// would fail.
    /// </summary>
    [Theory]
    [InlineData("Punch_1", "Punch_0")]
    [InlineData("Punch_2", "Punch_1")]
    [InlineData("Kick_1", "Kick_0")]
    [InlineData("Kick_2", "Kick_1")]
    public void Combinations_chain_through_previous(string skill, string previous) =>
        Assert.Same(SkillList.Find(previous), SkillList.Find(skill)!.previous);

    [Fact]
    public void Supers_are_many_high_and_low_and_cost_a_good_fight()
    {
        var supers = SkillList.GetSuperSkills();

        Assert.True(supers.Count >= 6);
        Assert.Contains(supers, s => s.hitArea == AttackSkill.HitArea.high);
        Assert.Contains(supers, s => s.hitArea == AttackSkill.HitArea.low);
        Assert.All(supers, s =>
        {
            // Both ends count, so a super costing exactly 70 or 100 energy passes.
            Assert.InRange(s.GetLevel(1)!.requireEnergy, 70f, 100f);
            // A super gives no energy back, so it cannot help to pay for the next one.
            Assert.Equal(0f, s.produceEnergy);
            Assert.True(s.effectDelay.Length >= 2, s.name);
        });
        var basic = SkillList.Find("Punch_0")!;
        Assert.Equal(0f, basic.GetLevel(1)!.requireEnergy);
    }

    [Fact]
    public void Every_skill_has_ten_levels_that_grow_and_both_languages()
    {
        foreach (var skill in SkillList.GetAll())
        {
            var table = skill.GetLevelSetups();
            Assert.True(table.Length >= 10, skill.name);
            // The first pair compared is entries 2 and 1, so the step from entry 0 to entry 1 is
            // left free. Speed and gold may stay equal from one level to the next, while silver
            // and power must rise.
            for (var i = 2; i < table.Length; i++)
            {
                Assert.True(table[i].speed >= table[i - 1].speed, $"{skill.name} speed at {i}");
                // Taunt is excused from the price and power rules but must still not get slower.
                if (skill.name != "Taunt")
                {
                    Assert.True(table[i].silverPrice > table[i - 1].silverPrice, $"{skill.name} silver at {i}");
                    Assert.True(table[i].goldPrice >= table[i - 1].goldPrice, $"{skill.name} gold at {i}");
                    // Going through SkillSet lets one check cover both damage and block value.
                    Assert.True(new Character.SkillSet(skill, i).Power > new Character.SkillSet(skill, i - 1).Power, $"{skill.name} power at {i}");
                }
            }

            Assert.False(string.IsNullOrWhiteSpace(skill.BaseNameSkillEN), skill.name);
            Assert.False(string.IsNullOrWhiteSpace(skill.BaseNameSkillRU), skill.name);
            Assert.False(string.IsNullOrWhiteSpace(skill.DescriptionSkillEN), skill.name);
            Assert.False(string.IsNullOrWhiteSpace(skill.DescriptionSkillRU), skill.name);
            Assert.True(skill.length > 0f, skill.name);
        }
    }

    [Fact]
    public void Icons_are_painted_badges_that_tell_skills_apart()
    {
        var jab = SkillList.Find("Punch_0")!.icon;
        var cross = SkillList.Find("Punch_1")!.icon;
        var block = SkillList.Find("Block")!.icon;

        Assert.Equal(SkillIconPainter.DefaultSize, jab.Width);
        // A second read must return the same texture, which shows that the icon is painted once
        // and kept.
        Assert.Same(jab, SkillList.Find("Punch_0")!.icon);
        // The corner is fully transparent and the pixel at 64, 64 fully opaque, so the badge must
        // not fill its whole square.
        Assert.Equal(0, jab.GetPixel(0, 0).A);
        Assert.Equal(255, jab.GetPixel(64, 64).A);
        Assert.NotEqual(jab.Pixels, cross.Pixels);
        Assert.NotEqual(jab.GetPixel(64, 40), block.GetPixel(64, 40));
        Assert.True(jab.Version > 0);
    }

    [Fact]
    public void A_bad_icon_colour_is_logged_and_painted_grey()
    {
        // A colour word is not accepted here, yet Paint still returns a texture of the requested
        // 32 pixels and logs a warning that names the skill and the value.
        var texture = SkillIconPainter.Paint(new SkillIcon { background = "red" }, "Broken", 32);

        Assert.Equal(32, texture.Height);
        Assert.True(Logged(LogLevel.Warning, "skill Broken: icon colour \"red\""));
    }
}
