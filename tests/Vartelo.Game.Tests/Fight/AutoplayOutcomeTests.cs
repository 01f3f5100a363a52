/*
 * Plays a seeded fight to its end and compares the saved results before and after a simulated
 * restart. PlayCareerFight opens a profile folder, sets up the mission and the bot, runs the fight
 * scene until it asks to quit and returns the printed result line. Saved then takes a snapshot of
 * the result keys, and AfterRestart reloads the same folder for a second one. Prefs, GSPrefsSaver,
 * Player and GameOptions are static, so the fight must come first and the snapshots follow in that
 * order.
 */
using Vartelo.Career;
using Vartelo.Dev;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;
using Vartelo.Scenes;
using Vartelo.Scenes.Fight;
using Xunit.Abstractions;

namespace Vartelo.Game.Tests.Fight;

/// <summary>Whole career fights played headless by the bot: what the result leaves in the profile, read back at the next start.</summary>
public sealed class AutoplayOutcomeTests(ITestOutputHelper output) : GameTestBase
{
    private static readonly string[] ResultKeys = ["Points.currentValue", "Silver.currentValue", "Gold.currentValue", "WinsCareer", "LosesCareer", "TimeGame"];

    /// <summary>
    /// With a null mission Player.currentMission stays as it was, and weakBot then slows the bot
    /// without choosing the final opponent.
    /// </summary>
    private string PlayCareerFight(string profile, int seed, Mission? mission, bool weakBot = false)
    {
        Prefs.Open(profile);
        Prefs.SetString(GSPrefsSaver.SavedMethodKey, GSPrefsSaver.LocalMethod);
        GSPrefsSaver.EnsureLoaded();
        if (mission != null)
        {
            Player.currentMission = mission;
        }

        if (weakBot && mission != null)
        {
            // The mission's final opponent at full strength.
            Player.currentMissionStageNum = mission.stages.Count - 1;
            Player.currentEnemie = mission.stages[^1].GetEnemie();
            Player.currentEnemieStrength = 1f;
        }

        ModeGame.CareerMode = true;
        GameRandom.Seed(seed);
        // Both options are set before the scene loads, because the ResultExit and the AutoplayBot
        // are looked up right after loading, before any frame is run here.
        GameOptions.Autoplay = true;
        GameOptions.ExitOnResult = true;
        GameScenes.RegisterAll();
        Host.LoadSceneNow(FightScene.Name);
        var printed = new StringWriter();
        Component.FindObjectOfType<ResultExit>()!.output = printed;
        if (weakBot)
        {
            // A bot that never defends and taps slowly on the ground: the strength that loses.
            var bot = Component.FindObjectOfType<AutoplayBot>()!;
            bot.defendChance = 0f;
            bot.mashRate = 1f;
            bot.hesitation = 1f;
        }

        Assert.True(Host.RunUntil(() => Host.QuitRequested, 60 * 300), "no result after 300 s of fight");
        Host.RunFrames(2);
        var line = printed.ToString().Trim();
        output.WriteLine($"seed {seed}: {line}");
        return line;
    }

    private static Dictionary<string, string> Saved() => ResultKeys.ToDictionary(k => k, k => GSPrefsSaver.GetString(k, "(absent)"));

    /// <summary>The next start of the game: the device file read afresh into an empty store.</summary>
    private static Dictionary<string, string> AfterRestart(string profile)
    {
        // The reset empties the saver between closing and reopening, so values left in memory
        // cannot pass for saved ones. The assertion right after Load needs its callback to have
        // run before Load returns.
        Prefs.Close();
        GSPrefsSaver.ResetForTests();
        Prefs.Open(profile);
        var loaded = false;
        GSPrefsSaver.Load(() => loaded = true);
        Assert.True(loaded);
        return Saved();
    }

    [Fact]
    public void A_won_career_fight_pays_the_stage_and_leaves_points_counters_and_fight_time_that_the_next_start_reads()
    {
        var profile = NewTempFolder();
        var first = MissionList.GetPreDefined()[0];
        var line = PlayCareerFight(profile, seed: 3, mission: first);

        Assert.StartsWith("result: Win", line);
        var saved = Saved();
        output.WriteLine(string.Join(", ", saved.Select(p => $"{p.Key}={p.Value}")));
        Assert.True(int.Parse(saved["Points.currentValue"]) > 0);
        // A fresh profile starts with 300 silver, as the menu's counters show, so only a larger
        // sum proves a payment.
        Assert.True(int.Parse(saved["Silver.currentValue"]) > 300, "the stage's silver was paid");
        Assert.Equal("1", saved["WinsCareer"]);
        Assert.True(GSPrefsSaver.GetFloat("TimeGame", 0f) > 0f);
        Assert.Equal(1, GSPrefsSaver.GetInt(first.name + ".stage.0", 0));

        Assert.Equal(saved, AfterRestart(profile));
        Assert.Equal(1, GSPrefsSaver.GetInt(first.name + ".stage.0", 0));
    }

    [Fact]
    public void A_lost_career_fight_counts_the_loss_and_fight_time_that_the_next_start_reads()
    {
        var profile = NewTempFolder();

        // The last mission's champion against a fighter fresh from the start.
        var last = MissionList.GetPreDefined()[^1];
        var line = PlayCareerFight(profile, seed: 1, mission: last, weakBot: true);

        Assert.StartsWith("result: Lose", line);
        var saved = Saved();
        output.WriteLine(string.Join(", ", saved.Select(p => $"{p.Key}={p.Value}")));
        Assert.Equal("1", saved["LosesCareer"]);
        // No win means the key was not written at all, which differs from a stored "0".
        Assert.Equal("(absent)", saved["WinsCareer"]);
        Assert.True(GSPrefsSaver.GetFloat("TimeGame", 0f) > 0f);
        // The default is 0, so this holds whether the stage's key is missing or stored as 0. A win
        // stores 1, as the test above checks.
        Assert.Equal(0, GSPrefsSaver.GetInt(last.name + ".stage." + (last.stages.Count - 1), 0));

        Assert.Equal(saved, AfterRestart(profile));
    }
}
