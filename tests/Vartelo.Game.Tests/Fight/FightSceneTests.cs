/*
 * Opens the fight scene and the round cutscene as the game does, and follows them from the opening
 * state to a finished fight. Open installs the recording analytics, loads the scene, runs one
 * frame and returns the scene's parts; tests then inspect these or let the host run until a
 * condition holds. Options, random seed and saved values have to be in place before Open, because
 * the scene starts from them.
 */
using Vartelo.Analytics;
using Vartelo.Career;
using Vartelo.Controls;
using Vartelo.Dev;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;
using Vartelo.Scenes;
using Vartelo.Scenes.Fight;
using Xunit.Abstractions;
using UI = Vartelo.Engine.UI;

namespace Vartelo.Game.Tests.Fight;

/// <summary>The fight scene as the game opens it, and whole fights played headless by the autoplay bot.</summary>
public sealed class FightSceneTests(ITestOutputHelper output) : GameTestBase
{
    /// <summary>
    /// Takes the place of the analytics service before a scene loads, so that events sent during
    /// loading, such as start_fight, are recorded as well.
    /// </summary>
    private readonly RecordingAnalytics _analytics = new();

    [Fact]
    public void A_fresh_profile_opened_straight_into_the_fight_meets_the_first_stage_opponent_with_the_rosters_fighter()
    {
        var parts = Open();

        var roster = Player.GetFightersInfo();
        Assert.Same(roster.Find(r => r.Fighter.isAvailableToPlayer), Player.currentFighter);
        Assert.Same(MissionList.GetPreDefined()[0].stages[0].GetEnemie(), Player.currentEnemie);
        Assert.Equal(0, Player.currentMissionStageNum);
        Assert.Same(Player.currentFighter, parts.Player.fighterLevelInfo);
        Assert.Same(Player.currentEnemie, parts.Enemy.fighterLevelInfo);
        Assert.Equal(Player.currentFighter!.Health, parts.Player.currentHP);
        Assert.Same(parts.Player, Controller.Instance!.ch);
        Assert.Same(parts.Enemy, parts.Player.enemie);
        Assert.Same(parts.Player, parts.Enemy.enemie);
        // The order of the swipes is part of the check, and the second entry deliberately has no
        // skill.
        Assert.Equal(["Punch_Strong", null, "Evade_Right", "Evade_Left"], parts.Controller.swipes.Select(s => s.skill?.name));
        Assert.Equal(["start_fight"], _analytics.Names);

        // The count-down holds the opponent and the controls until it has shown its four figures; a fresh
        // profile's fight is the guided one, whose opponent stays passive until the steps are done.
        Assert.False(parts.Ai.Enabled);
        Host.RunUntil(() => parts.Countdown.Finished, 600);
        // The count-down shows four figures for CountdownDelay each. The margin of 0.1 s below and
        // 0.2 s above allows for whole frames.
        Assert.InRange(Time.TimeSinceLevelLoad, 4 * FightScene.CountdownDelay - 0.1f, 4 * FightScene.CountdownDelay + 0.2f);
        Assert.False(parts.Ai.Enabled);
        Assert.False(parts.Tutorial.IsDestroyed);
    }

    [Fact]
    public void The_fight_controls_fade_while_the_ground_contest_runs_over_them()
    {
        var parts = Open();
        // The group sits on the parent of the punch button, so its alpha fades everything beneath
        // that parent at once.
        var controls = parts.Punch.Transform.Parent!.GameObject.GetComponent<UI.CanvasGroup>()!;
        Assert.Equal(1f, controls.Alpha);

        var settled = false;
        parts.Contest.BeginCombo(_ => settled = true, FatallityCombo.Side.left);
        Host.RunFrame();
        Assert.Equal(0f, controls.Alpha);

        // Nobody taps here, so the contest has to settle by itself; the controls must be back as
        // soon as it does.
        Assert.True(Host.RunUntilWall(() => settled, 30), "the contest did not end");
        Assert.Equal(1f, controls.Alpha);
    }

    [Fact]
    public void An_existing_profile_is_read_before_the_fight_so_nothing_it_holds_is_lost()
    {
        Prefs.SetString(GSPrefsSaver.SavedMethodKey, GSPrefsSaver.LocalMethod);
        // The value is saved before the store is reset, so after Open it has to come from what was
        // stored. The default of 0 makes a lost value show up as a failure.
        GSPrefsSaver.SetInt("Gold.currentValue", 777);
        GSPrefsSaver.Save();
        GSPrefsSaver.ResetForTests();

        Open();

        Assert.Equal(777, GSPrefsSaver.GetInt("Gold.currentValue", 0));
    }

