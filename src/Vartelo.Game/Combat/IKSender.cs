using System.Collections;
using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Combat;

/// <summary>
/// While its state plays, the fighter's hands or feet reach for the opponent's head: the reach rises to
/// full weight in a quarter second and falls back over the next quarter.
/// </summary>
public sealed class IKSender : StateMachineBehaviour
{
    public const float ReachSeconds = 0.5f;

    /// <summary>How far short of the head the limb stops.</summary>
    public const float HeadOffset = 0.1f;

    public float maxWeight = 1f;

    public AvatarIKGoal[] goals = [];

    public float currentWeight;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // Runs on the fighter, so a new move or an unblocked hit (which stop its sequences) freezes the weight.
        FighterStates.CharacterOf(animator)?.StartCoroutine(Reach());
    }

    public override void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var head = FighterStates.IsPlayers(animator) ? UITargetHead.Enemie : UITargetHead.Player;
        if (head == null)
        {
            return;
        }

        var target = head.Transform.Position;
        foreach (var goal in goals)
        {
            var current = animator.GetIKPosition(goal);
            var toGoal = current - target;
            var length = toGoal.Length();
            var position = length > HeadOffset ? target + (toGoal / length * HeadOffset) : current;
            animator.SetIKPosition(goal, position);
            animator.SetIKPositionWeight(goal, currentWeight);
        }
    }

    /// <summary>The weight's profile: 0 → max at a quarter second → back towards 0 at half a second.</summary>
    public static float WeightAt(float t, float maxWeight) => maxWeight * (t < 0.5f ? 2f * t : 2f * (1f - t));

    private IEnumerator Reach()
    {
        var start = Time.GameTime;
        while (Time.GameTime - start < ReachSeconds)
        {
            currentWeight = WeightAt((Time.GameTime - start) / ReachSeconds, maxWeight);
            yield return null;
        }
    }
}
