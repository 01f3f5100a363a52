namespace Vartelo.Combat;

/// <summary>
/// What the last blow a fighter took did: who struck, with which skill, the hit points it took and whether
/// the fighter was blocking. <see cref="Character.TakeDamage"/> fills it before it raises the damage event, so
/// the event's listeners read what the blow did instead of working it out again.
/// </summary>
/// <param name="Damage">Hit points the blow took: its damage after the block, up to what the fighter had left.</param>
public readonly record struct HitRecord(Character Attacker, AttackSkill Skill, float Damage, bool Blocked);
