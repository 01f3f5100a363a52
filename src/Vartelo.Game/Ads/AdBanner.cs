using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;
using Vartelo.Services.Ads;

namespace Vartelo.Ads;

/// <summary>The bottom banner's strip: a house advertisement's line with its small picture.</summary>
public sealed class AdBanner : Component
{
    /// <summary>The strip's height in the reference layout: 50 pixels at 720 p, following the window.</summary>
    public const float Height = 75f;

    public Text? line;
    public Image? picture;
    public Texture2D? cityPicture;

    /// <summary>Whether the advertising service has its banner on screen: the layout leaves it room then.</summary>
    public static bool OnScreen => VideoBanner.IsBannerOnScreen;

    public void Show(HouseAd ad)
    {
        if (line != null)
        {
            line.Value = Localized.Pick(ad.bannerRU, ad.bannerEN);
        }

        if (picture != null)
        {
            var fighter = ad.kind == HouseAdKind.Fighter ? FighterList.Find(ad.subject)
                : ad.kind == HouseAdKind.Tournament ? FighterList.Find(ad.subject.Split(',')[0].Trim()) : null;
            picture.Sprite = fighter != null ? FighterPictures.Avatar(fighter) : cityPicture;
        }

        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);
}
