/*
 * Checks the player's fighter roster against the fighter and skill lists and the save store: how
 * it is first built, how it is written under indexed keys, and how stored entries are matched to
 * the content that exists now. A test either lets Player.GetFightersInfo build the roster and then
 * reads the keys, or seeds the keys with StoreRecord and then builds it. The roster is cached
 * after the first call, so seeding must come before it, and reading the store a second time needs
 * RestartProfile. A few tests also cover fighter availability, prices, random opponents and the
 * completeness of the content.
 */
using System.Globalization;
using Vartelo.Combat;
using Vartelo.Content;
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Profile;

public sealed class RosterTests : GameTestBase
{
    /// <summary>
    /// The test framework creates a new instance per test, so the local method is chosen before
    /// each one and the saves made here stay on the device.
    /// </summary>
    public RosterTests()
    {
        Prefs.SetString("Authorization.savedMethod", "local");
    }

    [Fact]
    public void The_first_roster_has_a_record_per_fighter_owned_ones_first_and_is_saved_at_once()
    {
        var roster = Player.GetFightersInfo();

        Assert.Equal(FighterList.GetAll(), roster.Select(r => r.Fighter));
        Assert.True(Player._inited);
        var owned = FighterList.GetOnlyAvailable();
        Assert.InRange(owned.Count, 2, 3);
        // The owned fighters must be the first entries of the full list, in the same order. With
        // three owned, Take(3) has to equal GetOnlyAvailable.
        Assert.Equal(owned, FighterList.GetAll().Take(owned.Count));
        Assert.Equal(roster.Count, GSPrefsSaver.GetInt("_cachedFightersInfos.Count", 0));
        // The store keeps values in memory until it is saved, so finding the count in Prefs as
        // well shows that building the roster saved it without being asked.
        Assert.Equal(roster.Count.ToString(CultureInfo.InvariantCulture), Prefs.GetString("_cachedFightersInfos.Count"));
        Assert.Same(roster, Player.GetFightersInfo());
    }

    [Fact]
    public void Records_survive_a_restart_under_the_indexed_keys()
    {
        var roster = Player.GetFightersInfo();
        var record = roster[1];
        // The position of a skill within SkillSets becomes part of its key, so the index is looked
        // up here and reused in the key texts below.
        var kick = record.SkillSets.FindIndex(s => s.skill.name == "Kick_1");
        record.exp = 4321;
        record.SkillSets[kick].level = 3;
        record.SkillSets[kick].videosWatched = 2;
        var extra = SkillList.GetSuperSkills().First(s => s != record.Fighter.SuperAttack);
        record.SuperSkillSlots[2] = extra;
        record.SkillSets.Single(s => s.skill == extra).level = 2;
        Player.Save();

        Assert.Equal(record.Fighter.name, GSPrefsSaver.GetString("_cachedFightersInfos[1].fighterName", ""));
        Assert.Equal("4321", GSPrefsSaver.GetString("_cachedFightersInfos[1].exp", ""));
        // Slot 1 is empty but must still be written, as empty text. The default "?" tells this
        // apart from an absent key, which would return "?".
        Assert.Equal("", GSPrefsSaver.GetString("_cachedFightersInfos[1].supers[1]", "?"));
        Assert.Equal(extra.name, GSPrefsSaver.GetString("_cachedFightersInfos[1].supers[2]", ""));
        Assert.Equal("Kick_1", GSPrefsSaver.GetString($"_cachedFightersInfos[1].SkillSets[{kick}].skill.name", ""));
        Assert.Equal("3", GSPrefsSaver.GetString($"_cachedFightersInfos[1].SkillSets[{kick}].level", ""));
        // The videos key spells "Skillsets" with a small s, unlike the name and level keys, and
        // the next check requires the other spelling to be absent. Changing either spelling would
        // orphan counters already saved under this one.
        Assert.Equal("2", GSPrefsSaver.GetString($"_cachedFightersInfos[1].Skillsets[{kick}].videos", ""));
        Assert.False(GSPrefsSaver.HasKey($"_cachedFightersInfos[1].SkillSets[{kick}].videos"));

        RestartProfile();
        var loaded = Player.GetFightersInfo()[1];

        Assert.Equal(record.Fighter.name, loaded.Fighter.name);
        Assert.Equal(4321, loaded.exp);
        Assert.Equal((3, 2), (loaded.SkillSets[kick].level, loaded.SkillSets[kick].videosWatched));
        // The restart rebuilds the registries, so skills are compared by name and not by
        // reference. An empty slot gives null on both sides.
        Assert.Equal(record.SuperSkillSlots.Select(s => s?.name), loaded.SuperSkillSlots.Select(s => s?.name));
        Assert.Equal(record.SkillSets.Select(s => s.ToString()), loaded.SkillSets.Select(s => s.ToString()));
    }

