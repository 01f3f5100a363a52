using Vartelo.Controls;
using Vartelo.Engine;

namespace Vartelo.Combat;

/// <summary>
/// How state behaviours reach the fighter that runs them, and the registration of those behaviours
/// by type name, so controller data finds them without a search of every loaded assembly.
/// </summary>
public static class FighterStates
{
    /// <summary>The fighter the state machine animates: on its object or above it.</summary>
    public static Character? CharacterOf(Animator animator) => animator.GetComponentInParent<Character>(true);

    /// <summary>Whether the state machine belongs to the fighter of the player's controller.</summary>
    public static bool IsPlayers(Animator animator)
    {
        var player = Controller.Instance?.ch;
        return player != null && player == CharacterOf(animator);
    }

    public static void RegisterBehaviours()
    {
        StateMachineBehaviourRegistry.Register<CharacterCooldown>();
        StateMachineBehaviourRegistry.Register<DistanceSetter>();
        StateMachineBehaviourRegistry.Register<DistanceResetOnExit>();
        StateMachineBehaviourRegistry.Register<HoldZero>();
        StateMachineBehaviourRegistry.Register<IKSender>();
        StateMachineBehaviourRegistry.Register<Fight.DamageEffectActivator>();
    }
}

/// <summary>Leaving a move's state ends the move.</summary>
public sealed class CharacterCooldown : StateMachineBehaviour
{
    private BaseSkill? _entered;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        _entered = FighterStates.CharacterOf(animator)?.currentSkill;

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // A chained follow-up starts while this state fades out: its move is the current one now and
        // must keep it, or its hits would find no move to land.
        if (FighterStates.CharacterOf(animator) is { } ch && (ch.currentSkill == _entered || _entered == null))
        {
            ch.currentSkill = null;
        }
    }
}

/// <summary>Entering an attack state slides the fighter to the attack's distance from the opponent.</summary>
public sealed class DistanceSetter : StateMachineBehaviour
{
    public float distance;

    /// <summary>Real seconds the slide takes.</summary>
    public float time = 0.1f;

    private CharacterPositionHandler? _handler;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        _handler ??= animator.GetComponentInParent<CharacterPositionHandler>(true);
        _handler?.LerpToDistance(distance, time);
    }
}

/// <summary>Leaving the state hands the fighter's position back to the ring rules.</summary>
public sealed class DistanceResetOnExit : StateMachineBehaviour
{
    private CharacterPositionHandler? _handler;

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        _handler ??= animator.GetComponentInParent<CharacterPositionHandler>(true);
        _handler?.ResetPosition();
    }
}
