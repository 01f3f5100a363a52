/*
 * Subscribes to the fighter's skill-use event while the step is active; a block skill calls
 * Succeed, whose handler in Tutorial deactivates the step and so unsubscribes it.
 */
using Vartelo.Combat;

namespace Vartelo.Tutorial;

/// <summary>Done when the fighter starts any block skill: the block itself or an evasion.</summary>
public sealed class BlockSkillTutorial : TutorialStep
{
    private Character? _listening;

    protected override string English => "Hold the left side of the screen to block";

    protected override string Russian => "Для блока зажми в левой части экрана";

    protected override void Listen()
    {
        // Remembers the fighter subscribed to, so Unlisten detaches from that same object even if
        // Main changes meanwhile.
        _listening = Main;
        if (_listening != null)
        {
            _listening.onUseSkill += OnUseSkill;
        }
    }

    protected override void Unlisten()
    {
        if (_listening != null)
        {
            _listening.onUseSkill -= OnUseSkill;
            _listening = null;
        }
    }

    private void OnUseSkill(BaseSkill skill)
    {
        if (skill is BlockSkill)
        {
            Succeed();
        }
    }
}
