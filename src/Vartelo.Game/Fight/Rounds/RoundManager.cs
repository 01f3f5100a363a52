using Vartelo.Analytics;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Fight;

/// <summary>
/// Decides the match: counts knock-outs across the round scenes in static counters, raises
/// <see cref="Win"/> or <see cref="Lose"/> when a side reaches <see cref="targetWins"/>, and otherwise
/// starts a further round through the round cutscene.
/// </summary>
public partial class RoundManager : Component
{
    public const int targetWins = 1;

    /// <summary>Seconds from a knock-out that needs a further round to the round cutscene.</summary>
    public const float NextRoundDelay = 8f;

    /// <summary>Knock-outs scored by the player's fighter in the current match.</summary>
    public static int playerWins;

    /// <summary>Knock-outs scored by the opponent in the current match.</summary>
    public static int enemieWins;

    /// <summary>Rounds started after the first, counted from 0.</summary>
    public static int currentRound;

    /// <summary>The player's fighter (set in the scene).</summary>
    public Character? self;

    /// <summary>The opponent (set in the scene).</summary>
    public Character? enemie;

    public event Action NextRoundStarted = () => { };

    /// <summary>Raised once when the player takes the match.</summary>
    public event Action Win = () => { };

    /// <summary>Raised once when the opponent takes the match.</summary>
    public event Action Lose = () => { };

    public static void ResetValues()
    {
        playerWins = 0;
        enemieWins = 0;
        currentRound = 0;
    }

    static RoundManager() => StaticState.Join(typeof(RoundManager), ResetForTests);

    public static void ResetForTests() => ResetValues();

    protected override void Start()
    {
        if (self != null)
        {
            self.onDeath += EnemieWin;
        }

        if (enemie != null)
        {
            enemie.onDeath += PlayerWin;
        }

        if (self == null || enemie == null)
        {
            Log.Error("RoundManager: both fighters must be set in the scene; this fight cannot be decided");
        }

        Win += CompleteStage;
        StaticAnalytics.SendEvent(AnalyticsEvents.start_fight);
    }

    protected override void OnDestroy()
    {
        if (self != null)
        {
            self.onDeath -= EnemieWin;
        }

        if (enemie != null)
        {
            enemie.onDeath -= PlayerWin;
        }
    }

    private static void CompleteStage() => Player.currentMission?.Complete(Player.currentMissionStageNum);

    private void PlayerWin(BaseSkill skill)
    {
        playerWins++;
        if (playerWins < targetWins)
        {
            NextRound();
            return;
        }

        Win();
        StaticAnalytics.SendEvent(AnalyticsEvents.game_win);
    }

    private void EnemieWin(BaseSkill skill)
    {
        enemieWins++;
        if (enemieWins < targetWins)
        {
            NextRound();
            return;
        }

        Lose();
        StaticAnalytics.SendEvent(AnalyticsEvents.game_loose);
    }

    private void NextRound()
    {
        currentRound++;
        StaticAnalytics.SendEventParam(AnalyticsEvents.round, currentRound);
        NextRoundStarted();
        Invoke(() => SceneManager.LoadScene(RoundCutscene.SceneName), NextRoundDelay);
    }
}
