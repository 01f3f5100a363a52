using Vartelo.Ads;
using Vartelo.Analytics;
using Vartelo.Career;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Fight;

/// <summary>
/// The end of a match and the pause panel: a win pays the stage's silver, gold and experience and the
/// fight's points, a defeat a tenth of the experience; both count the result, average the fight's length,
/// save, hide the fight's controls and after <see cref="Interval"/> show the victory or defeat widget.
/// </summary>
public partial class GameOver
{
    public const string WinsCareerKey = "WinsCareer";
    public const string WinsPVPKey = "WinsPVP";
    public const string LosesCareerKey = "LosesCareer";
    public const string LosesPVPKey = "LosesPVP";
    public const string TimeGameKey = "TimeGame";
    public const string ForceExitTutorKey = "ForceExitTutor";
    public const string LoadingSceneName = "Loading";

    public RoundManager? roundManager;

    /// <summary>The fight's controls and gauges, hidden when the result is known (empty entries are skipped).</summary>
    public List<GameObject?> gamePanels = new();

    /// <summary>The dimmed overlay under the pause and result widgets.</summary>
    public GameObject? Panel;

    /// <summary>The defeat widget.</summary>
    public GameObject? EndUI;

    /// <summary>The victory widget.</summary>
    public GameObject? WinUI;

    /// <summary>Covers the ring before a further round's scene loads.</summary>
    public Image? blackscreen;

    public GameObject? PauseWidget;

    public Text? trophy;
    public Text? fail;
    public Text? winSilver;
    public Text? winGold;

    /// <summary>Shown by the fight at the knock-out (its captions); hidden when the result widget takes over.</summary>
    public List<GameObject?> knockOutCaptions = new();

    /// <summary>The experience a defeat paid, shown on the defeat widget (may be absent).</summary>
    public Text? loseExp;

    /// <summary>The experience a victory paid, shown on the victory widget (may be absent).</summary>
    public Text? winExp;

    /// <summary>The level-up notes of the two widgets, shown only when the fight's experience raised the level.</summary>
    public Text? winLevelUp;
    public Text? loseLevelUp;

    /// <summary>The fighter's level before and after this fight's experience.</summary>
    public (int Before, int After) levels { get; private set; }

    /// <summary>Game seconds between the result and its widget.</summary>
    public float Interval = 2f;

    /// <summary>True after a defeat, false after a victory.</summary>
    public bool fall;

    /// <summary>The unscaled clock at the fight's start.</summary>
    public float TimeGame;

    private RoundManager? _subscribed;

    /// <summary>The match is decided: the pause panel stays shut from here on.</summary>
    public bool resultKnown { get; private set; }

    /// <summary>Whether the pause panel is open.</summary>
    public bool paused => PauseWidget is { ActiveSelf: true };

    /// <summary>A defeat pays a tenth of the stage's experience, rounded up (exactly, whatever the amount).</summary>
    public static int ConsolationExp(int rewardExp) => (int)Math.Ceiling(rewardExp / 10m);

    public void Pause()
    {
        if (!canPause || resultKnown || paused)
        {
            return;
        }

        SetActive(Panel, true);
        SetActive(PauseWidget, true);
        Time.TimeScale = 0f;
        if (Menus.GamePlaySounds.Instance is { } sounds)
        {
            sounds.Pause = true;
        }

        StaticAnalytics.SendEvent(AnalyticsEvents.open_pause);
    }

    public void Resume()
    {
        Time.TimeScale = 1f;
        SetActive(Panel, false);
        SetActive(PauseWidget, false);
        if (Menus.GamePlaySounds.Instance is { } sounds)
        {
            sounds.Pause = false;
        }

        StaticAnalytics.SendEvent(AnalyticsEvents.game_resume);
    }

    /// <summary>Continue: once the fight is over this leaves for the menu, otherwise it closes the pause panel.</summary>
    public void ResumeButton()
    {
        if (WinUI is { ActiveSelf: true } || EndUI is { ActiveSelf: true })
        {
            SceneManager.LoadScene(LoadingSceneName);
            return;
        }

        Resume();
    }

