using Vartelo.Combat;
using Vartelo.Engine;

namespace Vartelo.Controls;

/// <summary>What the controls ask of a fighter's animation.</summary>
internal static class FighterAnimation
{
    /// <summary>The fighter's base layer is in its idle stance; a fighter without animation counts as idle once free.</summary>
    public static bool IsIdle(Character? fighter)
    {
        if (fighter == null)
        {
            return false;
        }

        var animator = fighter.GetComponentInChildren<Animator>();
        if (animator?.Controller == null)
        {
            return fighter.currentSkill == null;
        }

        return animator.GetCurrentAnimatorStateInfo(0).Name == Character.IdleStateName;
    }
}
