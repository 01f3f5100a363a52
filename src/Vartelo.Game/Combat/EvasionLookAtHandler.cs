/*
 * Pauses the fighter's turning for a while whenever the opponent uses a BlockSkill. Start finds
 * the parts and subscribes to the opponent's onUseSkill, OnDestroy unsubscribes, and in between
 * each block disables lookAt and starts a coroutine that enables it again after distractionDelay.
 * The opponent is read just once, in Start, so character.enemie must be set by then.
 */
using System.Collections;
using Vartelo.Engine;

namespace Vartelo.Combat;

/// <summary>An opponent that blocks or evades distracts the fighter: it stops turning after it for a moment.</summary>
public sealed class EvasionLookAtHandler : Component
{
    /// <summary>Game seconds the fighter stops following the opponent.</summary>
    public float distractionDelay;

    public SimpleLookAt? lookAt;

    public Character? character;

    private Character? _opponent;

    protected override void Start()
    {
        character ??= GetComponent<Character>();
        lookAt ??= GetComponent<SimpleLookAt>();
        _opponent = character?.enemie;
        if (_opponent == null)
        {
            Log.Warning($"EvasionLookAtHandler on '{Name}' has no opponent to watch");
            return;
        }

        _opponent.onUseSkill += OnEnemieSkill;
    }

    protected override void OnDestroy()
    {
        if (_opponent != null)
        {
            _opponent.onUseSkill -= OnEnemieSkill;
        }
    }

    private void OnEnemieSkill(BaseSkill skill)
    {
        if (skill is not BlockSkill || lookAt == null)
        {
            return;
        }

        lookAt.Enabled = false;
        StartCoroutine(LookAgainLater());
    }

    private IEnumerator LookAgainLater()
    {
        yield return new WaitForSeconds(distractionDelay);
        // Checked again because the component may have gone during the wait.
        if (lookAt != null)
        {
            lookAt.Enabled = true;
        }
    }
}
