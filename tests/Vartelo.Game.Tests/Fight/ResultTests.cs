/*
 * Checks what a decided fight pays, stores and shows, and how pausing and leaving the fight
 * behave. Most tests build an OutcomeRig on the host, end the fight through KnockOut and then read
 * the static currencies, preferences and widgets. Rewards are booked within the knock-out call
 * itself, while the result panel follows about two seconds later, so tests of the panel wait 2.1
 * seconds first. Preferences, currencies and round counters are static and outlive a rig, so tests
 * note the values beforehand or set them to known ones.
 */
using Vartelo.Analytics;
using Vartelo.Career;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Fight;

public sealed class ResultTests : GameTestBase
{
    /// <summary>
    /// Ends the fight by calling Die on the loser directly, without passing through TakeDamage. A
    /// test that needs points on the score must therefore land a hit of its own first.
    /// </summary>
    private static void KnockOut(OutcomeRig rig, bool playerWins) =>
        (playerWins ? rig.Foe : rig.Me).Die(ControlsRig.Skill("Punch_0"));

    [Theory]
    [InlineData(true, true, GameOver.WinsCareerKey)]
    [InlineData(false, true, GameOver.WinsPVPKey)]
    [InlineData(true, false, GameOver.LosesCareerKey)]
    [InlineData(false, false, GameOver.LosesPVPKey)]
    public void A_result_counts_once_under_its_mode(bool career, bool win, string key)
    {
        ModeGame.CareerMode = career;
        // Starting from 4 tells an increment from a plain write of 1: the expected 5 can only come
        // from adding one to the stored value.
        GSPrefsSaver.SetInt(key, 4);
        var rig = new OutcomeRig(Host);
        KnockOut(rig, win);
        // 200 frames, over three seconds, go well past the two-second interval, so a second count
        // made when the panel opens would show up as 6.
        Host.RunFrames(200);
        Assert.Equal(5, GSPrefsSaver.GetInt(key, 0));
        foreach (var other in new[] { GameOver.WinsCareerKey, GameOver.WinsPVPKey, GameOver.LosesCareerKey, GameOver.LosesPVPKey }.Where(k => k != key))
        {
            // The other keys must be absent, not merely zero, so a result may not even touch the
            // counters of another mode or outcome.
            Assert.False(GSPrefsSaver.HasKey(other));
        }
    }

