using Vartelo.Engine;

namespace Vartelo.Ads;

/// <summary>Hides the banner whenever its object is shown.</summary>
public sealed class HideBannerOnEnable : Component
{
    protected override void OnEnable()
    {
        if (VideoBanner.IsBannerOnScreen)
        {
            VideoBanner.HideBanner();
        }
    }
}
