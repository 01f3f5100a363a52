using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Fight;

/// <summary>The round badge portrait of either fighter, for the fight screen's corners.</summary>
public sealed class FighterBadge : FighterImageBase
{
    /// <summary>The player's fighter; otherwise the opponent.</summary>
    public bool self = true;

    protected override FighterLevelInfo? Record => self ? Player.currentFighter : Player.currentEnemie;

    protected override Texture2D Picture(Fighter fighter) => FighterPictures.Avatar(fighter);
}