    [Theory]
    // Seeds whose fights take every path (a contest empties the energy, so some fights never reach a super).
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    public void The_autoplay_bot_fights_to_a_knock_out_through_the_screen_controls(int seed)
    {
        // Seeding comes before the scene opens, so the random choices made while it is being built
        // belong to the same repeatable sequence.
        GameRandom.Seed(seed);
        GameOptions.Autoplay = true;
        GameOptions.ExitOnResult = true;
        var printed = new StringWriter();
        var parts = Open(printed);
        var bot = Component.FindObjectOfType<AutoplayBot>()!;

        // The limit is counted in frames: 60 a second for 240 s makes 14,400. The bot's actions go
        // into the message to show how far a stuck fight came.
        Assert.True(Host.RunUntil(() => Host.QuitRequested, 60 * 240), $"no result after 240 s; bot did {Describe(bot)}");

        var line = printed.ToString().Trim();
        output.WriteLine($"seed {seed}: {line}; bot did {Describe(bot)}");
        // The pattern covers the whole trimmed output, so a second line would fail the test as
        // well.
        Assert.Matches(@"^result: (Win|Lose) after \d+\.\d s$", line);
        // Exactly one fighter may be left standing; a double knock-out and a fight stopped early
        // both fail.
        Assert.True(parts.Player.alive ^ parts.Enemy.alive);
        Assert.Equal(line.Contains("Win", StringComparison.Ordinal), parts.Player.alive);
        Assert.Equal(["start_fight", parts.Player.alive ? "game_win" : "game_loose"], _analytics.Names.Where(n => n is "start_fight" or "game_win" or "game_loose"));
        // A kind of action the bot never took has no entry and counts as 0, so each of the five
        // must have happened at least once.
        Assert.All(new[] { "punch", "kick", "block", "super", "takedown" }, kind => Assert.True(bot.Actions.GetValueOrDefault(kind) > 0, $"no {kind}: {Describe(bot)}"));
    }

    [Fact]
    public void The_fight_camera_frames_both_fighters_side_on_with_the_player_on_the_left()
    {
        var parts = Open();
        // The fighters also stand 0.8 apart in depth, so the line between them is turned most when
        // they are close: about 36 degrees at a gap of 1.1 but only 10 at 4.5. Narrow and wide
        // framing are thus tried together with strong and slight turns.
        foreach (var gap in new[] { 1.1f, 2.5f, 4.5f })
        {
            parts.Player.Transform.Position = new System.Numerics.Vector3(-gap / 2f, 0f, 0.4f);
            parts.Enemy.Transform.Position = new System.Numerics.Vector3(gap / 2f, 0f, -0.4f);
            // Ninety frames give the camera time to settle after the fighters are moved so
            // abruptly.
            Host.RunFrames(90);
            var camera = Camera.Main!;
            // The point one unit above the feet is used, and the limits are fractions of the
            // screen, so the test holds at any resolution.
            var me = camera.WorldToScreenPoint(parts.Player.Transform.Position + new System.Numerics.Vector3(0f, 1f, 0f));
            var foe = camera.WorldToScreenPoint(parts.Enemy.Transform.Position + new System.Numerics.Vector3(0f, 1f, 0f));
            Assert.True(me.X < foe.X, $"gap {gap}: player at {me.X}, opponent at {foe.X}");
            Assert.InRange(me.X, 0.05f * Screen.Width, 0.5f * Screen.Width);
            Assert.InRange(foe.X, 0.5f * Screen.Width, 0.95f * Screen.Width);
            Assert.InRange(me.Y, 0.2f * Screen.Height, 0.8f * Screen.Height);
        }
    }

    [Fact]
    public void The_round_cutscene_shows_the_rounds_caption_moves_the_camera_and_hands_over_to_the_fight()
    {
        StaticAnalytics.service = _analytics;
        GameScenes.RegisterAll();
        // Round 0 is the first, so only the first of the three captions should be showing.
        RoundManager.currentRound = 0;
        Host.LoadSceneNow(RoundChangeScene.Name);
        Host.RunFrame();
        var captions = Component.FindObjectOfType<RoundCutscene>()!.rounds;
        Assert.Equal([true, false, false], captions.Select(c => c.ActiveSelf));
        var camera = Camera.Main!.Transform;
        var first = camera.Position;
        Host.RunFrames(60);
        Assert.True(System.Numerics.Vector3.Distance(first, camera.Position) > 0.3f, "the camera stands still");

        // The cutscene gets up to eight seconds at 60 frames each to load the fight by itself. The
        // extra frame below lets the new scene start before the events are read.
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene?.Name == FightScene.Name, 60 * 8));
        Host.RunFrame();
        Assert.Equal(["cutscene_done", "start_fight"], _analytics.Names.Take(2));
    }

    /// <summary>
    /// Sorting by name keeps the text the same from run to run whatever order the actions were
    /// recorded in.
    /// </summary>
    private static string Describe(AutoplayBot bot) => string.Join(", ", bot.Actions.OrderBy(a => a.Key).Select(a => $"{a.Key} {a.Value}"));

    private FightScene.Parts Open(TextWriter? printed = null)
    {
        StaticAnalytics.service = _analytics;
        GameScenes.RegisterAll();
        Host.LoadSceneNow(FightScene.Name);
        // The writer can be set only once the scene has loaded, since ResultExit is found in it,
        // and it is set before the first frame so that no output is missed.
        if (printed != null)
        {
            Component.FindObjectOfType<ResultExit>()!.output = printed;
        }

        Host.RunFrame();
        return FightScene.Current!;
    }
}