    [Fact]
    public void A_stored_best_skill_lifts_the_fighters_experience()
    {
        StoreRecord(0, "Daskor_Melte", 0, ("Punch_0", 6), ("Block", 1));

        var record = Player.GetFightersInfo()[0];

        // The stored experience is 0, yet a level 6 Punch_0 implies a level 6 fighter, so loading
        // raises the experience to 5000, where level 6 is reached. Block at level 1 has no
        // influence.
        Assert.Equal(5000, record.exp);
        Assert.Equal(6, record.level);
        Assert.Equal(6, record.punches.Level);
    }

    [Fact]
    public void Names_that_left_the_game_are_dropped_with_a_warning()
    {
        // Entry 0 names an unknown fighter, entry 1 holds an unknown skill and Punch_0 twice, and
        // entry 2 repeats the fighter of entry 1. Dropping entry 0 moves Brennik_Vaal to index 0,
        // and the first copy wins both times: experience 500 over 900, Punch_0 level 2 over 3.
        StoreRecord(0, "Ghost_Fighter", 500, ("Punch_0", 2));
        StoreRecord(1, "Brennik_Vaal", 500, ("Punch_0", 2), ("Old_Skill", 4), ("Punch_0", 3));
        GSPrefsSaver.SetString("_cachedFightersInfos[1].supers[1]", "Super_Removed");
        StoreRecord(2, "Brennik_Vaal", 900);
        GSPrefsSaver.SetInt("_cachedFightersInfos.Count", 3);

        var roster = Player.GetFightersInfo();

        Assert.Equal("Brennik_Vaal", roster[0].Fighter.name);
        Assert.Equal(500, roster[0].exp);
        Assert.Single(roster, r => r.Fighter.name == "Brennik_Vaal");
        Assert.DoesNotContain(roster, r => r.Fighter.name == "Ghost_Fighter");
        Assert.Equal(FighterList.GetAll().Count, roster.Count);
        Assert.Equal(2, roster[0].SkillSets.Single(s => s.skill.name == "Punch_0").level);
        // Only one usable skill was stored, so the others must have been added to bring the record
        // up to the full skill list.
        Assert.Equal(SkillList.GetAll().Count, roster[0].SkillSets.Count);
        Assert.Null(roster[0].SuperSkillSlots[1]);
        Assert.True(Logged(LogLevel.Warning, "\"Ghost_Fighter\""));
        Assert.True(Logged(LogLevel.Warning, "\"Old_Skill\""));
        Assert.True(Logged(LogLevel.Warning, "saved twice"));
    }

    [Fact]
    public void Fighters_and_skills_added_after_a_save_join_every_record()
    {
        var data = UseDataCopy();
        // The names are copied to a list before the content changes. No explicit save is needed,
        // because the first roster is saved as it is built.
        var before = Player.GetFightersInfo().Select(r => r.Fighter.name).ToList();
        // The copied files are not edited, so the new names come from the file names. "Aaron_New"
        // would sort first alphabetically; expecting it last shows that the saved order is kept
        // and newcomers are appended.
        File.Copy(Path.Combine(data, "Fighters", "Mirra_Volk.json"), Path.Combine(data, "Fighters", "Aaron_New.json"));
        File.Copy(Path.Combine(data, "Skills", "Evade_Left.json"), Path.Combine(data, "Skills", "Evade_Back.json"));
        File.Copy(Path.Combine(data, "Skills", "Super_IronRain.json"), Path.Combine(data, "Skills", "Super_Comet.json"));

        RestartProfile();
        var roster = Player.GetFightersInfo();

        Assert.Equal(before.Append("Aaron_New"), roster.Select(r => r.Fighter.name));
        foreach (var record in roster.Take(before.Count))
        {
            // An ordinary skill joins an existing record at level 1, a super skill at level 0,
            // meaning not yet learnt.
            Assert.Equal(1, record.SkillSets.Single(s => s.skill.name == "Evade_Back").level);
            Assert.Equal(0, record.SkillSets.Single(s => s.skill.name == "Super_Comet").level);
            // Both new skills go to the end of the list with the super skill last, which leaves
            // Evade_Back second from the end. Earlier skills keep their indexes.
            Assert.Equal("Evade_Back", record.SkillSets[^2].skill.name);
        }

        Assert.Equal(SkillList.GetAll().Count, roster[^1].SkillSets.Count);
    }

