using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Ads;

/// <summary>
/// The menu's gold-for-a-video button and its two windows: the offer, and the "done" window that takes
/// its place as soon as the video is asked for. The button's picture tells, once a second, whether a
/// video is ready.
/// </summary>
public sealed class VideoGold : Component
{
    /// <summary>Gold a watched video pays.</summary>
    public const int videoReward = 3;

    public static VideoGold? Instance;

    public Image? ButtonImage;
    public Texture2D? VideoReady;
    public Texture2D? VideoNotReady;
    public GameObject? RewardVideoWindow;
    public GameObject? VideoDoneWindow;

    /// <summary>The "done" window's line; it names the gold of the video that opened it.</summary>
    public Text? doneText;
    public float lastCheck;

    /// <summary>Real seconds between two readiness checks.</summary>
    public float delay = 1f;

    static VideoGold() => StaticState.Join(typeof(VideoGold), ResetForTests);

    public static void ResetForTests() => Instance = null;

    /// <summary>Opens the offer window, only while a video is ready.</summary>
    public void ShowWindow()
    {
        if (VideoBanner.IsReadyRewarded())
        {
            RewardVideoWindow?.SetActive(true);
        }
    }

    /// <summary>Asks for the video; the gold arrives when it completes.</summary>
    public void ShowRewardVideo() => VideoBanner.ShowRewarded(new VideoReward(videoReward));

    public void OnVideoDone() => OnVideoDone(videoReward);

    /// <summary>
    /// Every gold video opens the "done" window, the daily bonus's too, so its line names the gold of the
    /// video asked for rather than this button's 3.
    /// </summary>
    public void OnVideoDone(int gold)
    {
        RewardVideoWindow?.SetActive(false);
        if (doneText != null)
        {
            doneText.Value = DoneLine(gold);
        }

        VideoDoneWindow?.SetActive(true);
    }

    public static string DoneLine(int gold) => Localized.Pick(
        $"{Economy.ShopFormat.Grouped(gold)} золота твои, когда видео досмотрено до конца.",
        $"The {Economy.ShopFormat.Grouped(gold)} gold are yours once the video has played to the end.");

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (RewardVideoWindow is { ActiveSelf: true })
        {
            RewardVideoWindow.SetActive(false);
        }

        if (VideoDoneWindow is { ActiveSelf: true })
        {
            VideoDoneWindow.SetActive(false);
        }
    }

    protected override void Update()
    {
        var now = Time.RealtimeSinceStartup;
        if (now - lastCheck <= delay)
        {
            return;
        }

        lastCheck = now;
        if (ButtonImage != null)
        {
            ButtonImage.Sprite = VideoBanner.IsReadyRewarded() ? VideoReady : VideoNotReady;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
