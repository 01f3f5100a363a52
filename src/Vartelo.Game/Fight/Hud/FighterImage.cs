using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Fight;

/// <summary>The picture of a fighter of the fight on the image of its own object, set each time it is shown.</summary>
public abstract class FighterImageBase : Component
{
    protected abstract FighterLevelInfo? Record { get; }

    /// <summary>Which of the fighter's pictures to show.</summary>
    protected virtual Texture2D Picture(Fighter fighter) => FighterPictures.ImageFighter(fighter);

    protected override void OnEnable()
    {
        if (GetComponent<Image>() is { } image && Record is { } record)
        {
            image.Sprite = Picture(record.Fighter);
        }
    }
}

/// <summary>The player's fighter picture.</summary>
public sealed class PlayerImage : FighterImageBase
{
    protected override FighterLevelInfo? Record => Player.currentFighter;
}

/// <summary>The round badge portrait of either fighter, for the fight screen's corners.</summary>
public sealed class FighterBadge : FighterImageBase
{
    /// <summary>The player's fighter; otherwise the opponent.</summary>
    public bool self = true;

    protected override FighterLevelInfo? Record => self ? Player.currentFighter : Player.currentEnemie;

    protected override Texture2D Picture(Fighter fighter) => FighterPictures.Avatar(fighter);
}
