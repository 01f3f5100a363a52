using Vartelo.Combat;
using Vartelo.Controls;

namespace Vartelo.Tutorial;

/// <summary>Done when the strong kick lands. Taps are off while it runs, so only the held circle strikes.</summary>
public sealed class HoldKick : LandedMoveStep
{
    protected override string English => "Hold the circle to perform a hard strike";

    protected override string Russian => "Держи круг для сильного удара";

    public override bool Teaches(BaseSkill skill) => skill.name.Contains("Kick_Strong", StringComparison.Ordinal);

    public override void OnActivated(Tutorial tutor)
    {
        base.OnActivated(tutor);
        UISkillButton.canDefaultSkills = false;
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        UISkillButton.canDefaultSkills = true;
    }
}
