/*
 * Checks the current fighter each frame and changes the sprite only when that fighter differs from
 * the last one drawn.
 */
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Scenes.Menu;

/// <summary>Keeps an image on the chosen fighter's cabinet or versus picture.</summary>
internal sealed class PlayerPortrait : Component
{
    public Image? image;
    public bool versus;

    private Fighter? _shown;

    protected override void OnEnable()
    {
        // Forgetting the last fighter makes the Update call below redraw at once, even for an
        // unchanged fighter.
        _shown = null;
        Update();
    }

    protected override void Update()
    {
        var fighter = Player.currentFighter?.Fighter;
        if (image == null || fighter == null || fighter == _shown)
        {
            return;
        }

        _shown = fighter;
        image.Sprite = versus ? FighterPictures.ImageVersus(fighter) : FighterPictures.ImageFighter(fighter);
    }
}
