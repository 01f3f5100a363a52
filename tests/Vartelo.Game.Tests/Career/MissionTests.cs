/*
 * Checks the rules behind career missions: stage levels, reward shares, saved completion, choice
 * of opponents, generation, reading from text, and which missions are offered. Small cases use
 * missions built by MakeMission, while others read the game's data or a copy that they edit.
 * Player, MissionList and Tutorial hold static state, so a test sets the fighter, the flag or the
 * data before asking for a result that depends on it. The last test walks the whole shipped career
 * and checks its progression.
 */
using Vartelo.Career;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Career;

public sealed class MissionTests : GameTestBase
{
    public MissionTests()
    {
        // Selects the local save method before a test touches completion, which is stored through
        // GSPrefsSaver.
        Prefs.SetString("Authorization.savedMethod", "local");
    }

    /// <summary>
    /// Levels rise along the stages and never drop below 1: difficulty 20 over four stages gives 4,
    /// 5, 7, 8, while difficulties 0 and 5 give 1 throughout. A single stage has no slope, so 17
    /// gives just 3.
    /// </summary>
    [Theory]
    [InlineData(20, 4, new[] { 4, 5, 7, 8 })]
    [InlineData(5, 3, new[] { 1, 1, 1 })]
    [InlineData(0, 3, new[] { 1, 1, 1 })]
    [InlineData(17, 1, new[] { 3 })]
    [InlineData(5, 1, new[] { 1 })]
    [InlineData(32, 4, new[] { 7, 9, 11, 13 })]
    public void Stage_levels_follow_the_difficulty(int difficulty, int stages, int[] levels)
    {
        var mission = MakeMission(difficulty, stages);
        Assert.Equal(levels, mission.stages.Select(s => s.level));
    }

    /// <summary>
    /// Exact halves go to the even neighbour: 5 / 2 = 2.5 becomes 2, 7 / 2 = 3.5 becomes 4, and 10
    /// / 4 = 2.5 becomes 2. The shares therefore need not add up to the total.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 2)]
    [InlineData(7, 2, 4)]
    [InlineData(9, 3, 3)]
    [InlineData(10, 4, 2)]
    public void Rewards_split_evenly_with_halves_to_even(int total, int stages, int share)
    {
        var mission = MakeMission(10, stages);
        mission.rewardSilver = total;
        mission.rewardGold = total;
        mission.rewardExp = total;
        Assert.All(mission.stages, s => Assert.Equal((share, share, share), (s.rewardSilver, s.rewardGold, s.rewardExp)));
    }

    [Fact]
    public void Completion_is_kept_under_the_record_name_and_saved_at_once()
    {
        var profile = NewTempFolder();
        Prefs.Open(profile);
        // Written again because the constructor stored it before this folder was opened.
        Prefs.SetString("Authorization.savedMethod", "local");
        var mission = MakeMission(10, 3);
        // The name has to be set before Complete, as it forms the storage key M3.stage.1.
        mission.name = "M3";
        // A mission without stages has nothing left to win, so it counts as completed.
        Assert.True(new Mission().isCompleted);
        Assert.False(mission.isCompleted);

        mission.Complete(1);

        Assert.Equal("1", Prefs.GetString("M3.stage.1"));
        Assert.Equal("1", GSPrefsSaver.GetString("M3.stage.1", ""));
        // Closes the store and clears the saver's memory, so what is read after Load can come only
        // from disk. No explicit save is made, which shows that Complete wrote at once.
        Prefs.Close();
        GSPrefsSaver.ResetForTests();
        Prefs.Open(profile);
        GSPrefsSaver.Load(() => { });
        Assert.True(mission.stages[1].isCompleted);
        Assert.False(mission.stages[0].isCompleted);
        mission.Complete(0);
        mission.Complete(2);
        Assert.True(mission.isCompleted);
        Prefs.Close();
    }

