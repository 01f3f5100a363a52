using Vartelo.Combat;

namespace Vartelo.Fight;

/// <summary>The energy of a fighter.</summary>
public sealed class EnergyBar : FighterBar
{
    protected override float Share(Character fighter) => Ratio(fighter.energy, fighter.maxEnergy);
}
