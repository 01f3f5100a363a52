using Vartelo.Engine;

namespace Vartelo.Combat;

/// <summary>Passes a "DoDamage" animation event of this object on as a "Hit" trigger of another state machine.</summary>
public sealed class DoDamageHandler : Component
{
    public const string HitTrigger = "Hit";

    public Animator? target;

    /// <summary>Animation event.</summary>
    public void DoDamage()
    {
        if (target is { IsDestroyed: false })
        {
            target.SetTrigger(HitTrigger);
        }
    }
}
