using System.Collections;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;

namespace Vartelo.Controls;

/// <summary>
/// The super-move prompt: when the player's energy is full, a random super attack of the catalogue is
/// offered under slow motion with an arrow; a swipe that way within two real seconds fires it. Success,
/// timeout and a starting tapping contest all close the prompt and spend the energy.
/// </summary>
public sealed class ComboSwipes : Component
{
    public GameObject? swipeMessageUp;
    public GameObject? swipeMessageDown;
    public GameObject? swipeMessageRight;

    public UiEvent<SuperSkill?> onWaitForSuperMoveBegin = new();
    public UiEvent<SuperSkill?> onWaitForSuperMoveEnd = new();

    /// <summary>The swipe source of the prompt; the scene's detector when not set.</summary>
    public SwipeDetector? _detector;

    /// <summary>The tapping contest; the scene's when not set.</summary>
    public FatallityCombo? _fac;

    public SuperSkill? currentSupSkill;
    public SwipeDetector.SwipeDirection currentSwipeDirection;

    /// <summary>Real seconds the player has to swipe.</summary>
    public float wainingForSwipeDuration = 2f;

    /// <summary>Real time when the arrow appeared.</summary>
    public float wainingForSwipeStartTime;

    public bool waitingForSwipe;

    private Character? _fighter;
    private SwipeDetector? _swipes;
    private FatallityCombo? _contest;

    /// <summary>Share of the swipe time still left (1 when the arrow appears, 0 at the timeout).</summary>
    public float TimeLeft => waitingForSwipe && wainingForSwipeDuration > 0f
        ? Math.Clamp(1f - ((Time.RealtimeSinceStartup - wainingForSwipeStartTime) / wainingForSwipeDuration), 0f, 1f)
        : 0f;

    public void WaitForSuperMove()
    {
        if (currentSupSkill != null)
        {
            return;
        }

        var supers = SkillList.GetSuperSkills();
        if (supers.Count == 0)
        {
            Log.Error("ComboSwipes: the skill catalogue has no super attack; no super-move prompt can open");
            return;
        }

        currentSupSkill = GameRandom.Pick(supers);
        StartCoroutine(OpenWhenFree());
    }

    /// <summary>Closes the prompt, spends the energy and gives back normal time and the pause panel.</summary>
    public void Interrupt() => Close(releaseSlowMotion: true);

    protected override void OnEnable()
    {
        SlowMotion.Release();
        _fighter = Controller.Instance?.ch;
        if (_fighter != null)
        {
            _fighter.onEnergyGained += OnEnergyGained;
        }
        else
        {
            Log.Warning("ComboSwipes: no player controller with a fighter in the scene; the super-move prompt stays off");
        }

        _swipes = _detector ??= FindObjectOfType<SwipeDetector>(true);
        if (_swipes != null)
        {
            _swipes.onSwipe += OnSwipe;
            _swipes.GameObject.SetActive(false);
        }

        _contest = _fac ??= FindObjectOfType<FatallityCombo>(true);
        if (_contest != null)
        {
            _contest.onBegin += OnContestBegin;
        }
    }

    protected override void OnDisable()
    {
        if (currentSupSkill != null)
        {
            // The prompt's sequence dies with the object; the slow motion must not outlive it.
            currentSupSkill = null;
            waitingForSwipe = false;
            SlowMotion.Release();
        }

        if (_fighter is { IsDestroyed: false })
        {
            _fighter.onEnergyGained -= OnEnergyGained;
        }

        if (_swipes is { IsDestroyed: false })
        {
            _swipes.onSwipe -= OnSwipe;
        }

        if (_contest is { IsDestroyed: false })
        {
            _contest.onBegin -= OnContestBegin;
        }

        _fighter = null;
        _swipes = null;
        _contest = null;
    }

    private void OnEnergyGained()
    {
        if (_fighter is { EnergyFull: true })
        {
            WaitForSuperMove();
        }
    }

    private void OnSwipe(SwipeDetector.SwipeDirection dir)
    {
        if (!waitingForSwipe || dir != currentSwipeDirection)
        {
            return;
        }

        _fighter?.UseSkill(currentSupSkill);
        Interrupt();
    }

    /// <summary>
    /// The contest has just taken the slow motion and the pause guard for itself: the prompt closes and
    /// spends the energy, but leaves both to the contest.
    /// </summary>
    private void OnContestBegin() => Close(releaseSlowMotion: false);

    private IEnumerator OpenWhenFree()
    {
        while (_fighter == null || !_fighter.CanUseSkill(currentSupSkill) || _fighter.enemie?.currentSkill != null)
        {
            yield return null;
        }

        ShowArrow();
        onWaitForSuperMoveBegin.Invoke(currentSupSkill);
        waitingForSwipe = true;
        wainingForSwipeStartTime = Time.RealtimeSinceStartup;
        while (waitingForSwipe)
        {
            SlowMotion.Hold();
            if (Time.RealtimeSinceStartup - wainingForSwipeStartTime > wainingForSwipeDuration)
            {
                Interrupt();
                yield break;
            }

            yield return null;
        }

        SlowMotion.Release();
    }

    private void ShowArrow()
    {
        if (GameRandom.Range(0, 100) <= 49)
        {
            currentSwipeDirection = SwipeDetector.SwipeDirection.right;
            Show(swipeMessageRight, true);
        }
        else if (currentSupSkill!.hitArea == AttackSkill.HitArea.low)
        {
            currentSwipeDirection = SwipeDetector.SwipeDirection.down;
            Show(swipeMessageDown, true);
        }
        else
        {
            currentSwipeDirection = SwipeDetector.SwipeDirection.up;
            Show(swipeMessageUp, true);
        }
    }

    private void Close(bool releaseSlowMotion)
    {
        if (releaseSlowMotion)
        {
            SlowMotion.Release();
        }

        if (_fighter != null)
        {
            _fighter.energy = 0f;
        }

        onWaitForSuperMoveEnd.Invoke(currentSupSkill);
        currentSupSkill = null;
        waitingForSwipe = false;
        StopAllCoroutines();
        Show(swipeMessageUp, false);
        Show(swipeMessageDown, false);
        Show(swipeMessageRight, false);
    }

    private static void Show(GameObject? arrow, bool on)
    {
        if (arrow is { IsDestroyed: false })
        {
            arrow.SetActive(on);
        }
    }
}
