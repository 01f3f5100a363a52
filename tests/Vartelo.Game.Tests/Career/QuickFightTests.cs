/*
 * Checks quick fights from generation to the recorded win: opponent level, rewards, made-up
 * ratings, bot names, the opponent screen and the time of the last win. The constructor pins
 * FastMission.clock to a fixed moment, so the 20-hour window after a win can be tested exactly.
 * Generation is random, so the tests seed GameRandom in a loop and assert on what all the seeds
 * gave. PlayerAt has to run before a mission is generated or the screen is activated, because it
 * sets the current fighter whose level the opponent follows.
 */
using Vartelo.Career;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Career;

public sealed class QuickFightTests : GameTestBase
{
    private static readonly DateTime Now = new(2026, 12, 25, 10, 30, 0);

    public QuickFightTests()
    {
        // Preferences and the clock are static state, and xUnit builds a new instance for each
        // case, so they are set again before each one.
        Prefs.SetString("Authorization.savedMethod", "local");
        FastMission.clock = () => Now;
        GSPrefsSaver.SetInt("isFirstFight", 0);
    }

    /// <summary>The player's fighter at a level; the first of the roster.</summary>
    private static FighterLevelInfo PlayerAt(int level)
    {
        var record = Player.GetFightersInfo()[0];
        // Experience is set to the threshold of the level below, which puts the record exactly at
        // the start of the wanted level; the assertion stops a test whose level came out
        // differently.
        record.exp = FighterLevelInfo.GetExpToLevel(level - 1);
        Assert.Equal(level, record.level);
        Player.currentFighter = record;
        return record;
    }

    /// <summary>The stage levels many generations give, one per seed.</summary>
    private static SortedSet<int> StageLevels()
    {
        // The set drops repeats and sorts ascending, so the result can be compared directly with
        // the expected arrays. Sixty seeds have to be enough for each possible draw to turn up at
        // least once.
        var levels = new SortedSet<int>();
        for (var seed = 0; seed < 60; seed++)
        {
            GameRandom.Seed(seed);
            // Assert.Single returns the one element, so this also fails if a generated mission has
            // more or fewer stages than one.
            levels.Add(Assert.Single(FastMission.GenerateFastMission().stages).level);
        }

        return levels;
    }

