using Vartelo.Combat;
using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>On a hit-reaction state: entering it shows the fighter's hit effect of <see cref="trigger"/>.</summary>
public sealed class DamageEffectActivator : StateMachineBehaviour
{
    public Trigger trigger;

    private IHitEffects? _effects;

    public enum Trigger
    {
        blood = 0,
        damageTop = 1,
        damageBottom = 2,
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // Looked up once: the effects live under the fighter for the whole fight.
        _effects ??= (FighterStates.CharacterOf(animator)?.GameObject ?? animator.GameObject).GetComponentInChildren<IHitEffects>(true);
        switch (trigger)
        {
            case Trigger.blood:
                _effects?.ActivateBlood();
                break;
            case Trigger.damageTop:
                _effects?.ActivateDamageTop();
                break;
            case Trigger.damageBottom:
                _effects?.ActivateDamageBottom();
                break;
        }
    }
}