    public void Restart()
    {
        RoundManager.ResetValues();

        // Restarting from the pause panel must not carry the stopped clock into the new fight.
        Time.TimeScale = 1f;
        var scene = SceneManager.ActiveScene;
        if (scene != null)
        {
            SceneManager.LoadScene(scene.Name);
        }

        StaticAnalytics.SendEvent(AnalyticsEvents.game_restart);
    }

    public void Menu()
    {
        AfterGameRedirector.isRedirected = true;
        Time.TimeScale = 1f;
        Prefs.SetInt(ForceExitTutorKey, 1);
        Prefs.Save();
        StaticAnalytics.SendEvent(AnalyticsEvents.exit_to_menu);
        SceneManager.LoadScene(LoadingSceneName);
    }

    protected override void Start()
    {
        if (trophy != null)
        {
            trophy.Value = Localized.Pick("НАГРАДА", "REWARD");
        }

        if (fail != null)
        {
            fail.Value = Localized.Pick("Неплохо, попробуйте еще раз", "Not bad, try again");
        }

        roundManager ??= FindObjectOfType<RoundManager>();
        if (roundManager != null)
        {
            _subscribed = roundManager;
            roundManager.NextRoundStarted += ShowBlackScreen;
            roundManager.Lose += ShowGameOver;
            roundManager.Win += ShowWin;
        }
        else
        {
            Log.Error("GameOver: no round manager in the scene; the fight's result will not be shown");
        }

        TimeGame = Time.UnscaledTime;
    }

