/*
 * Checks how a knock-out decides a match and how the pieces around it behave: count-down, round
 * markers, cutscene and victory trigger. The match tests call Fight for two fighters and a started
 * RoundManager, then use Killing to make the next punch fatal. The counters in RoundManager are
 * static, so they can be set before the manager exists and are read back after the blow. Analytics
 * go to a recorder installed in the constructor, and tests compare its names in order.
 */
using Vartelo.Analytics;
using Vartelo.Career;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Fight;

/// <summary>Knock-outs, the match counters, the result events and the small pieces that frame a fight.</summary>
public sealed class RoundTests : GameTestBase
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so the recorder starts empty and
    /// holds the events of one case only.
    /// </summary>
    private readonly RecordingAnalytics _analytics = new();

    public RoundTests()
    {
        // Installed before a test body runs, because Fight already causes a start_fight event that
        // the tests expect to see.
        StaticAnalytics.service = _analytics;
    }

    [Theory]
    [InlineData(0, 0, true, "Win", 1, 0)]
    [InlineData(0, 0, false, "Lose", 0, 1)]
    [InlineData(1, 0, true, "Win", 2, 0)]
    [InlineData(0, 3, false, "Lose", 0, 4)]
    public void One_knock_out_decides_the_match_whatever_the_counters_started_at(int playerWins, int enemieWins, bool playerScores, string result, int endPlayer, int endEnemie)
    {
        // Set before the manager starts, to show that starting a fight keeps the counters. The
        // last row goes from 3 to 4, so there is no number of wins at which a match would end
        // differently.
        RoundManager.playerWins = playerWins;
        RoundManager.enemieWins = enemieWins;
        var (ring, manager) = Fight();
        var events = new List<string>();
        manager.Win += () => events.Add("Win");
        manager.Lose += () => events.Add("Lose");
        manager.NextRoundStarted += () => events.Add("NextRoundStarted");

        var loser = playerScores ? ring.Enemy : ring.Player;
        loser.TakeDamage(Killing(loser), loser.enemie!);

        Assert.Equal([result], events);
        Assert.Equal((endPlayer, endEnemie), (RoundManager.playerWins, RoundManager.enemieWins));
        Assert.Equal(0, RoundManager.currentRound);
        // The order matters: the fight's start is reported first, then one result.
        Assert.Equal(["start_fight", result == "Win" ? "game_win" : "game_loose"], _analytics.Names);
    }

    [Fact]
    public void A_player_win_completes_the_current_stage_and_a_defeat_leaves_it_open()
    {
        Prefs.SetString(GSPrefsSaver.SavedMethodKey, GSPrefsSaver.LocalMethod);
        Player.currentMission = MissionList.GetPreDefined()[2];
        Player.currentMissionStageNum = Player.currentMission.stages.Count - 1;
        var stage = Player.currentMission.stages[^1];
        var (ring, _) = Fight();
        // The defeat comes first, while the stage is still open; after a win the flag would be set
        // already and could not show that a defeat leaves it alone.
        ring.Player.TakeDamage(Killing(ring.Player), ring.Enemy);
        Assert.False(stage.isCompleted);

        // Loading the empty scene clears away the first pair of fighters. Its name is registered
        // inside Fight, so Fight must have run once before this line.
        Host.LoadSceneNow("fight again");
        (ring, _) = Fight();
        ring.Enemy.TakeDamage(Killing(ring.Enemy), ring.Player);
        Assert.True(stage.isCompleted);
        // Completion must not spill over: no other mission may contain a completed stage.
        Assert.DoesNotContain(MissionList.GetPreDefined(), m => m != Player.currentMission && m.stages.Exists(s => s.isCompleted));
    }

    [Fact]
    public void After_a_knock_out_neither_fighter_can_act_and_no_second_result_fires()
    {
        var (ring, manager) = Fight();
        var results = 0;
        manager.Win += () => results++;
        manager.Lose += () => results++;

        ring.Enemy.TakeDamage(Killing(ring.Enemy), ring.Player);
        // A further hit on the fallen fighter and a skill from either side are the ways in which a
        // second result or a new action could start.
        ring.Enemy.TakeDamage((AttackSkill)SkillList.Find("Punch_0")!, ring.Player);
        ring.Enemy.UseSkill(SkillList.Find("Punch_0"));
        ring.Player.UseSkill(SkillList.Find("Punch_0"));

        Assert.Equal(1, results);
        Assert.Null(ring.Enemy.currentSkill);
        Assert.Null(ring.Player.currentSkill);
        Assert.Equal((1, 0), (RoundManager.playerWins, RoundManager.enemieWins));
    }

    [Fact]
    public void Reset_values_clears_the_match()
    {
        (RoundManager.playerWins, RoundManager.enemieWins, RoundManager.currentRound) = (1, 2, 3);
        RoundManager.ResetValues();
        Assert.Equal((0, 0, 0), (RoundManager.playerWins, RoundManager.enemieWins, RoundManager.currentRound));
    }

    [Fact]
    public void A_count_down_of_three_figures_shows_each_for_its_delay_and_begins_four_times()
    {
        var figures = Enumerable.Range(0, 3).Select(i => new GameObject($"figure {i}", null, active: false)).ToList();
        var log = new List<string>();
        var countdown = new GameObject("Count-down").AddComponent<CountdownManager>(c =>
        {
            c.numbers = figures;
            c.delay = 0.5f;
            c.onBegin.AddListener(() => log.Add("begin"));
            c.onEnd.AddListener(() => log.Add("end"));
        });
        // One digit per figure, so 010 means that only the second is visible.
        string Shown() => string.Concat(figures.Select(f => f.ActiveSelf ? "1" : "0"));

        Host.RunFrame();
        var start = Time.GameTime;
        Assert.Equal("100", Shown());
        var changes = new List<(float At, string Shown)>();
        var last = Shown();
        // The condition is called frame by frame and doubles as a recorder: it notes the time of a
        // change and then reports whether the count-down is over. The limit of 200 frames is about
        // twice the 1.5 seconds needed.
        Host.RunUntil(() =>
        {
            if (Shown() != last)
            {
                last = Shown();
                changes.Add((Time.GameTime - start, last));
            }

            return countdown.Finished;
        }, 200);

        Assert.Equal(["010", "001", "000"], changes.Select(c => c.Shown));
        // Times are rounded to the nearest sixtieth of a second and then to two decimals, so float
        // error does not upset the comparison with 0.5, 1 and 1.5.
        Assert.Equal([0.5f, 1f, 1.5f], changes.Select(c => MathF.Round(c.At * 60f) / 60f).Select(t => MathF.Round(t, 2)));
        // Three figures give four begin calls, one more than there are figures, and a single end
        // after them.
        Assert.Equal(["begin", "begin", "begin", "begin", "end"], log);
    }

    [Theory]
    [InlineData(true, 0, "000")]
    [InlineData(true, 2, "110")]
    [InlineData(false, 1, "100")]
    [InlineData(false, 5, "111")]
    public void Round_markers_show_one_per_win_of_their_side(bool isPlayer, int wins, string shown)
    {
        // Only the side under test gets the wins, so a marker row reading the wrong counter would
        // show 000.
        RoundManager.playerWins = isPlayer ? wins : 0;
        RoundManager.enemieWins = isPlayer ? 0 : wins;
        // The markers start visible, so the component has to hide the ones not won. Five wins on
        // three markers show all three and must not run past the list.
        var markers = Enumerable.Range(0, 3).Select(i => new GameObject($"marker {i}")).ToList();
        new GameObject("Markers").AddComponent<RoundIndicator>(r =>
        {
            r.IsPlayer = isPlayer;
            r.RoundImages = markers;
        });
        Host.RunFrame();

        Assert.Equal(shown, string.Concat(markers.Select(m => m.ActiveSelf ? "1" : "0")));
    }

    [Fact]
    public void The_round_cutscene_shows_its_round_caption_and_hands_over_to_the_fight_two_seconds_after_load_game()
    {
        SceneManager.Register(RoundCutscene.FightSceneName, _ => new GameObject("fight"));
        // The round counts from 0, so 1 selects the second caption.
        RoundManager.currentRound = 1;
        var captions = Enumerable.Range(0, 3).Select(i => new GameObject($"Round {i + 1}")).ToList();
        var fader = new GameObject("Fader", null, active: false);
        var cutscene = new GameObject("Cutscene").AddComponent<RoundCutscene>(c =>
        {
            c.rounds = captions;
            c.fader = fader;
        });
        Host.RunFrame();
        Assert.Equal([false, true, false], captions.Select(c => c.ActiveSelf));

        // In a later round this call sends nothing; the next test covers the first round, where it
        // reports a skip.
        cutscene.AnalyticsWork();
        Assert.Empty(_analytics.Names);
        cutscene.LoadGame();
        Assert.True(fader.ActiveSelf);
        // 110 frames are about 1.83 seconds and 15 more make 2.08, which brackets the two-second
        // delay. The done event is sent with the hand-over, not when LoadGame is called.
        Host.RunFrames(110);
        Assert.Empty(_analytics.Names);
        Host.RunFrames(15);
        Assert.Equal(RoundCutscene.FightSceneName, SceneManager.ActiveScene?.Name);
        Assert.Equal(["cutscene_done"], _analytics.Names);
    }

    [Fact]
    public void Skipping_the_first_round_cutscene_is_counted()
    {
        // The round is not set here, so the test relies on the counter standing at 0. Neither
        // captions nor a fader are needed for this call.
        var cutscene = new GameObject("Cutscene").AddComponent<RoundCutscene>();
        Host.RunFrame();
        cutscene.AnalyticsWork();

        Assert.Equal([("skip_cutscene", (object?)1)], _analytics.Events.Select(e => (e.Name, e.Parameters?["skip_cutscene"])));
    }

    [Fact]
    public void The_winner_trigger_shows_and_hides_its_objects_when_it_starts()
    {
        var shown = new GameObject("confetti", null, active: false);
        var hidden = new GameObject("controls");
        // Created inactive, so the frame below passes without effect and the change can be tied to
        // the activation.
        var trigger = new GameObject("Victory", null, active: false).AddComponent<WinAnimationTrigger>(w =>
        {
            w.related = [shown];
            w.unRelated = [hidden];
            w.trigger = "Win";
        });
        Host.RunFrame();
        Assert.True(hidden.ActiveSelf);

        trigger.GameObject.SetActive(true);
        Host.RunFrame();
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
    }

    /// <summary>
    /// Builds two fighters and a manager that watches them. The frame at the end lets the manager
    /// start before the caller subscribes to its events or strikes a blow.
    /// </summary>
    private (Ring Ring, RoundManager Manager) Fight()
    {
        SceneManager.Register("fight again", _ => { });
        var ring = new Ring(Host, new FighterLevelInfo("Daskor_Melte"), new FighterLevelInfo("Borek_Hald"));
        var manager = new GameObject("Round Manager").AddComponent<RoundManager>(m =>
        {
            m.self = ring.Player;
            m.enemie = ring.Enemy;
        });
        Host.RunFrame();
        return (ring, manager);
    }

    /// <summary>A punch that knocks the victim out: its hit points are set to 1 first.</summary>
    private static AttackSkill Killing(Character victim)
    {
        // The maximum must be lowered before ResetValues, which refills the hit points from it; in
        // the other order the victim would keep its old health and could survive the punch.
        victim.maxHP = 1f;
        victim.ResetValues();
        return (AttackSkill)SkillList.Find("Punch_0")!;
    }
}