    [Fact]
    public void A_win_pays_the_stage_and_the_points_hides_the_controls_and_shows_the_victory_after_the_interval()
    {
        var rig = new OutcomeRig(Host);
        var stage = Player.currentMissionStage;
        // These are taken before the knock-out because the rewards are added to the same static
        // values.
        var (silver, gold, exp, points) = (Silver.currentValue, Gold.currentValue, Player.currentFighter!.exp, Points.currentValue);
        rig.Controls.Wait(5f);
        // This hit earns the points that the knock-out alone would not; with a score of 0 the
        // check on Points would prove nothing.
        rig.Foe.TakeDamage((Vartelo.Combat.AttackSkill)ControlsRig.Skill("Punch_0"), rig.Me);
        Host.RunFrame();
        KnockOut(rig, playerWins: true);

        var score = PointsGameHandler.GetPoints();
        Assert.True(score > 0);
        // No frame has run since the knock-out, so these checks also require the payment to be
        // made inside that call and not when the panel opens.
        Assert.Equal(silver + stage.rewardSilver, Silver.currentValue);
        Assert.Equal(gold + stage.rewardGold, Gold.currentValue);
        Assert.Equal(exp + stage.rewardExp, Player.currentFighter.exp);
        Assert.Equal(points + score, Points.currentValue);
        // The label is formatted with group separators, so the expected text has to use the same
        // culture as the game.
        Assert.Equal(stage.rewardSilver.ToString("N0", Platform.CurrentCulture), rig.GameOver.winSilver!.Value);
        Assert.Equal(stage.rewardGold.ToString("N0", Platform.CurrentCulture), rig.GameOver.winGold!.Value);
        Assert.Equal("REWARD", rig.GameOver.trophy!.Value);
        Assert.False(rig.Controls.Canvas.GameObject.ActiveSelf);
        Assert.False(rig.Parts.PauseButton.GameObject.ActiveInHierarchy);
        Assert.False(rig.GameOver.fall);

        // 1.9 seconds and then 0.2 more bracket the two-second interval: still hidden at 1.9,
        // shown by 2.1.
        rig.Controls.Wait(1.9f);
        Assert.False(rig.GameOver.WinUI!.ActiveSelf);
        rig.Controls.Wait(0.2f);
        Assert.True(rig.GameOver.Panel!.ActiveSelf);
        Assert.True(rig.GameOver.WinUI.ActiveSelf);
        Assert.False(rig.GameOver.EndUI!.ActiveSelf);

        // The roster was saved with the experience: a restart reads it back.
        var name = Player.currentFighter.Fighter.name;
        // The experience, like the name, is read before the registries restart, since afterwards
        // the fighter is looked up afresh by name in the reloaded roster.
        var saved = Player.currentFighter.exp;
        RestartRegistries();
        Assert.Equal(saved, Player.GetFightersInfo().First(f => f.Fighter.name == name).exp);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_result_shows_the_experience_and_announces_a_level_that_it_reached(bool playerWins)
    {
        var rig = new OutcomeRig(Host);
        var stage = Player.currentMissionStage;
        var fighter = Player.currentFighter!;
        var level = fighter.level;
        // A win pays the full stage experience and a defeat only the consolation, yet either one
        // has to be able to raise the level.
        var paid = playerWins ? stage.rewardExp : GameOver.ConsolationExp(stage.rewardExp);

        // Just short of the next level, so this fight's experience reaches it.
        fighter.exp = FighterLevelInfo.levelingTable[level] - 1;
        KnockOut(rig, playerWins);
        rig.Controls.Wait(2.1f);

        // Victory and defeat have separate labels, so the pair to read depends on the outcome.
        var (shown, note) = playerWins ? (rig.GameOver.winExp!, rig.GameOver.winLevelUp!) : (rig.GameOver.loseExp!, rig.GameOver.loseLevelUp!);
        Assert.Equal("+" + paid, shown.Value);
        // The fighter stands one point short, so a payment of 1 is enough, while a payment of 0
        // could not cause the level-up checked below.
        Assert.True(paid > 0);
        Assert.Equal((level, level + 1), rig.GameOver.levels);
        Assert.True(note.GameObject.ActiveInHierarchy);
        Assert.StartsWith($"LEVEL {level + 1}!", note.Value);
        Assert.Contains($"skills can now be raised to level {level + 1}", note.Value);
    }

    [Fact]
    public void Leaving_the_window_pauses_the_fight_once_a_prompt_allows_it_and_never_after_the_result()
    {
        var rig = new OutcomeRig(Host);
        // While canPause is false, losing the focus must not pause. The focus stays away during
        // the next lines, and allowing the pause is then enough to trigger it on the next frame,
        // without a second loss of focus.
        GameOver.canPause = false;
        Vartelo.Engine.Screen.SetFocus(false);
        Host.RunFrames(3);
        Assert.False(rig.GameOver.paused);
        GameOver.canPause = true;
        Host.RunFrame();
        Assert.True(rig.GameOver.paused);
        Assert.Equal(0f, Time.TimeScale);

        // Coming back leaves the pause panel open for the player to resume.
        Vartelo.Engine.Screen.SetFocus(true);
        Host.RunFrame();
        Assert.True(rig.GameOver.paused);
        // The fight has to be running again here, or the last check would find the old pause and
        // not a new one.
        rig.GameOver.Resume();

        KnockOut(rig, playerWins: true);
        Vartelo.Engine.Screen.SetFocus(false);
        Host.RunFrames(3);
        Assert.False(rig.GameOver.paused);
    }

    [Fact]
    public void No_level_up_is_announced_when_the_level_stays()
    {
        Assert.Null(GameOver.LevelUpText((3, 3)));
        // The gains cover the whole jump, not a single step: from 3 to 5 is two levels, so +120
        // health is 60 per level and +4 power is 2.
        Assert.Equal("LEVEL 5! Health +120, power +4, stamina +4; skills can now be raised to level 5", GameOver.LevelUpText((3, 5)));
    }

    /// <summary>
    /// The rows pin the rounding: 15 gives 1.5 and so 2, 10 gives exactly 1, and 1 still pays 1, so
    /// only a stage worth 0 pays nothing.
    /// </summary>
    [Theory]
    [InlineData(15, 2)]
    [InlineData(30, 3)]
    [InlineData(10, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(70, 7)]
    public void A_defeat_consoles_with_a_tenth_of_the_stage_experience_rounded_up(int rewardExp, int consolation) =>
        Assert.Equal(consolation, GameOver.ConsolationExp(rewardExp));

    [Fact]
    public void A_defeat_pays_only_the_consolation_and_shows_the_defeat_widget()
    {
        var rig = new OutcomeRig(Host);
        var stage = Player.currentMissionStage;
        var (silver, gold, exp, points) = (Silver.currentValue, Gold.currentValue, Player.currentFighter!.exp, Points.currentValue);
        rig.Controls.Wait(1f);
        KnockOut(rig, playerWins: false);
        Assert.Equal(exp + GameOver.ConsolationExp(stage.rewardExp), Player.currentFighter.exp);
        // Silver, gold and points must stay exactly as they were; experience is the one reward a
        // defeat gives.
        Assert.Equal((silver, gold, points), (Silver.currentValue, Gold.currentValue, Points.currentValue));
        Assert.False(stage.isCompleted);
        Assert.True(rig.GameOver.fall);
        rig.Controls.Wait(2.1f);
        Assert.True(rig.GameOver.EndUI!.ActiveSelf);
        Assert.False(rig.GameOver.WinUI!.ActiveSelf);
        Assert.Equal("Not bad, try again", rig.GameOver.fail!.Value);
        Assert.Equal("+" + GameOver.ConsolationExp(stage.rewardExp), rig.GameOver.loseExp!.Value);
    }

    [Fact]
    public void The_first_fight_stores_its_length_and_the_next_the_mean_of_both()
    {
        var rig = new OutcomeRig(Host);
        rig.Controls.Wait(10f);
        KnockOut(rig, playerWins: false);
        Assert.Equal(10f, GSPrefsSaver.GetFloat(GameOver.TimeGameKey, 0f), 1);

        // A new host and rig make up the second fight, while the stored length has to carry over
        // from the first for the mean to work.
        var host = GameHost.StartForTests();
        var second = new OutcomeRig(host);
        second.Controls.Wait(30f);
        KnockOut(second, playerWins: true);
        // (10 + 30) / 2 = 20. The analytics event below must carry this mean and not the 30
        // seconds of the second fight.
        Assert.Equal(20f, GSPrefsSaver.GetFloat(GameOver.TimeGameKey, 0f), 1);
        var sent = second.Analytics.Events.Single(e => e.Name == AnalyticsEvents.timeRound);
        Assert.Equal(20f, Convert.ToSingle(sent.Parameters![AnalyticsEvents.timeRound]), 1);
    }

    [Fact]
    public void The_pause_panel_stops_game_time_and_resumes_it_and_shuts_for_good_once_the_match_is_decided()
    {
        var rig = new OutcomeRig(Host);
        rig.Tap(rig.Parts.PauseButton);
        Assert.True(rig.GameOver.paused);
        Assert.True(rig.GameOver.Panel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        var t = Time.GameTime;
        // Frames keep running during a pause; only the game time stands still, which is why exact
        // equality is expected.
        Host.RunFrames(60);
        Assert.Equal(t, Time.GameTime);

        rig.Tap(rig.Parts.ResumeButton);
        Assert.False(rig.GameOver.paused);
        Assert.False(rig.GameOver.Panel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // Other events are filtered out, leaving the check that opening comes before resuming and
        // that neither is sent twice.
        Assert.Equal([AnalyticsEvents.open_pause, AnalyticsEvents.game_resume], rig.Analytics.Names.Where(n => n is AnalyticsEvents.open_pause or AnalyticsEvents.game_resume));

        KnockOut(rig, playerWins: true);
        // Once the match is decided, Pause must do nothing: neither the flag nor the time scale
        // may change, or the result would be held up.
        rig.GameOver.Pause();
        Assert.False(rig.GameOver.paused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_continue_button_after_a_result_leaves_for_the_loading_screen_without_the_menu_redirect()
    {
        // An empty scene under this name gives the button something to load; the switch is checked
        // after one more frame.
        SceneManager.Register(GameOver.LoadingSceneName, _ => { });
        var rig = new OutcomeRig(Host);
        KnockOut(rig, playerWins: false);
        rig.Controls.Wait(2.1f);
        rig.Tap(rig.Parts.DefeatContinueButton);
        Host.RunFrame();
        Assert.Equal(GameOver.LoadingSceneName, SceneManager.ActiveScene?.Name);
        Assert.False(AfterGameRedirector.isRedirected);
        // Only the menu button leaves this key and the redirect flag behind, so continuing must
        // set neither.
        Assert.False(Prefs.HasKey(GameOver.ForceExitTutorKey));
    }

    [Fact]
    public void The_menu_button_redirects_to_the_mission_tells_the_tutorial_and_restores_time()
    {
        SceneManager.Register(GameOver.LoadingSceneName, _ => { });
        var rig = new OutcomeRig(Host);
        // Pausing first brings up the panel with the menu button and stops time, so that the check
        // on the time scale has something to restore.
        rig.GameOver.Pause();
        rig.Tap(rig.Parts.MenuButton);
        Assert.True(AfterGameRedirector.isRedirected);
        Assert.Equal(1, Prefs.GetInt(GameOver.ForceExitTutorKey));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains(AnalyticsEvents.exit_to_menu, rig.Analytics.Names);
        Host.RunFrame();
        Assert.Equal(GameOver.LoadingSceneName, SceneManager.ActiveScene?.Name);
    }

    [Fact]
    public void Restart_from_the_pause_panel_reloads_the_fight_with_fresh_counters_and_running_time()
    {
        OutcomeRig? rig = null;
        // The callback runs at each load and replaces the rig, so a reload can be recognised by a
        // different object in the same variable.
        SceneManager.Register("test", _ => rig = new OutcomeRig(GameHost.Current));
        Host.LoadSceneNow("test");
        // A win is put on the counter so that the 0 expected after the restart shows a real reset.
        RoundManager.playerWins = 1;
        rig!.GameOver.Pause();
        var first = rig;
        rig.Tap(rig.Parts.RestartButton);
        Host.RunFrames(2);
        Assert.NotSame(first, rig);
        Assert.Equal("test", SceneManager.ActiveScene!.Name);
        Assert.Equal(0, RoundManager.playerWins);
        Assert.Equal(1f, Time.TimeScale);
        // The restart is reported before the scene is replaced, so the event is found on the first
        // rig's recorder and not on the new one's.
        Assert.Contains(AnalyticsEvents.game_restart, first.Analytics.Names);
    }

    [Theory]
    [InlineData("win")]
    [InlineData("loss")]
    [InlineData("purchase")]
    [InlineData("energy reward")]
    public void Results_purchases_and_rewards_are_on_the_disk_when_they_have_happened(string moment)
    {
        var folder = NewTempFolder();
        var quiet = TimeSpan.FromMinutes(5);
        // With both intervals at five minutes, no timed write should come due during the test, so
        // the value can reach the disk only if the change itself causes a save. The last check
        // opens a second store on the same folder and so reads the file, not the first store's
        // memory.
        Prefs.Use(new PrefsStore(folder, quiet, quiet));
        var rig = new OutcomeRig(Host);
        var (key, expected) = ("", "");
        switch (moment)
        {
            case "win" or "loss":
                ModeGame.CareerMode = true;
                KnockOut(rig, playerWins: moment == "win");
                Host.RunFrames(200);
                (key, expected) = (moment == "win" ? GameOver.WinsCareerKey : GameOver.LosesCareerKey, "1");
                break;
            case "purchase":
                // The change goes through the ordinary setter, with no explicit save here, because
                // spending alone has to be enough.
                Gold.currentValue -= 5;
                (key, expected) = (Gold.Key, Gold.currentValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                Energy.Increase(7);
                (key, expected) = ("Energy.currentValue", Energy.currentValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
        }

        // No waiting: the change is on the disk when the moment has passed, however soon the game is killed.
        Assert.Equal(expected, new PrefsStore(folder).GetString(key, "not on disk"));
    }
}
