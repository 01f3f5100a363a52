using Vartelo.Combat;

namespace Vartelo.Fight;

/// <summary>The hit points of a fighter.</summary>
public sealed class HPBar : FighterBar
{
    protected override float Share(Character fighter) => Ratio(fighter.currentHP, fighter.maxHP);
}
