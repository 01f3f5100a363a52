using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>
/// On the fighters' walk-in states of the intro: entering one hands the fighter's movement to its clip
/// (root motion), and brings on the opponent or, after the opponent's entry, the round cutscene.
/// </summary>
public sealed class FighterGo : StateMachineBehaviour
{
    public bool OnRingPlayer;
    public bool OnRingEnemy;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        animator.ApplyRootMotion = true;
        if (OnRingPlayer)
        {
            CutController.Instance?.SpawnEnemy();
        }

        if (OnRingEnemy)
        {
            CutController.Instance?.WaitLoad();
        }
    }
}
