using Vartelo.Combat;

namespace Vartelo.Tutorial;

/// <summary>
/// Done when a super attack lands. The step fills the energy at once, so the super-attack button slides in
/// and can be used straight away.
/// </summary>
public sealed class SuperSkillTutorial : LandedMoveStep
{
    protected override string English => "Superskills are unique for each fighter";

    protected override string Russian => "Суперудары уникальны для каждого бойца";

    public override bool Teaches(BaseSkill skill) => skill is SuperSkill;

    public override void OnActivated(Tutorial tutor)
    {
        base.OnActivated(tutor);
        if (Main is { } main)
        {
            main.energy = main.maxEnergy;
            main.RaiseEnergyGained();
        }
    }
}
