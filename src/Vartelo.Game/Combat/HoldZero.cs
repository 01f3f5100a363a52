using Vartelo.Engine;

namespace Vartelo.Combat;

/// <summary>
/// Marks a hold of the animation on the fighter's position handler. Hold states can nest or overlap;
/// only leaving the state that began the hold ends it. Each side remembers, in a process-wide flag,
/// that the latest entry found a hold already running.
/// </summary>
public sealed class HoldZero : StateMachineBehaviour
{
    /// <summary>The player's side: the last entry did not begin the hold.</summary>
    public static bool MylastHoldZeroFixer;

    /// <summary>The opponent's side: the last entry did not begin the hold.</summary>
    public static bool EnemieMylastHoldZeroFixer;

    private CharacterPositionHandler? _handler;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var handler = HandlerOf(animator);
        if (handler == null)
        {
            return;
        }

        if (handler.holdZero)
        {
            SetSideFlag(animator, true);
            return;
        }

        handler.HoldZeroBegin();
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var handler = HandlerOf(animator);
        if (handler == null)
        {
            return;
        }

        if (SideFlag(animator))
        {
            SetSideFlag(animator, false);
            return;
        }

        handler.HoldZeroEnd();
    }

    static HoldZero() => StaticState.Join(typeof(HoldZero), ResetForTests);

    public static void ResetForTests()
    {
        MylastHoldZeroFixer = false;
        EnemieMylastHoldZeroFixer = false;
    }

    private static bool SideFlag(Animator animator) => FighterStates.IsPlayers(animator) ? MylastHoldZeroFixer : EnemieMylastHoldZeroFixer;

    private static void SetSideFlag(Animator animator, bool value)
    {
        if (FighterStates.IsPlayers(animator))
        {
            MylastHoldZeroFixer = value;
        }
        else
        {
            EnemieMylastHoldZeroFixer = value;
        }
    }

    private CharacterPositionHandler? HandlerOf(Animator animator) => _handler ??= animator.GetComponentInParent<CharacterPositionHandler>(true);
}