    [Fact]
    public void A_stage_opponent_is_a_record_at_the_stage_level_with_three_supers()
    {
        var mission = MakeMission(20, 4, "Tovan_Grell");
        var stage = mission.stages[3];

        var enemy = stage.GetEnemie();

        // The opponent is built on the first call and kept, so later calls return the same object.
        Assert.Same(enemy, stage.GetEnemie());
        // Stage 3 of difficulty 20 over four stages, the last value of the row 4, 5, 7, 8.
        Assert.Equal(8, enemy.level);
        Assert.Equal("Tovan_Grell", enemy.Fighter.name);
        Assert.Same(enemy.Fighter.SuperAttack, enemy.SuperSkillSlots[0]);
        // The fighter's own super fills slot 0; the other two slots take the first two different
        // supers in list order.
        var others = SkillList.GetSuperSkills().Where(s => s != enemy.Fighter.SuperAttack).Take(2);
        Assert.Equal(others, enemy.SuperSkillSlots.Skip(1));
        Assert.All(enemy.SuperSkillSlots, s => Assert.Equal(1, enemy.SkillSets.Single(set => set.skill == s).level));
        Assert.Equal(1, enemy.punches.Level);
        Assert.Equal(0, enemy.SkillSets.Single(s => s.skill.name == "Taunt").level);
    }

    /// <summary>
    /// Offsets count from the start of the fighter list, and a negative one from its end. Fighter 0
    /// is replaced by fighter 1, and the last fighter by fighter 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-1, 0)]
    public void The_players_own_fighter_is_swapped_for_the_next_one_wrapping_around(int fromStart, int expectedFromStart)
    {
        var all = FighterList.GetAll();
        var at = fromStart >= 0 ? fromStart : all.Count + fromStart;
        var own = all[at];
        Player.currentFighter = new FighterLevelInfo(own.name);
        var stage = MakeMission(10, 1, own.name).stages[0];

        var enemy = stage.GetEnemie();

        var expected = all[expectedFromStart >= 0 ? expectedFromStart : all.Count + expectedFromStart];
        Assert.Same(expected, enemy.Fighter);
        // With no current fighter there would be nothing to swap, so getting the same fighter
        // again shows that the first choice was kept.
        Player.currentFighter = null;
        Assert.Same(expected, stage.GetEnemie().Fighter);
    }

    [Fact]
    public void Generation_runs_out_of_distinct_fighters_and_keeps_what_it_made()
    {
        // Works on a copy, because the loop below deletes fighter files.
        var data = UseDataCopy();
        foreach (var file in Directory.GetFiles(Path.Combine(data, "Fighters")))
        {
            if (!new[] { "Daskor_Melte", "Brennik_Vaal", "Mirra_Volk" }.Contains(Path.GetFileNameWithoutExtension(file)))
            {
                File.Delete(file);
            }
        }

        // Makes the lists load again from the reduced folder, which now holds three fighters.
        RestartRegistries();
        Player.currentFighter = new FighterLevelInfo("Daskor_Melte");
        // Many seeds cover different random draws. The player's fighter is excluded, so at most
        // two of the three requested opponents can be found.
        for (var seed = 0; seed < 20; seed++)
        {
            GameRandom.Seed(seed);
            // Cleared for each seed, so that exactly one failure message can be counted per
            // generation.
            LogLines.Clear();
            var mission = new Mission { name = "gen", enemiesCount = 3 };

            mission.GenerateStages();

            Assert.InRange(mission.stages.Count, 0, 2);
            // The requested count of 3 is lowered to the number of stages actually made.
            Assert.Equal(mission.stages.Count, mission.enemiesCount);
            Assert.Equal(1, CountLogged("Failed to create stages: no more fighters available!"));
            Assert.All(mission.stages, s => Assert.NotEqual("Daskor_Melte", s.enemie!.name));
            Assert.Equal(mission.stages.Count, mission.stages.Select(s => s.enemie).Distinct().Count());
            Assert.All(mission.stages, s => Assert.Same(mission, s.mission));
        }
    }