    [Fact]
    public void A_loan_makes_a_fighter_available_until_it_ends()
    {
        var fighter = FighterList.Find("Borek_Hald")!;
        Assert.False(fighter.isAvailableToPlayer);

        fighter.temporaryAvailablenceEndTime = DateTime.Now.AddDays(1);
        Assert.True(fighter.isAvailableToPlayer);
        // The loan works through its end time alone; the permanent flag in the store stays at 0.
        Assert.Equal(0, GSPrefsSaver.GetInt("Borek_Hald.availableToPlayer", 0));

        fighter.temporaryAvailablenceEndTime = DateTime.Now.AddMinutes(-1);
        Assert.False(fighter.isAvailableToPlayer);
        fighter.isAvailableToPlayer = true;
        Assert.True(fighter.isAvailableToPlayer);
        // GetOnlyAvailable does not follow the flag set above: the fighter now counts as available
        // but still isn't in this list.
        Assert.DoesNotContain(fighter, FighterList.GetOnlyAvailable());

        GSPrefsSaver.SetString("Borek_Hald.availableToPlayerTEMPORARY", "someday");
        // An end time that can't be parsed reads as DateTime.MinValue, which lies in the past and
        // so counts as a loan that has ended.
        Assert.Equal(DateTime.MinValue, fighter.temporaryAvailablenceEndTime);
        Assert.True(FighterList.Find("Daskor_Melte")!.isAvailableToPlayer);
    }

    [Fact]
    public void Prices_come_from_remote_settings_when_present()
    {
        var fighter = FighterList.Find("Kael_Riven")!;
        Assert.Equal(fighter.price, fighter.GetPrice());

        var remote = new FakeRemoteSettings();
        remote.Values["Kael_Riven.price"] = 33;
        RemoteConfig.Use(remote);

        Assert.Equal(33, fighter.GetPrice());
        // The remote value is looked up per fighter under "name.price", so a fighter without such
        // a key keeps the price from its content.
        Assert.Equal(FighterList.Find("Ivo_Marrak")!.price, FighterList.Find("Ivo_Marrak")!.GetPrice());
    }

    [Fact]
    public void Random_records_are_fresh_and_an_enemy_is_never_the_players_fighter()
    {
        Player.currentFighter = Player.GetFightersInfo()[0];
        // One draw could avoid the player's fighter by luck. With ten fighters, a uniform draw
        // that ignored the rule would still pass 50 rounds about 0.5% of the time (0.9 to the
        // power of 50).
        for (var i = 0; i < 50; i++)
        {
            var enemy = Player.GetRandomEnemie()!;
            Assert.NotSame(Player.currentFighter.Fighter, enemy.Fighter);
            Assert.Equal(FighterLevelInfo.GetExpToLevel(enemy.Fighter._startLevel), enemy.exp);
        }

        Assert.DoesNotContain(Player.GetRandomPlayer(), Player.GetFightersInfo());
        Assert.Same(Player.currentFighter.SkillSets, Player.GetCurrentFighterSkillSets());
    }

    [Fact]
    public void The_named_fighters_and_an_unloaded_save_are_handled()
    {
        Assert.Equal("Daskor_Melte", Player.GetKesmir_Tolvan()!.name);
        Assert.Equal("Brennik_Vaal", Player.GetBrennik_Vaal()!.name);
        Assert.All(Player.GetEmptySkillsetList(), s => Assert.Equal(0, s.level));

        // This test must not call GetFightersInfo before this line: Save has to meet a profile
        // with no roster, warn, and leave the count key unwritten so that stored records aren't
        // replaced by nothing.
        Player.Save();

        Assert.True(Logged(LogLevel.Warning, "no _cachedFightersInfos detected! NO DATA SAVED"));
        Assert.False(GSPrefsSaver.HasKey("_cachedFightersInfos.Count"));
    }

