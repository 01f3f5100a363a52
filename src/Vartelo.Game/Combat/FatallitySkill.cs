namespace Vartelo.Combat;

/// <summary>The takedown that leads into the ground contest.</summary>
public class FatallitySkill : AttackSkill
{
    /// <summary>Designer data, as for supers.</summary>
    public float distanceToAttack;
}
