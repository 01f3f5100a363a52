namespace Vartelo.Services.Ads;

/// <summary>The two full-window formats.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
}

/// <summary>Where the banner sits.</summary>
public enum BannerPosition
{
    Bottom,
}

/// <summary>How the banner is sized: adaptive takes the window's width and a height that follows the window.</summary>
public enum BannerSize
{
    Adaptive,
}

/// <summary>
/// The advertising service as the game sees one: rewarded videos with a completion callback, interstitials,
/// a bottom banner and readiness. Every call and callback happens on the main loop.
/// </summary>
public interface IAdService
{
    /// <summary>Prepares the service; videos start loading. Calling it again is harmless.</summary>
    void Initialize();

    /// <summary>A video is loaded and can be shown now (nothing is showing).</summary>
    bool IsRewardedVideoAvailable { get; }

    /// <summary>An interstitial; the caller learns nothing of its end.</summary>
    void ShowInterstitial();

    /// <summary>A rewarded video; <paramref name="onComplete"/> gets (completed, advertiser name) when it ends.</summary>
    void ShowRewardedVideo(Action<bool, string> onComplete);

    void ShowBanner(BannerPosition position, BannerSize size);

    void HideBanner();

    /// <summary>The truth about the banner: whether one is on screen now.</summary>
    bool IsBannerOnScreen { get; }

    /// <summary>A full-window advertisement is on screen.</summary>
    bool IsShowing { get; }

    /// <summary>A full-window advertisement came on screen.</summary>
    event Action? Opened;

    /// <summary>A full-window advertisement left the screen, completed or not.</summary>
    event Action? Closed;
}
