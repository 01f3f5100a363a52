using Vartelo.Engine;

namespace Vartelo.Combat;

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
