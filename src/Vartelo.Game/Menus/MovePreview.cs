/*
 * Turns a skill into animator parameters: Fire chooses by type, then by name, and passes the basic
 * punch and kick to Basic, which draws a random number to pick between two sets of triggers.
 */
using Vartelo.Combat;
using Vartelo.Engine;

namespace Vartelo.Menus;

/// <summary>The triggers that demonstrate a move: the basic punch and kick show a combination or a strong blow.</summary>
public static class MovePreview
{
    public static void Fire(Animator animator, BaseSkill skill)
    {
        // The type is tested before the name, so a block skill never reaches the switch, whatever
        // it is called.
        if (skill is BlockSkill)
        {
            animator.SetBool(CharacterAnimation.BlockParameter, true);
            return;
        }

        switch (skill.name)
        {
            case "Kick_0":
                animator.SetFloat(CharacterAnimation.RandomSeedParameter, PresentationRandom.Value);
                Basic(animator, skill, "Kick");
                return;
            case "Punch_0":
                Basic(animator, skill, "Punch");
                return;
            case "Fatallity_0":
                animator.SetTrigger("Attack_Begin");
                animator.SetTrigger(skill.animationTrigger);
                return;
            default:
                animator.SetTrigger(skill.animationTrigger);
                return;
        }
    }

    private static void Basic(Animator animator, BaseSkill skill, string group)
    {
        // For the group Kick, a draw of 0.7 sets the skill's own trigger, Kick_1 and Kick_2; 0.5
        // or less sets Kick_Strong_Begin and Kick_Strong_End.
        if (PresentationRandom.Value > 0.5f)
        {
            animator.SetTrigger(skill.animationTrigger);
            animator.SetTrigger(group + "_1");
            animator.SetTrigger(group + "_2");
        }
        else
        {
            animator.SetTrigger(group + "_Strong_Begin");
            animator.SetTrigger(group + "_Strong_End");
        }
    }
}
