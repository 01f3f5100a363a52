using Vartelo.Analytics;
using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>The round cutscene: shows the round's caption, plays one of three camera moves and hands over to the fight.</summary>
public sealed class RoundCutscene : Component
{
    public const string SceneName = "RoundChange";
    public const string FightSceneName = "test";
    public const string TriggerPrefix = "round_";
    public const int MoveCount = 3;
    public const float HandOverDelay = 2f;

    /// <summary>Shown while the fight scene loads.</summary>
    public GameObject? fader;

    /// <summary>One caption per round number.</summary>
    public List<GameObject> rounds = new();

    public Animator? anim;

    private bool _loading;

    /// <summary>Called by the cutscene's animation near its end.</summary>
    public void LoadGame()
    {
        if (_loading)
        {
            return;
        }

        _loading = true;
        fader?.SetActive(true);
        Invoke(HandOver, HandOverDelay);
    }

    /// <summary>Counts a skip of the first round's cutscene.</summary>
    public void AnalyticsWork()
    {
        if (RoundManager.currentRound == 0)
        {
            StaticAnalytics.SentEventIncrement(AnalyticsEvents.skip_cutscene);
        }
    }

    protected override void Start()
    {
        for (var i = 0; i < rounds.Count; i++)
        {
            rounds[i].SetActive(i == RoundManager.currentRound);
        }

        anim?.SetTrigger(TriggerPrefix + PresentationRandom.Range(0, MoveCount));
    }

    private static void HandOver()
    {
        StaticAnalytics.SendEvent(AnalyticsEvents.cutscene_done);
        SceneManager.LoadScene(FightSceneName);
    }
}
