using System.Collections;
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>
/// The takedown: a lunge that, unless the other fighter blocks it, takes that fighter to the ground,
/// where a tapping contest under slow motion decides the ground exchange. Runs as one timed sequence
/// that drives both fighters' state machines by triggers; the damage lands at the hit frames of the
/// takedown animations, this sequence only predicts whether those hits will finish the victim.
/// </summary>
public sealed class FatallityBehaviour : Component
{
    public const float LungeSeconds = 0.36f;

    /// <summary>A state that has not come within this many game seconds resets the fighters.</summary>
    public const float StateWaitLimit = 2f;

    public const float GroundPauseSeconds = 2f;

    /// <summary>Game seconds the sequence waits for the fighters to stand again before it ends regardless.</summary>
    public const float ReturnWaitLimit = 8f;

    /// <summary>Hits of the takedown animation counted when predicting the victim's death.</summary>
    public const int PredictedHits = 3;

    public const string AttackBegin = "Attack_Begin";
    public const string AttackFailed = "Attack_Failed";
    public const string AttackSuccess = "Attack_Success";
    public const string VictimSuccess = "Victim_Success";
    public const string VictimDead = "Victim_Dead";
    public const string BlockedState = "_Parter_Blocked";
    public const string SuccessState = "_Parter_Success";
    public const string AttackSuccess2 = "Attack_Success_2";
    public const string VictimSuccess2 = "Victim_Success_2";
    public const string AttackFailed2 = "Attack_Failed_2";
    public const string VictimFailed2 = "Victim_Failed_2";
    public const string FatalEnd = "Fatal_end";

    /// <summary>The two fighters' state machines; their fighters are released at the end of every sequence.</summary>
    public Animator? me;
    public Animator? other;

    public FatallityCombo? faCombo;

    public SwipeDetector? SwipeDetector;

    /// <summary>The running sequence; at most one runs at a time.</summary>
    public Coroutine? currentFatallity;

    // The running sequence's participants and its lunge window.
    public Character? sender;
    public FatallitySkill? skill;
    public Animator? attacker;
    public Animator? victim;
    public float start;
    public float end;
    public bool blocked;
    public bool willDie;

    private SwipeDetector? _subscribed;

    public event Action onBegin = () => { };

    public event Action onTakeDown = () => { };

    public event Action onEnd = () => { };

    public bool IsRunning => currentFatallity != null;

    /// <summary>The player tries a takedown on the opponent.</summary>
    public void Fatallity() => TryStart(Controller.Instance?.ch);

    /// <summary>The opponent tries a takedown on the player.</summary>
    public void SufferFatallity() => TryStart(Controller.Instance?.ch?.enemie);

    protected override void OnEnable()
    {
        SwipeDetector ??= FindObjectOfType<SwipeDetector>();
        if (SwipeDetector != null)
        {
            _subscribed = SwipeDetector;
            _subscribed.onSwipe += OnSwipe;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed != null)
        {
            _subscribed.onSwipe -= OnSwipe;
            _subscribed = null;
        }

        // Deactivation stops the sequence where it stands; the fighters must not stay locked.
        if (currentFatallity != null && !GameObject.ActiveInHierarchy)
        {
            currentFatallity.Stop();
            Finish(aborted: true);
        }
    }

    private static Animator? AnimatorOf(Character? c) =>
        c == null ? null : c.GetComponent<CharacterAnimation>()?.anim ?? c.GetComponentInChildren<Animator>(true);

    private static Character? CharacterOf(Animator? a) => a == null ? null : FighterStates.CharacterOf(a);

    private void OnSwipe(SwipeDetector.SwipeDirection dir)
    {
        if (dir == SwipeDetector.SwipeDirection.down)
        {
            Fatallity();
        }
    }

    private void TryStart(Character? from)
    {
        if (IsRunning || from == null)
        {
            return;
        }

        var takedown = SkillList.GetFatallity();
        if (takedown == null || !from.CanUseSkill(takedown))
        {
            return;
        }

        currentFatallity = StartCoroutine(Sequence(from, takedown));
    }

