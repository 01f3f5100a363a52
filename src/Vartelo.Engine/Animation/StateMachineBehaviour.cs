namespace Vartelo.Engine;

/// <summary>
/// Code attached to an animation state. Each animator gets its own instance per state, made from the
/// controller's entry (type name and field values). Callbacks, per layer update:
/// <see cref="OnStateEnter"/> in the frame a transition into the state starts (or a jump lands on it),
/// <see cref="OnStateExit"/> in the frame the state is fully left (a cross-fade out of it ends, or a
/// jump replaces it), <see cref="OnStateUpdate"/> in every frame in between, and <see cref="OnStateIK"/>
/// in every inverse-kinematics pass while the state plays. When one state follows another, the new
/// state's enter always comes before the old state's exit, also for instant transitions and jumps.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}
