using Vartelo.Engine;
using Vartelo.Menus;

namespace Vartelo.Ads;

/// <summary>
/// When the menu opens: the banner goes, and from the second menu entry of a run on (once the first
/// fight is behind the player) the offer rotation is tried.
/// </summary>
public sealed class MenuAds : Component
{
    public static bool isFirstMenuEntry = true;

    static MenuAds() => StaticState.Join(typeof(MenuAds), ResetForTests);

    public static void ResetForTests() => isFirstMenuEntry = true;

    protected override void Start()
    {
        VideoBanner.HideBanner();
        if (Tutorial.Tutorial.isFirstFight)
        {
            return;
        }

        if (isFirstMenuEntry)
        {
            isFirstMenuEntry = false;
            return;
        }

        if (WindowController.facebookShowd)
        {
            OfferController.Show();
        }
    }
}
