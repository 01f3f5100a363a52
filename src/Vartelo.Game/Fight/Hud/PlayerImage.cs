/*
 * Gives the base class the player's current record whenever it asks.
 */
using Vartelo.Profile;

namespace Vartelo.Fight;

/// <summary>The player's fighter picture.</summary>
public sealed class PlayerImage : FighterImageBase
{
    protected override FighterLevelInfo? Record => Player.currentFighter;
}
