using Vartelo.Engine;

namespace Vartelo.Combat;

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