    private IEnumerator Sequence(Character from, FatallitySkill takedown)
    {
        sender = from;
        skill = takedown;
        attacker = AnimatorOf(from);
        var target = from.enemie!;
        victim = AnimatorOf(target);
        from.currentSkill = takedown;
        attacker?.SetTrigger(AttackBegin);
        start = Time.GameTime;
        end = start + LungeSeconds;
        blocked = false;
        willDie = false;
        onBegin();

        while (Time.GameTime < end)
        {
            // A block, or the attacker losing its move (a hit), stops the lunge for good.
            if (target.currentSkill is BlockSkill || from.currentSkill == null)
            {
                blocked = true;
            }

            yield return null;
        }

        if (blocked)
        {
            attacker?.SetTrigger(AttackFailed);
            yield return WaitForState(attacker, BlockedState);
            Finish(aborted: false);
            yield break;
        }

        if (from.currentSkill != takedown)
        {
            Finish(aborted: false);
            yield break;
        }

        from.invulnearability = true;
        target.canUseSkill = false;
        attacker?.SetTrigger(AttackSuccess);
        var damage = takedown.GetDamage(from.GetSkillLevel(takedown));
        willDie = target.currentHP - (PredictedHits * damage) <= 0f;
        victim?.SetTrigger(willDie ? VictimDead : VictimSuccess);
        onTakeDown();
        yield return WaitForState(attacker, SuccessState);

        if (faCombo == null || willDie)
        {
            yield return WaitForNormal(from, attacker);
            Finish(aborted: false);
            yield break;
        }

        var senderIsPlayer = from == Controller.Instance?.ch;
        bool? success = null;
        faCombo.BeginCombo(s => success = s, senderIsPlayer ? FatallityCombo.Side.right : FatallityCombo.Side.left);
        yield return new WaitUntil(() => success.HasValue);

        // The contest measures the player: as attacker the player wins by passing the mark, as victim escapes by it.
        var attackerWins = !senderIsPlayer ^ success!.Value;
        attacker?.SetTrigger(attackerWins ? AttackSuccess2 : AttackFailed2);
        victim?.SetTrigger(attackerWins ? VictimSuccess2 : VictimFailed2);
        yield return new WaitForSeconds(GroundPauseSeconds);

        attacker?.SetTrigger(FatalEnd);
        victim?.SetTrigger(FatalEnd);
        yield return WaitForNormal(from, attacker);
        Finish(aborted: false);
    }

    /// <summary>Waits for a state of the first layer and then for its length; too long a wait resets everything.</summary>
    private IEnumerator WaitForState(Animator? animator, string stateName)
    {
        var waitStart = Time.GameTime;
        while (true)
        {
            if (Time.GameTime - waitStart > StateWaitLimit)
            {
                Log.Warning($"takedown: state {stateName} did not come within {StateWaitLimit} s; the fighters are reset");
                StopAllCoroutines();
                Finish(aborted: true);
                yield break;
            }

            if (animator != null && animator.GetCurrentAnimatorStateInfo(0) is { IsValid: true } info && info.IsName(stateName))
            {
                yield return new WaitForSeconds(info.Length);
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>
    /// Back to the fighting stance, or the takedown is no longer the fighter's move. A state machine that never
    /// gets there (a missing or broken state) would lock both fighters for good, so after a limit well past any
    /// shipped getting-up the sequence goes on as if they had returned.
    /// </summary>
    private IEnumerator WaitForNormal(Character fighter, Animator? animator)
    {
        var waitStart = Time.GameTime;
        while (animator != null && fighter.currentSkill == skill
            && !animator.GetCurrentAnimatorStateInfo(0).IsName(Character.IdleStateName))
        {
            if (Time.GameTime - waitStart > ReturnWaitLimit)
            {
                Log.Warning($"takedown: the fighters did not return to {Character.IdleStateName} within {ReturnWaitLimit} s; the sequence ends as if they had");
                yield break;
            }

            yield return null;
        }
    }

    private void Finish(bool aborted)
    {
        var released = new List<Character>();
        foreach (var c in new[] { CharacterOf(me), CharacterOf(other), sender, sender?.enemie })
        {
            if (c is { IsDestroyed: false } && !released.Contains(c))
            {
                released.Add(c);
                c.canUseSkill = true;
                c.currentSkill = null;
                if (aborted)
                {
                    c.invulnearability = false;
                }
            }
        }

        foreach (var handler in FindObjectsOfType<CharacterPositionHandler>())
        {
            handler.ResetPosition();
        }

        foreach (var a in new[] { attacker, victim })
        {
            if (a is { IsDestroyed: false })
            {
                // A fighter the takedown finished stays down; only the living get up.
                var fallen = a.GetComponent<Character>() is { alive: false };
                a.Play(fallen ? CharacterAnimation.DeadState : Character.IdleStateName, 0);
            }
        }

        onEnd();
        currentFatallity = null;
        if (sender != null)
        {
            sender.invulnearability = false;
        }
    }
}