    protected override void Update()
    {
        // A pad pulled out mid-fight pauses, as its player has just lost the controls.
        if (Gamepad.DisconnectedThisFrame && !resultKnown && !paused)
        {
            Pause();
        }

        // A desktop window left for another (or minimised) pauses the fight; it stays paused until the
        // player resumes. A timed prompt that refuses the pause gets it as soon as it ends.
        if (!Screen.HasFocus && !paused && !resultKnown && canPause)
        {
            Pause();
        }

        // Desktop: Escape (or a pad's Start) opens the pause panel and closes it again; a pad's B, its
        // back button everywhere else, closes it too.
        var back = paused && Gamepad.GetButtonDown(PadButton.FaceRight);
        if ((Input.GetKeyDown(Key.Escape) || Gamepad.GetButtonDown(PadButton.Start) || back) && !resultKnown)
        {
            if (paused)
            {
                Resume();
            }
            else
            {
                Pause();
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed is { IsDestroyed: false })
        {
            _subscribed.NextRoundStarted -= ShowBlackScreen;
            _subscribed.Lose -= ShowGameOver;
            _subscribed.Win -= ShowWin;
        }

        _subscribed = null;
    }

    private void ShowBlackScreen()
    {
        if (blackscreen != null)
        {
            blackscreen.GameObject.SetActive(true);
        }
    }

    private void ShowWin()
    {
        VideoBanner.HideBanner();
        CheckTime();
        var winsKey = ModeGame.CareerMode ? WinsCareerKey : WinsPVPKey;
        GSPrefsSaver.SetInt(winsKey, GSPrefsSaver.GetInt(winsKey, 0) + 1);
        GSPrefsSaver.Save();

        var stage = CurrentStage();
        var silver = stage?.rewardSilver ?? 0;
        var gold = stage?.rewardGold ?? 0;
        Silver.currentValue += silver;
        Gold.currentValue += gold;
        var exp = stage?.rewardExp ?? 0;
        levels = AddExp(exp);

        Points.currentValue += PointsGameHandler.GetPoints();
        if (Player.currentMission is { isFastMission: true })
        {
            FastMission.RecordWin();
        }

        Player.Save();
        GSPrefsSaver.SaveNow();
        Achievements.Check();

        SetText(winSilver, silver.ToString("N0", Platform.CurrentCulture));
        SetText(winGold, gold.ToString("N0", Platform.CurrentCulture));
        SetText(winExp, "+" + exp.ToString("N0", Platform.CurrentCulture));
        ShowLevelUp(winLevelUp, levels);
        HidePanels();
        fall = false;
        Invoke(ShowMenu, Interval);
    }

    private void ShowGameOver()
    {
        VideoBanner.HideBanner();
        CheckTime();
        var losesKey = ModeGame.CareerMode ? LosesCareerKey : LosesPVPKey;
        GSPrefsSaver.SetInt(losesKey, GSPrefsSaver.GetInt(losesKey, 0) + 1);
        GSPrefsSaver.Save();

        HidePanels();
        fall = true;
        var exp = ConsolationExp(CurrentStage()?.rewardExp ?? 0);
        levels = AddExp(exp);
        Player.Save();
        GSPrefsSaver.SaveNow();
        SetText(loseExp, "+" + exp.ToString("N0", Platform.CurrentCulture));
        ShowLevelUp(loseLevelUp, levels);
        Invoke(ShowMenu, Interval);
    }

    /// <summary>Keeps the running average of fight lengths in real seconds.</summary>
    private void CheckTime()
    {
        var duration = Time.UnscaledTime - TimeGame;
        var stored = GSPrefsSaver.GetFloat(TimeGameKey, duration);
        // A stored average that is no fight length (infinite or past any fight, from a damaged file) would stay
        // so forever: this fight starts the average again.
        var average = stored > 0f && stored < int.MaxValue ? (stored + duration) * 0.5f : duration;
        GSPrefsSaver.SetFloat(TimeGameKey, average);
        GSPrefsSaver.Save();
        StaticAnalytics.SendTimeEvent(AnalyticsEvents.timeRound, average);
    }

    private void ShowMenu()
    {
        // Again: a panel that a result handler showed meanwhile (a caption of the knock-out) goes too.
        HidePanels();
        foreach (var caption in knockOutCaptions)
        {
            SetActive(caption, false);
        }

        SetActive(Panel, true);
        SetActive(fall ? EndUI : WinUI, true);
    }

    private void HidePanels()
    {
        resultKnown = true;
        SetActive(PauseWidget, false);
        foreach (var panel in gamePanels)
        {
            if (panel is { IsDestroyed: false })
            {
                panel.SetActive(false);
            }
        }
    }

    /// <summary>
    /// The stage being played; a broken stage number is logged and pays nothing, so the result is still
    /// counted, saved and shown.
    /// </summary>
    private static Mission.Stage? CurrentStage()
    {
        try
        {
            return Player.currentMissionStage;
        }
        catch (InvalidOperationException e)
        {
            Log.Error("GameOver: " + e.Message + "; the stage's rewards are not paid");
            return null;
        }
    }

    /// <summary>Pays experience to the current fighter; its level before and after (0, 0 without a fighter).</summary>
    private static (int Before, int After) AddExp(int exp)
    {
        if (Player.currentFighter is { } fighter)
        {
            var before = fighter.level;
            fighter.exp += exp;
            return (before, fighter.level);
        }

        if (exp != 0)
        {
            Log.Warning("GameOver: no current fighter; " + exp + " experience is not paid");
        }

        return (0, 0);
    }

    /// <summary>
    /// "LEVEL 4!" and what the level brings: the stats it adds and that skills may now be raised to it
    /// (a skill never goes above its fighter's level). Hidden when the level stayed.
    /// </summary>
    public static string? LevelUpText((int Before, int After) levels)
    {
        var (before, after) = levels;
        if (after <= before)
        {
            return null;
        }

        var steps = after - before;
        var culture = Platform.CurrentCulture;
        string N(int v) => v.ToString("N0", culture);
        return Localized.Pick(
            $"НОВЫЙ УРОВЕНЬ {N(after)}! Здоровье +{N(60 * steps)}, сила +{N(2 * steps)}, выносливость +{N(2 * steps)}; навыки улучшаются до {N(after)} уровня",
            $"LEVEL {N(after)}! Health +{N(60 * steps)}, power +{N(2 * steps)}, stamina +{N(2 * steps)}; skills can now be raised to level {N(after)}");
    }

    private static void ShowLevelUp(Text? note, (int Before, int After) levels)
    {
        if (note == null)
        {
            return;
        }

        var text = LevelUpText(levels);
        note.Value = text ?? string.Empty;
        SetActive(note.Transform.Parent?.GameObject, text != null);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go is { IsDestroyed: false })
        {
            go.SetActive(on);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