    /// <summary>
    /// The target is the player's level plus a draw of -1, 0 or +1, and a target of 0 becomes stage
    /// level 1. Level 3 after a recent win starts from 3 - 2 = 1, draws 0, 1 or 2, and so gives
    /// only 1 and 2. Level 1 would start from -1, is held at 0, and gives only 1.
    /// </summary>
    [Theory]
    // Level 1 draws -1, 0 (both target 1) or +1 (target 2).
    [InlineData(1, null, new[] { 1, 2 })]
    [InlineData(5, null, new[] { 4, 5, 6 })]
    // Won 19 hours ago: two levels easier, never below 0, which still fights at stage level 1.
    [InlineData(5, 19.0, new[] { 2, 3, 4 })]
    [InlineData(1, 19.0, new[] { 1 })]
    [InlineData(3, 19.0, new[] { 1, 2 })]
    // Won 21 hours ago: the window is over.
    [InlineData(5, 21.0, new[] { 4, 5, 6 })]
    public void The_opponent_stands_near_the_players_level_and_two_below_for_20_hours_after_a_won_quick_fight(int playerLevel, double? hoursSinceWin, int[] levels)
    {
        PlayerAt(playerLevel);
        // A null leaves the win time unwritten, which covers a player who has not yet won a quick
        // fight.
        if (hoursSinceWin is { } hours)
        {
            FastMission.lastFightTime = Now - TimeSpan.FromHours(hours);
        }

        Assert.Equal(levels, StageLevels());
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    public void A_missing_or_unreadable_win_time_counts_as_long_past(string stored)
    {
        PlayerAt(5);
        // The raw preference is written under the key itself, since the typed property takes only
        // a DateTime and could not store unreadable text.
        GSPrefsSaver.SetString(FastMission.LastFightTimeKey, stored);
        Assert.Equal(DateTime.MinValue, FastMission.lastFightTime);
        Assert.Equal([4, 5, 6], StageLevels());
    }

    /// <summary>
    /// Gold pays a fifth and silver and experience pay half, each rounded down: 5, 9 and 7 become
    /// 1, 4 and 3.
    /// </summary>
    [Fact]
    public void A_quick_fight_is_one_stage_for_25_energy_against_another_fighter_paid_a_share_of_the_first_open_mission()
    {
        var player = PlayerAt(3);
        var reference = new Mission { name = "reference", rewardGold = 5, rewardSilver = 9, rewardExp = 7 };
        reference.stages.Add(new Mission.Stage { enemie = FighterList.GetAll()[1], mission = reference });
        var done = new Mission { name = "done", rewardGold = 100, rewardSilver = 100, rewardExp = 100 };
        done.stages.Add(new Mission.Stage { enemie = FighterList.GetAll()[1], mission = done });
        MissionList.GetPreDefined();
        // The open mission comes first and the finished one last, so the same list serves both
        // rules: the first open mission while there is one, the last entry once all are won.
        MissionList.preDefined = [reference, done];
        done.Complete(0);

        for (var seed = 0; seed < 20; seed++)
        {
            GameRandom.Seed(seed);
            var mission = FastMission.GenerateFastMission();
            Assert.True(mission.isFastMission);
            Assert.StartsWith(MissionBuilder.GeneratedPrefix, mission.name);
            Assert.Equal(FastMission.energyConsumption, mission.energyConsumption);
            var stage = Assert.Single(mission.stages);
            // Repeated over twenty seeds, because a single draw could miss the player's own
            // fighter by luck.
            Assert.NotEqual(player.Fighter, stage.enemie);
            Assert.Equal((1, 4, 3), (mission.rewardGold, mission.rewardSilver, mission.rewardExp));
            Assert.Equal((1, 4, 3), (stage.rewardGold, stage.rewardSilver, stage.rewardExp));
        }

        // Every mission won: the rewards come from the hardest, the last of the list.
        reference.Complete(0);
        // The figures now derive from the mission worth 100 of each: a fifth is 20 and half is 50.
        var hardest = FastMission.GenerateFastMission();
        Assert.Equal((20, 50, 50), (hardest.rewardGold, hardest.rewardSilver, hardest.rewardExp));
    }

    [Fact]
    public void A_city_asks_for_a_quick_fight_and_makes_it_a_mission_of_its_own()
    {
        PlayerAt(2);
        var city = new LCity { city = Mission.City.Ufa };
        var mission = city.GetMission();
        // The flag is off here, and a win without it leaves the quick-fight time unrecorded, so a
        // city's fight does not start the easier window.
        Assert.False(mission.isFastMission);
        Assert.Equal(Mission.City.Ufa, mission.city);
        Assert.Single(mission.stages);
    }

    /// <summary>
    /// With no points the rating is a whole number from 100 to 499; 1000 points must give 1700 to
    /// 2300, which is above the player's own figure.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 499)]
    [InlineData(1000, 1700, 2300)]
    public void The_made_up_rating_lies_near_the_players(int points, int low, int high)
    {
        for (var seed = 0; seed < 200; seed++)
        {
            GameRandom.Seed(seed);
            var rating = FastMissionUI.MadeUpRating(points);
            Assert.InRange(rating, low, high);
            if (points == 0)
            {
                Assert.Equal(MathF.Floor(rating), rating);
            }
        }
    }

    [Fact]
    public void The_nicknames_are_308_tab_framed_handles_with_the_known_ones_in_place()
    {
        var names = FastMission.botNames;
        Assert.Equal(308, names.Length);
        Assert.Equal(names.Length, names.Distinct().Count());
        // The pattern demands exactly one tab at each end and none inside, so trimming or
        // splitting a name changes what this accepts.
        Assert.All(names, n => Assert.Matches("^\t[^\t]+\t$", n));
        Assert.Equal(["\tHellstaff\t", "\tDarkshaper\t", "\tBlackseeker\t", "\tIronfire\t", "\tBladebringer\t", "\tFroststalker\t"], new[] { 0, 1, 4, 8, 292, 304 }.Select(i => names[i]));
        // Exactly one name may contain a letter from the Cyrillic range; a second one, or a lost
        // encoding, fails here.
        Assert.Single(names, n => n.Any(c => c is >= 'А' and <= 'я'));
    }

    [Fact]
    public void Activate_makes_the_quick_fight_current_and_shows_the_opponent_as_another_player()
    {
        PlayerAt(4);
        Points.currentValue = 1000;
        var texts = Enumerable.Range(0, 6).Select(i => new GameObject("t" + i).AddComponent<Text>()).ToArray();
        var images = Enumerable.Range(0, 4).Select(i => new GameObject("i" + i).AddComponent<Image>()).ToArray();
        // The callback fills the screen's text and image fields while the component is being
        // added, so they are in place before Activate writes to them.
        var ui = new GameObject("QuickFight").AddComponent<FastMissionUI>(q =>
        {
            (q.botName, q.botPoints, q.BotHP, q.BotPower, q.BotStamina, q.botFighterName) = (texts[0], texts[1], texts[2], texts[3], texts[4], texts[5]);
            (q.playerAvatar, q.playerVersus, q.botAvatar, q.botVersus) = (images[0], images[1], images[2], images[3]);
        });

        ui.Activate();

        var mission = ui.mission!;
        Assert.Same(mission, Player.currentMission);
        Assert.Equal(0, Player.currentMissionStageNum);
        var enemy = Player.currentEnemie!;
        // GetEnemie has to hand out the same object on each call, otherwise the fight would run
        // against a different opponent from the one shown.
        Assert.Same(mission.stages[0].GetEnemie(), enemy);
        Assert.Equal(mission.difficulty, Player.currentEnemieStrength);
        Assert.Contains(texts[0].Value, FastMission.botNames);
        // The text is parsed with thousands separators in the platform's culture, and the range is
        // the one for the 1000 points set above.
        Assert.InRange(double.Parse(texts[1].Value, System.Globalization.NumberStyles.AllowThousands, Platform.CurrentCulture), 1700, 2300);
        // The stamina label carries the fighter's Speed; the three values are grouped whole
        // numbers.
        Assert.Equal((enemy.Health.ToString("N0"), enemy.Power.ToString("N0"), enemy.Speed.ToString("N0")), (texts[2].Value, texts[3].Value, texts[4].Value));
        Assert.Equal(enemy.Fighter.figherNameLocal, texts[5].Value);
        Assert.All(images, i => Assert.NotNull(i.Sprite));
    }

    /// <summary>
    /// Both cases win the fight and differ only in isFastMission, so the flag alone decides whether
    /// the key is written.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_a_won_quick_fight_records_its_time(bool quick, bool recorded)
    {
        var mission = new Mission { name = "m", isFastMission = quick, rewardGold = 1 };
        mission.stages.Add(new Mission.Stage { enemie = FighterList.GetAll()[1], mission = mission });
        Player.currentMission = mission;
        var rig = new OutcomeRig(Host);
        rig.Foe.Die(ControlsRig.Skill("Punch_0"));
        // The win is handled over the following frames, so the stored key is read only after they
        // have run.
        Host.RunFrames(200);

        Assert.Equal(recorded, GSPrefsSaver.HasKey(FastMission.LastFightTimeKey));
        if (recorded)
        {
            Assert.Equal(Now, FastMission.lastFightTime);
        }
    }
}
