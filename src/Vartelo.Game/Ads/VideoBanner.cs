using Vartelo.Analytics;
using Vartelo.Content;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Menus;
using Vartelo.Services.Ads;

namespace Vartelo.Ads;

/// <summary>
/// The one door to advertising: paces interstitials (at least <see cref="VideoDelay"/> real seconds apart),
/// pays a completed rewarded video's reward, mutes the music while an advertisement plays and reports
/// the advertising events. Lives in the first scene and keeps its first instance for the whole process.
/// </summary>
public sealed class VideoBanner : Component
{
    public static bool DEBUG = true;

    /// <summary>Minimum real seconds between two interstitials; the remote configuration may change it.</summary>
    public static float VideoDelay = 60f;

    /// <summary>Real time since start when the last interstitial began.</summary>
    public static float lastTimeShowed;

    public static VideoReward currentReward;
    public static VideoBanner? instance;
    public static IVideoBanner? bannerImpl;

    private IAdService? _service;

    public static bool IsReadyInterStitial()
    {
        if (bannerImpl == null)
        {
            return false;
        }

        var ready = bannerImpl.IsReady();
        Debug($"internalReady= {(ready ? "True" : "False")}");
        var elapsed = Time.RealtimeSinceStartup - lastTimeShowed;
        if (ready && elapsed > VideoDelay)
        {
            Debug("Video ready");
            return true;
        }

        Debug($"Video not ready: elapsed = {elapsed}, lastTime = {lastTimeShowed}");
        return false;
    }

    public static bool IsReadyRewarded() => bannerImpl?.IsReady() ?? false;

    public static void ShowInterstitial()
    {
        if (!IsReadyInterStitial())
        {
            return;
        }

        currentReward = default;
        Mute();
        lastTimeShowed = Time.RealtimeSinceStartup;
        bannerImpl!.Show();
        StaticAnalytics.SendEvent(AnalyticsEvents.ads_open);
    }

    /// <summary>Shows a rewarded video that pays <paramref name="reward"/> when watched to the end; nothing happens when none is ready.</summary>
    public static void ShowRewarded(VideoReward reward)
    {
        if (bannerImpl == null || !bannerImpl.IsReady())
        {
            return;
        }

        currentReward = reward;
        Mute();
        bannerImpl.ShowRewarded();
        StaticAnalytics.SendEvent(AnalyticsEvents.reward_open);
    }

    public static void ShowBanner() => GameServices.Ads?.ShowBanner(BannerPosition.Bottom, BannerSize.Adaptive);

    public static void HideBanner() => GameServices.Ads?.HideBanner();

    /// <summary>Whether the advertising service has its banner on screen.</summary>
    public static bool IsBannerOnScreen => GameServices.Ads?.IsBannerOnScreen ?? false;

    static VideoBanner() => StaticState.Join(typeof(VideoBanner), ResetForTests);

    public static void ResetForTests()
    {
        DEBUG = true;
        VideoDelay = 60f;
        lastTimeShowed = 0f;
        currentReward = default;
        instance = null;
        bannerImpl = null;
    }

    protected override void Awake()
    {
        if (!LongLivedService.Claim(ref instance, this))
        {
            return;
        }

        lastTimeShowed = -VideoDelay;
        DEBUG = Platform.IsDevelopmentBuild && !Platform.IsEditor;
        bannerImpl = new AdServiceImpl();
        bannerImpl.Init(OnVideoSuccess);

        // Music comes back after every advertisement, also after an interstitial or a skipped video:
        // a game left silent by an advertisement is a fault.
        _service = GameServices.Ads;
        if (_service != null)
        {
            _service.Closed += RestoreMusic;
        }
    }

    protected override void OnDestroy()
    {
        if (_service != null)
        {
            _service.Closed -= RestoreMusic;
        }
    }

    private static void OnVideoSuccess()
    {
        var reward = currentReward;
        Debug($"Video success! reward: {reward}");
        if (reward.Gold != 0)
        {
            Gold.currentValue += reward.Gold;
        }

        if (reward.Skill != null)
        {
            SkillController.Instance?.VideoCallback(reward.Skill);
        }

        reward.CustomAction?.Invoke();
        StaticAnalytics.SendEvent(AnalyticsEvents.ads_done);
        RestoreMusic();
    }

    private static void Mute()
    {
        if (MusicController.Instance?.music is { } music)
        {
            music.Volume = 0f;
        }
    }

    /// <summary>Back to the player's own choice: music switched off in the settings stays off.</summary>
    private static void RestoreMusic()
    {
        if (MusicController.Instance?.music is { } music)
        {
            music.Volume = MusicController.StoredVolume;
        }
    }

    private static void Debug(string line)
    {
        if (DEBUG)
        {
            Log.Info(line);
        }
    }
}
