using Vartelo.Combat;

namespace Vartelo.Tutorial;

/// <summary>Done when a second or third kick of a combo lands.</summary>
public sealed class DoubleKick : LandedMoveStep
{
    protected override string English => "Tap repeatedly to perform combo";

    protected override string Russian => "Жми несколько раз для комбо";

    public override bool Teaches(BaseSkill skill) => skill.name.Contains("Kick_1", StringComparison.Ordinal) || skill.name.Contains("Kick_2", StringComparison.Ordinal);
}
