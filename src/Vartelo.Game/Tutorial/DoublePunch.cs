using Vartelo.Combat;

namespace Vartelo.Tutorial;

/// <summary>Done when a second or third punch of a combo lands.</summary>
public sealed class DoublePunch : LandedMoveStep
{
    protected override string English => "Tap repeatedly to perform combo";

    protected override string Russian => "Жми несколько раз для комбо";

    public override bool Teaches(BaseSkill skill) => skill.name.Contains("Punch_1", StringComparison.Ordinal) || skill.name.Contains("Punch_2", StringComparison.Ordinal);
}
