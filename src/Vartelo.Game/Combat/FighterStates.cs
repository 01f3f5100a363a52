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
        // Listed with the others: an unlisted name is searched for among every loaded assembly's types, which
        // cost the menu's first fighter figure most of a second.
        StateMachineBehaviourRegistry.Register<Fight.FighterGo>();
    }
}
