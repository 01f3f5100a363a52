/*
 * Pins how experience turns into levels, progress and stats through FighterLevelInfo, and where
 * the levelling table comes from. The table is read from RemoteConfig on first use and then kept,
 * with a built-in default when the setting is missing or malformed, so a test must install its
 * settings before touching a record. The remaining tests cover what a new record contains:
 * starting experience, learnt skills, super slots and the refusal of unknown names.
 */
using Vartelo.Combat;
using Vartelo.Content;
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Profile;

public sealed class ProgressionTests : GameTestBase
{
    /// <summary>
    /// A level is the number of table entries reached, the first being 0. With 150 the entries 0
    /// and 100 are reached, giving level 2. Beyond the last entry, 500000, the level stays at 31.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(150, 2)]
    [InlineData(2999, 4)]
    [InlineData(3000, 5)]
    [InlineData(499999, 30)]
    [InlineData(500000, 31)]
    [InlineData(9000000, 31)]
    public void Level_follows_the_default_table(int exp, int level)
    {
        RemoteConfig.Use(null);
        var record = new FighterLevelInfo("Daskor_Melte") { exp = exp };
        Assert.Equal(level, record.level);
        Assert.True(Logged(LogLevel.Warning, "cant find remote setting for levelingTable"));
    }

    /// <summary>
    /// Progress is full before the table ends: 450000 is short of the last entry, 500000, and
    /// already gives 1.
    /// </summary>
    [Theory]
    [InlineData(150, 0.15f)]
    [InlineData(450000, 1f)]
    [InlineData(500000, 1f)]
    public void Progress_is_measured_against_the_entry_after_the_next_level(int exp, float progress) =>
        Assert.Equal(progress, new FighterLevelInfo("Daskor_Melte") { exp = exp }.progressLvl, 5);

    /// <summary>
    /// Positions count from zero and are limited to the table: -3 gives the first entry, 99 the
    /// last.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 3000)]
    [InlineData(30, 500000)]
    [InlineData(99, 500000)]
    [InlineData(-3, 0)]
    public void Experience_to_a_table_entry_is_clamped(int lvl, int exp) => Assert.Equal(exp, FighterLevelInfo.GetExpToLevel(lvl));

    [Fact]
    public void A_remote_table_replaces_the_default_once()
    {
        var remote = new FakeRemoteSettings();
        remote.Values["levelingTable"] = "0,10,20";
        RemoteConfig.Use(remote);
        var record = new FighterLevelInfo("Daskor_Melte") { exp = 15 };

        Assert.Equal(3, FighterLevelInfo.levelingTable.Length);
        // Of 0, 10 and 20 the first two are reached with 15, hence level 2. No entry follows the
        // next level's, so progress is full. Maximum speed gains two points for each entry after
        // the first, here 4.
        Assert.Equal(2, record.level);
        Assert.Equal(1f, record.progressLvl);
        Assert.Equal(record.Fighter.baseSpeed + 4, record.MaxSpeed);

        // The table has been read by now, so a shorter one in the settings must not change its
        // length.
        remote.Values["levelingTable"] = "0,5";
        Assert.Equal(3, FighterLevelInfo.levelingTable.Length);
    }

    [Fact]
    public void The_shipped_remote_defaults_give_the_table_and_the_prices()
    {
        var shippedData = Platform.DataFolder;
        // Assets stay on the shipped data while the settings folder is redirected below, so the
        // roster still loads. The redirect has to come before the first read of the table.
        Engine.Assets.DataRoot = shippedData;
        var folder = NewTempFolder();
        File.WriteAllText(Path.Combine(folder, "remote_settings.json"), "{\"levelingTable\": \"0,50,400\", \"Kael_Riven.price\": 41}");
        Platform.DataFolder = folder;
        var updates = 0;
        RemoteConfig.onUpdated += () => updates++;

        Assert.Equal([0, 50, 400], FighterLevelInfo.levelingTable);
        Assert.Equal(41, FighterList.Find("Kael_Riven")!.GetPrice());
        Assert.False(Logged(LogLevel.Warning, "cant find remote setting"));

        var shipped = new Vartelo.Services.RemoteConfig.RemoteSettings(shippedData, null);
        Assert.Equal(string.Join(",", FighterLevelInfo.defaultLevelingTable), shipped.GetString("levelingTable", ""));
        // The fallback of -1 makes a price missing from the shipped settings fail the comparison
        // instead of passing unnoticed.
        Assert.All(FighterList.GetAll(), f => Assert.Equal(f.price, shipped.GetInt(f.name + ".price", -1)));

        var remote = new FakeRemoteSettings();
        RemoteConfig.Use(remote);
        remote.Refresh();
        Assert.Equal(1, updates);
    }

