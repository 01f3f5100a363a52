using Vartelo.Engine;

namespace Vartelo.Combat;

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
