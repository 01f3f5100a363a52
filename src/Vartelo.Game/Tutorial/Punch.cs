/*
 * Passes a landed hit by a case-sensitive name search, so "Punch_1" and "Punch_2" count as well as
 * "Punch".
 */
using Vartelo.Combat;

namespace Vartelo.Tutorial;

/// <summary>Done when a punch lands.</summary>
public sealed class Punch : LandedMoveStep
{
    protected override string English => "Tap the circle to strike";

    protected override string Russian => "Нажми на круг для удара";

    public override bool Teaches(BaseSkill skill) => skill.name.Contains("Punch", StringComparison.Ordinal);
}