    [Fact]
    public void A_generated_mission_has_a_dated_name_a_city_name_and_a_bounded_stage_count()
    {
        var fighters = FighterList.GetAll().Count;
        Player.currentFighter = new FighterLevelInfo("Daskor_Melte");
        for (var i = 0; i < 30; i++)
        {
            var mission = Vartelo.Career.Mission.Generate();

            Assert.StartsWith("msn_gen_", mission.name, StringComparison.Ordinal);
            Assert.InRange(mission.enemiesCount, 2, fighters - 2);
            Assert.Equal(mission.enemiesCount, mission.stages.Count);
            Assert.Equal(Vartelo.Career.Mission.DefaultEnergyConsumption, mission.energyConsumption);
            // Difficulty stays 0, which is why every generated stage is at level 1.
            Assert.Equal(0, mission.difficulty);
            Assert.All(mission.stages, s => Assert.Equal(1, s.level));
            Assert.Equal(mission.city.ToString(), mission.missionName);
            Platform.OverrideLanguage(SystemLanguage.Russian);
            Assert.Equal(mission.city.ToString(), mission.missionName);
            // Puts English back, so the next pass checks the first name under English again.
            Platform.OverrideLanguage(SystemLanguage.English);
        }

        // With a single city to choose from, the random choice is fixed and the name can be
        // checked exactly.
        var sakhalin = Vartelo.Career.Mission.Generate([Vartelo.Career.Mission.City.YojnoSahalinsk]);
        Assert.Equal("YojnoSahalinsk", sakhalin.missionName);
        Assert.Equal(11, Vartelo.Career.Mission.GetAllCities().Length);
        Assert.Equal(Vartelo.Career.Mission.City.Ufa, (Vartelo.Career.Mission.City)10);
    }

    [Fact]
    public void A_mission_from_text_fills_only_the_fields_it_names()
    {
        // Names only four fields, so the energy cost of 10 and the empty name below are the values
        // a mission has when the text leaves them out.
        var mission = Vartelo.Career.Mission.GenerateFromString("{\"difficulty\": 12, \"missionNameEN\": \"Night\", \"city\": \"Nahodka\", \"stages\": [{\"enemie\": \"Kael_Riven\"}]}");

        Assert.Equal(12, mission.difficulty);
        Assert.Equal("Night", mission.missionName);
        Assert.Equal(Vartelo.Career.Mission.City.Nahodka, mission.city);
        Assert.Equal(10, mission.energyConsumption);
        Assert.Equal("", mission.name);
        Assert.Equal("Kael_Riven", mission.stages.Single().enemieRef!.Name);
        Assert.Same(mission, mission.stages[0].mission);

        // Valid JSON, but an array rather than an object: the result is a mission without stages
        // and a logged error, not an exception.
        var broken = Vartelo.Career.Mission.GenerateFromString("[1, 2]");
        Assert.Empty(broken.stages);
        Assert.True(Logged(LogLevel.Error, "GenerateMission"));
    }

    [Fact]
    public void Only_one_mission_is_offered_during_the_first_fight_then_three_not_yet_won()
    {
        var missions = MissionList.GetPreDefined();
        Assert.True(Vartelo.Tutorial.Tutorial.isFirstFight);
        Assert.Equal([missions[0]], MissionList.GetAvailableMissions());

        Vartelo.Tutorial.Tutorial.isFirstFight = false;
        // Setting the flag also stores it, as "0" for false.
        Assert.Equal("0", GSPrefsSaver.GetString("isFirstFight", ""));
        Assert.Equal(missions.Take(3), MissionList.GetAvailableMissions());

        for (var i = 0; i < missions[1].stages.Count; i++)
        {
            missions[1].Complete(i);
        }

        // Winning mission 1 removes it and lets mission 3 move up, so three are still offered.
        Assert.Equal([missions[0], missions[2], missions[3]], MissionList.GetAvailableMissions());
        // Each call builds a new list and keeps it in availableMissions, so a list held from
        // before is not updated.
        var offered = MissionList.GetAvailableMissions();
        Assert.Same(offered, MissionList.availableMissions);
        Assert.NotSame(offered, MissionList.GetAvailableMissions());
        Assert.Equal(2, missions[2].GetIndex());
        // A mission that is not in the predefined list has no position and gets -1.
        Assert.Equal(-1, new Mission().GetIndex());
    }

    [Fact]
    public void A_mission_whose_opponent_left_the_game_is_left_out()
    {
        var data = UseDataCopy();
        // The first opponent exists and the second does not, so one bad stage is enough to drop
        // the mission. Stages count from zero, hence "stage 1" in the message.
        File.WriteAllText(Path.Combine(data, "Missions", "M99_Broken.json"), "{\"difficulty\": 3, \"stages\": [{\"enemie\": \"Arvid_Kesh\"}, {\"enemie\": \"Nobody\"}]}");

        var missions = MissionList.GetPreDefined();

        Assert.DoesNotContain(missions, m => m.name == "M99_Broken");
        Assert.Equal(Directory.GetFiles(Path.Combine(data, "Missions")).Length - 1, missions.Count);
        Assert.True(Logged(LogLevel.Error, "mission M99_Broken: stage 1 has no opponent of the game; the mission is left out"));
    }

