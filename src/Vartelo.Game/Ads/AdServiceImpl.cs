/*
 * Passes the facade's ad requests to whichever service GameServices.Ads holds at the moment of
 * each call; with none installed, requests do nothing and IsReady answers false. Init stores the
 * callback that a completed rewarded video later runs.
 */
using Vartelo.Content;
using Vartelo.Engine;
using Vartelo.Services.Ads;

namespace Vartelo.Ads;

/// <summary>The facade's advertising implementation, over the advertising service the app installed.</summary>
public sealed class AdServiceImpl : IVideoBanner
{
    private Action? _onEnd;

    private static IAdService? Service => GameServices.Ads;

    public void Init(Action onEnd)
    {
        if (Service == null)
        {
            Log.Warning("Ads: no advertising service is installed; no advertisement will show");
        }

        Service?.Initialize();
        _onEnd = onEnd;
    }

    public void Show() => Service?.ShowInterstitial();

    public void ShowRewarded() => Service?.ShowRewardedVideo(OnRewardedEnd);

    public bool IsReady() => Service?.IsRewardedVideoAvailable ?? false;

    private void OnRewardedEnd(bool completed, string advertiser)
    {
        // A video that ends without completing leaves the callback unrun, so no reward follows.
        if (completed)
        {
            _onEnd?.Invoke();
        }
    }
}
