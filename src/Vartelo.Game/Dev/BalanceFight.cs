using System.Globalization;
using Vartelo.Career;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Profile;
using Vartelo.Scenes;
using Vartelo.Scenes.Fight;

namespace Vartelo.Dev;

/// <summary>One fight of a balance run: which stage, which seed, how well the player's side plays.</summary>
/// <remarks>A quick fight has <see cref="QuickFight"/> for its mission and the player's level for its stage.</remarks>
public readonly record struct BalanceJob(int Mission, int Stage, int Seed, string Skill)
{
    public const int QuickFight = -1;

    public bool IsQuickFight => Mission == QuickFight;

    /// <summary>Where the job's row stands in the table: the career's missions in order, then the quick fights.</summary>
    public int Order => IsQuickFight ? int.MaxValue : Mission;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Mission} {Stage} {Seed} {Skill}");

    public static BalanceJob? Parse(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 4 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var m) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var s)
            && int.TryParse(parts[2], CultureInfo.InvariantCulture, out var seed) && BotSkill.Named(parts[3]) != null
            ? new BalanceJob(m, s, seed, parts[3])
            : null;
    }
}

/// <summary>What one fight of a balance run came to.</summary>
public readonly record struct BalanceResult(BalanceJob Job, bool Won, float Seconds, float HealthLeft, int Supers, int Takedowns, bool Decided)
{
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"{Job} {(Won ? 1 : 0)} {Seconds:0.00} {HealthLeft:0.000} {Supers} {Takedowns} {(Decided ? 1 : 0)}");

    public static BalanceResult? Parse(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 10 || BalanceJob.Parse(string.Join(' ', parts[..4])) is not { } job)
        {
            return null;
        }

        var c = CultureInfo.InvariantCulture;
        return float.TryParse(parts[5], c, out var seconds) && float.TryParse(parts[6], c, out var hp) && int.TryParse(parts[7], c, out var supers) && int.TryParse(parts[8], c, out var takedowns)
            ? new BalanceResult(job, parts[4] == "1", seconds, hp, supers, takedowns, parts[9] == "1")
            : null;
    }
}

/// <summary>
/// Plays one fight headless from a fresh state: every static holder reset, a memory-only store, the bot
/// at the job's skill. A career fight has the mission's stage and opponent as the career sets them and
/// the player's fighter at the experience of a player who won every earlier stage; a quick fight has
/// the player's fighter at the job's level and the opponent the quick fight draws for it (never in its
/// easier window: no quick fight was won before). No shop upgrades either way. The same job gives the
/// same result in any process, in any order.
/// </summary>
public static class BalanceFight
{
    /// <summary>A fight not decided after this many game seconds counts as lost (and is marked undecided).</summary>
    public const int MaxSeconds = 600;

    /// <summary>
    /// The player levels the quick fight is tried at: the career's start, its middle, its end (level 12 at
    /// the last mission), and two levels only more quick fights reach (the table stops at 31).
    /// </summary>
    public static readonly int[] QuickFightLevels = [1, 5, 10, 20, 30];

    public static BalanceResult Play(BalanceJob job)
    {
        StaticState.SetUp(typeof(GameHost).Assembly, typeof(GameOptions).Assembly);
        StaticState.ResetAll();
        Log.ConsoleEnabled = false;
        Log.MinimumLevel = LogLevel.Error;
        Platform.IsHeadless = true;
        var host = GameHost.StartForTests();
        DevTools.Install();
        Prefs.SetString(GSPrefsSaver.SavedMethodKey, GSPrefsSaver.LocalMethod);
        GSPrefsSaver.EnsureLoaded();
        Tutorial.Tutorial.isFirstFight = false;

        var roster = Player.GetFightersInfo();
        var fighter = roster.Find(r => r.Fighter.isAvailableToPlayer) ?? roster[0];
        Player.currentFighter = fighter;
        if (job.IsQuickFight)
        {
            fighter.exp = FighterLevelInfo.GetExpToLevel(job.Stage - 1);

            // Seeded before the draw, so the seed picks the opponent as well as the fight.
            GameRandom.Seed(job.Seed);
            FastMission.MakeCurrent();
            ModeGame.CareerMode = false;
        }
        else
        {
            var missions = MissionList.GetPreDefined();
            var mission = missions[job.Mission];
            fighter.exp = ExperienceBefore(missions, job.Mission, job.Stage);
            Player.currentMission = mission;
            Player.currentMissionStageNum = job.Stage;
            Player.currentEnemie = mission.stages[job.Stage].GetEnemie();
            Player.currentEnemieStrength = Math.Clamp((job.Stage / (float)mission.stages.Count) + 0.1f, 0f, 1f);
            ModeGame.CareerMode = true;
            GameRandom.Seed(job.Seed);
        }

        GameOptions.Autoplay = true;
        GameOptions.ExitOnResult = true;
        GameOptions.BotSkill = BotSkill.Named(job.Skill);
        GameScenes.RegisterAll();
        host.LoadSceneNow(FightScene.Name);
        var exit = Component.FindObjectOfType<ResultExit>()!;
        exit.output = TextWriter.Null;
        host.RunUntil(() => host.QuitRequested, MaxSeconds * 60);

        var bot = Component.FindObjectOfType<AutoplayBot>();
        var me = bot?.me;
        var decided = exit.Line != null;
        var won = exit.Line?.StartsWith("result: Win", StringComparison.Ordinal) ?? false;
        var seconds = decided && float.TryParse(exit.Line!.Split(' ')[3], CultureInfo.InvariantCulture, out var s) ? s : MaxSeconds;
        var health = me == null || me.maxHP <= 0f ? 0f : Math.Clamp(me.currentHP / me.maxHP, 0f, 1f);
        return new BalanceResult(job, won, seconds, health, bot?.Actions.GetValueOrDefault("super") ?? 0, bot?.Actions.GetValueOrDefault("takedown") ?? 0, decided);
    }

    /// <summary>Experience of the missions before <paramref name="mission"/> and of its stages before <paramref name="stage"/>.</summary>
    public static int ExperienceBefore(IReadOnlyList<Mission> missions, int mission, int stage)
    {
        var exp = 0;
        for (var i = 0; i < mission; i++)
        {
            exp += missions[i].rewardExp;
        }

        var current = missions[mission];
        return exp + (current.stages.Count == 0 ? 0 : current.rewardExp * stage / current.stages.Count);
    }
}
