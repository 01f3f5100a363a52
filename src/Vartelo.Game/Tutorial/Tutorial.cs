using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Profile;

namespace Vartelo.Tutorial;

/// <summary>
/// The guided first fight: with the opponent passive, the player is asked to punch, kick, block, evade
/// both ways, fire a super attack and take the opponent down, one step at a time, each with its own hints
/// and instruction line. Then the real fight begins and the first-fight flag is cleared for good.
/// </summary>
public sealed class Tutorial : Component
{
    public const string IsFirstFightKey = "isFirstFight";

    public const string finalString_en = "Prepare for the real fight";
    public const string finalString_ru = "А теперь начинается настоящий бой";

    /// <summary>Seconds between one step's success and the next step.</summary>
    public const float StepPause = 0.5f;

    /// <summary>Seconds the final message stands before the opponent wakes.</summary>
    public const float FinalPause = 2f;

    /// <summary>Controls and hints hidden during the steps and shown at the end (set in the scene).</summary>
    public List<GameObject?> common = new();

    /// <summary><see cref="common"/> plus every step's hint objects, each once (built at start).</summary>
    public List<GameObject?> all = new();

    public Text? label;

    public Character? main;

    public BaseAI? ai;

    public Punch punch = new();
    public Kick kick = new();
    public DoublePunch doublePunch = new();
    public DoubleKick doubleKick = new();
    public SuperSkillTutorial superSkill = new();
    public BlockSkillTutorial blockSkill = new();
    public BlockSkillTutorial swipeLeft = new();
    public BlockSkillTutorial swipeRight = new();
    public HoldKick holdKick = new();
    public TakeDownTutorial takedown = new();

    /// <summary>Steps still to come.</summary>
    public Queue<IState> toShow = new();

    private IState? _current;
    private RoundManager? _rounds;

    /// <summary>True until the tutorial fight has been fought to its end; the setter does not save.</summary>
    public static bool isFirstFight
    {
        get => GSPrefsSaver.GetInt(IsFirstFightKey, 1) == 1;
        set => GSPrefsSaver.SetInt(IsFirstFightKey, value ? 1 : 0);
    }

    /// <summary>The running step, or none (read by the swipe detector).</summary>
    public IState? current => _current;

    /// <summary>The current step waits for the fighter to do what it asks (false in the pauses between steps).</summary>
    public bool StepActive { get; private set; }

    /// <summary>During the block steps only sideways swipes get through, during the takedown step only the down swipe.</summary>
    public bool AllowsSwipe(SwipeDetector.SwipeDirection dir) => _current switch
    {
        BlockSkillTutorial => dir is SwipeDetector.SwipeDirection.left or SwipeDetector.SwipeDirection.right,
        TakeDownTutorial => dir == SwipeDetector.SwipeDirection.down,
        _ => false,
    };

    protected override void Start()
    {
        // The training ring is never the guided fight, even for a profile that has not had it yet.
        if (!isFirstFight || Fight.ModeGame.TrainingMode)
        {
            Destroy(GameObject);
            return;
        }

        if (ai != null)
        {
            ai.Enabled = false;
        }

        toShow = new Queue<IState>([punch, kick, blockSkill, swipeLeft, swipeRight, superSkill, takedown]);
        all = new List<GameObject?>();
        foreach (var item in common.Concat(toShow.Concat([holdKick]).SelectMany(s => s.GetRalated())))
        {
            if (item != null && !all.Contains(item))
            {
                all.Add(item);
            }
        }

        // A fight decided before the steps are through (only the development blows can do that, the
        // opponent being passive) takes the instruction line and the pointers away with it, rather than
        // leave "Tap the circle to strike" standing behind the result.
        _rounds = FindObjectOfType<RoundManager>();
        if (_rounds != null)
        {
            _rounds.Win += Decided;
            _rounds.Lose += Decided;
        }

        SetState(toShow.Dequeue());
    }

    private void Decided() => Destroy(GameObject);

    protected override void Update() => _current?.OnUpdate();

    protected override void OnDestroy()
    {
        if (_rounds != null)
        {
            _rounds.Win -= Decided;
            _rounds.Lose -= Decided;
        }

        // A fight left mid-step must not leave the step listening or taps switched off.
        if (StepActive && _current != null)
        {
            _current.OnDeactivated();
            _current.OnSuccess = null;
        }
    }

    private void SetState(IState step)
    {
        _current = step;
        SetLabel(step.Text);
        step.OnSuccess += Completed;
        ShowAll(false);
        foreach (var item in step.GetRalated())
        {
            Show(item, true);
        }

        StepActive = true;
        step.OnActivated(this);
    }

    private void Completed()
    {
        var step = _current;
        if (step == null || !StepActive)
        {
            return;
        }

        StepActive = false;
        SetLabel(string.Empty);
        ShowAll(false);
        step.OnDeactivated();
        step.OnSuccess = null;
        Invoke(Next, StepPause);
    }

    private void Next()
    {
        if (toShow.Count > 0)
        {
            SetState(toShow.Dequeue());
            return;
        }

        ShowAll(true);
        SetLabel(Localized.Pick(finalString_ru, finalString_en));
        Invoke(End, FinalPause);
    }

    private void End()
    {
        RoundManager.playerWins = 1;
        if (ai != null)
        {
            ai.Enabled = true;
        }

        isFirstFight = false;
        GSPrefsSaver.Save();
        Destroy(GameObject);
    }

    private void SetLabel(string text)
    {
        if (label != null)
        {
            label.Value = text;
        }
    }

    private void ShowAll(bool shown)
    {
        foreach (var item in all)
        {
            Show(item, shown);
        }
    }

    private static void Show(GameObject? item, bool shown)
    {
        if (item is { IsDestroyed: false })
        {
            item.SetActive(shown);
        }
    }
}
