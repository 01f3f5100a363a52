namespace Vartelo.Combat;

/// <summary>A super attack: its user cannot be hurt and its opponent cannot move until it ends.</summary>
public class SuperSkill : AttackSkill
{
    /// <summary>Designer data: the distance the move is meant to be launched at; no rule reads it.</summary>
    public float distanceToAttack;
}
