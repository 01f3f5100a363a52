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
