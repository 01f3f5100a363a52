using Vartelo.Ads;
using Vartelo.Economy;
using Vartelo.Engine;

namespace Vartelo.Scenes.Menu;

/// <summary>
/// Keeps the upgrade window's video offer in step with the ad service while it stays open: a video that
/// loads after the window was filled (the one just watched is gone) brings the video button back.
/// </summary>
internal sealed class VideoOfferFollow : Component
{
    public SkillController? window;

    protected override void Update()
    {
        if (window?.skillSet == null)
        {
            return;
        }

        var ready = VideoBanner.IsReadyRewarded();
        window.videoAvailable?.SetActive(ready);
        window.videoUnAvailable?.SetActive(!ready);
    }
}