    /// <summary>
    /// One bad or empty field rejects the whole table; the valid numbers beside it are not kept.
    /// </summary>
    [Theory]
    [InlineData("0,10,a")]
    [InlineData("0,,20")]
    [InlineData("")]
    public void A_malformed_or_empty_remote_table_falls_back_to_the_default(string text)
    {
        var remote = new FakeRemoteSettings();
        remote.Values["levelingTable"] = text;
        RemoteConfig.Use(remote);

        Assert.Same(FighterLevelInfo.defaultLevelingTable, FighterLevelInfo.levelingTable);
        Assert.True(LogLines.Exists(l => l.Level >= LogLevel.Warning && l.Message.Contains("levelingTable")));
    }

    [Fact]
    public void Stats_grow_with_the_level()
    {
        var record = new FighterLevelInfo("Daskor_Melte") { exp = 500 };
        // Base health and power are fixed here so that the totals do not depend on roster data.
        // Speed is left as shipped and checked as a gain over its base.
        record.Fighter.baseHealth = 150;
        record.Fighter.basePower = 20;

        Assert.Equal(1680, record.Health);
        Assert.Equal(26, record.Power);
        Assert.Equal(record.Fighter.baseSpeed + 6, record.Speed);
        Assert.Equal(record.Fighter.baseSpeed + 60, record.MaxSpeed);
    }

    [Fact]
    public void A_new_record_starts_at_its_fighters_start_level_with_the_basics_learnt()
    {
        // Set before the record is created, since the constructor reads it. It is a position in
        // the table: entry 1 is 100 experience, which is level 2, one more than the start level.
        FighterList.Find("Brennik_Vaal")!._startLevel = 1;
        var record = new FighterLevelInfo("Brennik_Vaal");
        var own = record.Fighter.SuperAttack!;

        Assert.Equal(100, record.exp);
        Assert.Equal(2, record.level);
        Assert.All(FighterList.GetAll().Skip(1), f => Assert.Equal(f._startLevel + 1, new FighterLevelInfo(f.name).level));
        Assert.Equal([own, null, null], record.SuperSkillSlots);
        Assert.Equal(SkillList.GetAll().Count, record.SkillSets.Count);
        foreach (var set in record.SkillSets)
        {
            // States the rule for a new record: blocks, fatalities, the fighter's own super and
            // the basic punches and kicks start at level 1, the rest at 0.
            var learnt = set.skill is BlockSkill or FatallitySkill || set.skill == own
                || FighterLevelInfo.punchesNames.Contains(set.skill.name) || FighterLevelInfo.kicksNames.Contains(set.skill.name);
            Assert.True((learnt ? 1 : 0) == set.level, set.ToString());
        }

        Assert.Equal("Punch_0", record.punches.skills[0].skill.name);
        Assert.Equal(4, record.punches.skills.Count);
        Assert.Equal(4, record.kicks.skills.Count);
        // Repeated reads must give the same object, not a new set each time.
        Assert.Same(record.punches, record.punches);
    }

    [Fact]
    public void The_best_skill_lifts_the_fighter_and_equipped_supers_are_learnt()
    {
        var sets = Player.GetEmptySkillsetList();
        sets.Find(s => s.skill.name == "Kick_2")!.level = 5;
        var equipped = SkillList.GetSuperSkills().First(s => s.name != "Super_ThunderFist");

        var record = new FighterLevelInfo("Daskor_Melte", sets, 0, [null, equipped, null]);

        // The record was given 0 experience, but a kick at level 5 lifts the fighter to level 5,
        // whose entry in the default table is 3000.
        Assert.Equal(3000, record.exp);
        Assert.Equal(5, record.level);
        // The constructor writes into the list it was given, so the equipped super, unlearnt
        // before, is now at level 1. Super_ThunderFist is learnt without being equipped, and Taunt
        // stays at 0.
        Assert.Equal(1, sets.Find(s => s.skill == equipped)!.level);
        Assert.Equal(1, sets.Find(s => s.skill.name == "Super_ThunderFist")!.level);
        Assert.Equal(0, sets.Find(s => s.skill.name == "Taunt")!.level);
    }

    [Fact]
    public void An_unknown_fighter_name_is_refused_with_its_name()
    {
        var e = Assert.Throws<ArgumentException>(() => new FighterLevelInfo("Nobody"));
        Assert.Contains("Nobody", e.Message);
    }
}