    [Fact]
    public void Fighter_content_is_complete()
    {
        var fighters = FighterList.GetAll();

        Assert.True(fighters.Count >= 10);
        // Null names would collapse into a single distinct value, so one fighter without a super
        // attack could pass here; the loop below checks for null separately.
        Assert.Equal(fighters.Count, fighters.Select(f => f.SuperAttack?.name).Distinct().Count());
        Assert.Contains(fighters, f => f.isSilver);
        Assert.Contains(fighters, f => !f.isSilver);
        Assert.Equal(fighters.Count, fighters.Select(f => (f.look.skin, f.look.gloves, f.look.shorts)).Distinct().Count());
        foreach (var f in fighters)
        {
            Assert.NotNull(f.SuperAttack);
            Assert.False(string.IsNullOrWhiteSpace(f.fighterNameEN), f.name);
            Assert.False(string.IsNullOrWhiteSpace(f.fighterNameRU), f.name);
            Assert.True(f.weight > 40 && f.height > 150 && f.age >= 18, f.name);
            Assert.True(f.price > 0 && f.baseHealth > 0 && f.basePower > 0 && f.baseSpeed > 0, f.name);
            Assert.NotNull(Color.FromHex(f.look.skin));
        }

        Platform.OverrideLanguage(SystemLanguage.Russian);
        Assert.Equal("Даскор Мельте", Player.GetKesmir_Tolvan()!.figherNameLocal);
    }

    [Theory]
    [InlineData(1_000_000)]
    [InlineData(int.MaxValue)]
    public void A_tampered_fighter_or_skill_count_reads_every_stored_entry_at_once_with_one_line_each(int tampered)
    {
        StoreRecord(0, "Brennik_Vaal", 6000, ("Punch_0", 4), ("Kick_1", 3));
        StoreRecord(1, "Daskor_Melte", 5500, ("Punch_1", 2));
        // StoreRecord writes both counts itself, so the oversized values have to be set after it.
        // A loader that stepped through every index up to the count would exceed the two seconds
        // allowed.
        GSPrefsSaver.SetInt("_cachedFightersInfos.Count", tampered);
        GSPrefsSaver.SetInt("_cachedFightersInfos[0].SkillSets.Count", tampered);
        var started = System.Diagnostics.Stopwatch.StartNew();

        var roster = Player.GetFightersInfo();

        Assert.True(started.Elapsed < TimeSpan.FromSeconds(2), $"the roster took {started.Elapsed}");
        Assert.Equal(FighterList.GetAll().Count, roster.Count);
        Assert.Equal((6000, 4, 3), (roster[0].exp, Level(roster[0], "Punch_0"), Level(roster[0], "Kick_1")));
        Assert.Equal((5500, 2), (roster[1].exp, Level(roster[1], "Punch_1")));
        Assert.Equal(1, CountLogged("roster: the stored count"));
        Assert.Equal(1, CountLogged("roster: Brennik_Vaal's skills: the stored count"));
        // The two count warnings must be the only lines at warning level or above, so the absent
        // entries themselves are passed over silently.
        Assert.Equal(2, LogLines.Count(l => l.Level >= LogLevel.Warning));
    }

    private static int Level(FighterLevelInfo record, string skill) => record.SkillSets.Single(s => s.skill.name == skill).level;

    /// <summary>
    /// Writes one record straight into the store, bypassing Player. The count becomes i + 1, so
    /// records must be added in ascending order from 0; a later call with a lower index would cut
    /// off the ones above it. Nothing is saved to the device, which is enough for a load in the
    /// same session.
    /// </summary>
    private static void StoreRecord(int i, string fighter, int exp, params (string Skill, int Level)[] skills)
    {
        GSPrefsSaver.SetInt("_cachedFightersInfos.Count", i + 1);
        GSPrefsSaver.SetString($"_cachedFightersInfos[{i}].fighterName", fighter);
        GSPrefsSaver.SetInt($"_cachedFightersInfos[{i}].exp", exp);
        GSPrefsSaver.SetInt($"_cachedFightersInfos[{i}].SkillSets.Count", skills.Length);
        for (var j = 0; j < skills.Length; j++)
        {
            GSPrefsSaver.SetString($"_cachedFightersInfos[{i}].SkillSets[{j}].skill.name", skills[j].Skill);
            GSPrefsSaver.SetInt($"_cachedFightersInfos[{i}].SkillSets[{j}].level", skills[j].Level);
        }
    }

    /// <summary>A restart of the game: the store is loaded again from the device and every registry is rebuilt.</summary>
    private static void RestartProfile()
    {
        // The store has to be emptied before it is loaded, otherwise values that were never saved
        // would seem to survive the restart.
        GSPrefsSaver.ResetForTests();
        RestartRegistries();
        GSPrefsSaver.Load(() => { });
    }
}
