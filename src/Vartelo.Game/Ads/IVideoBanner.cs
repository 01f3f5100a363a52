namespace Vartelo.Ads;

/// <summary>What the ad facade needs of an advertising implementation.</summary>
public interface IVideoBanner
{
    /// <summary>Prepares the service and remembers <paramref name="onEnd"/>, run when a rewarded video completes.</summary>
    void Init(Action onEnd);

    /// <summary>An interstitial.</summary>
    void Show();

    void ShowRewarded();

    /// <summary>A video can be shown now (also the interstitials' readiness).</summary>
    bool IsReady();
}