    [Fact]
    public void The_current_mission_starts_at_the_first_one_and_a_bad_stage_index_is_named()
    {
        // Nothing has been chosen yet, so the current mission falls back to the first predefined
        // one, at stage 0.
        Assert.Same(MissionList.GetPreDefined()[0], Player.currentMission);
        Assert.Same(Player.currentMission!.stages[0], Player.currentMissionStage);

        // Accepted when set; the failure comes on reading the stage, since the first mission has
        // no stage 7.
        Player.currentMissionStageNum = 7;
        var e = Assert.Throws<InvalidOperationException>(() => Player.currentMissionStage);

        Assert.Equal($"HUGE ERROR IN MISSION {Player.currentMission.name} ON INDEX: 7", e.Message);
    }

    [Fact]
    public void Levels_are_written_to_the_log_one_line_per_stage()
    {
        var mission = MakeMission(20, 4);
        mission.name = "M9";

        mission.ComputeLevels();

        Assert.Equal(4, CountLogged("M9: stage"));
        // The log counts stages from zero, so the fourth one is stage 3, with level 8 as in the
        // difficulty table.
        Assert.True(Logged(LogLevel.Info, "M9: stage 3 level 8"));
    }

    [Fact]
    public void The_career_runs_from_an_easy_first_mission_to_a_hard_last_one_across_every_city()
    {
        var missions = MissionList.GetPreDefined();

        Assert.True(missions.Count >= 11);
        Assert.Equal(Vartelo.Career.Mission.GetAllCities().ToHashSet(), missions.Select(m => m.city).ToHashSet());
        Assert.Equal(missions.Count, missions.Select(m => m.difficulty).Distinct().Count());
        // Together with the distinct difficulties above, this means difficulty rises strictly from
        // one mission to the next.
        Assert.Equal(missions.OrderBy(m => m.difficulty), missions);
        Assert.Equal([1], missions[0].stages.Select(s => s.level));
        Assert.True(missions[^1].stages[^1].level >= 12);
        Assert.InRange(missions.Sum(m => m.stages.Count), 40, 90);
        for (var i = 0; i < missions.Count; i++)
        {
            var m = missions[i];
            Assert.All(m.stages, s => Assert.NotNull(s.enemie));
            Assert.All(m.stages, s => Assert.Same(m, s.mission));
            // No opponent appears twice within a mission, though different missions may share one.
            Assert.Equal(m.stages.Count, m.stages.Select(s => s.enemie).Distinct().Count());
            Assert.Equal(m.enemiesCount, m.stages.Count);
            Assert.True(m.energyConsumption > 0 && m.rewardExp > 0 && m.rewardSilver > 0 && m.rewardGold > 0, m.name);
            Assert.False(string.IsNullOrWhiteSpace(m.missionName), m.name);
            Assert.False(string.IsNullOrWhiteSpace(m.EnDescription), m.name);
            Assert.False(string.IsNullOrWhiteSpace(m.RuDescription), m.name);
            // The first mission has no predecessor. From then on, experience and the last stage's
            // level may stay equal but not fall.
            if (i > 0)
            {
                Assert.True(m.rewardExp >= missions[i - 1].rewardExp, m.name);
                Assert.True(m.stages[^1].level >= missions[i - 1].stages[^1].level, m.name);
            }
        }

        Platform.OverrideLanguage(SystemLanguage.Russian);
        Assert.Equal("Дебют в порту", missions[0].missionName);
        // Loading and checking the whole career must log no error; the messages are joined so that
        // a failure shows them.
        Assert.False(LogLines.Exists(l => l.Level >= LogLevel.Error), string.Join("\n", LogLines.Select(l => l.Message)));
    }

    /// <summary>
    /// Builds a mission in memory, outside MissionList, with the same opponent in each stage.
    /// enemiesCount matches the stages, and each stage points back to the mission that supplies its
    /// difficulty and rewards.
    /// </summary>
    private static Mission MakeMission(int difficulty, int stages, string opponent = "Arvid_Kesh")
    {
        var mission = new Mission { name = "test_mission", difficulty = difficulty, enemiesCount = stages };
        for (var i = 0; i < stages; i++)
        {
            mission.stages.Add(new Mission.Stage { enemie = FighterList.Find(opponent), mission = mission });
        }

        return mission;
    }
}
