using Vartelo.Ads;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Profile;

namespace Vartelo.Economy;

/// <summary>Lends the fighter the menu shows for four hours once five rewarded videos have been watched for it.</summary>
public sealed class RewardedFighters : Component
{
    public const int maxVideos = 5;
    public const string VideosSuffix = ".videosWatched";
    public static readonly TimeSpan duration = TimeSpan.FromHours(4);

    public Button? button;
    public Text? videosCounter;
    public Text? availableCounter;

    /// <summary>The roster record at the menu's current index.</summary>
    public static FighterLevelInfo? Shown
    {
        get
        {
            var roster = PlayerMenu.menuFighters;
            return roster.Count == 0 ? null : roster[Math.Clamp(PlayerMenu.index, 0, roster.Count - 1)];
        }
    }

    public static int VideosWatched(Fighter fighter) => GSPrefsSaver.GetInt(fighter.name + VideosSuffix, 0);

    /// <summary>
    /// A loan ends at most four hours after it began: an end further ahead comes from a clock set backwards
    /// since, and ends the loan now rather than stretching it.
    /// </summary>
    public static void EndStretchedLoan(Fighter fighter)
    {
        var now = DateTime.Now;
        var end = fighter.temporaryAvailablenceEndTime;
        if (end - now <= duration)
        {
            return;
        }

        Log.Warning($"{fighter.name}: the loan ends {GSPrefsSaver.FormatDateTime(end)}, more than {duration.TotalHours:0} hours ahead of the clock; it ends now");
        fighter.temporaryAvailablenceEndTime = now;
        GSPrefsSaver.Save();
    }

    protected override void Awake()
    {
        foreach (var fighter in FighterList.GetAll())
        {
            EndStretchedLoan(fighter);
        }
    }

    protected override void Update()
    {
        if (Shown?.Fighter is not { } fighter)
        {
            return;
        }

        EndStretchedLoan(fighter);

        if (fighter.isAvailableToPlayer)
        {
            var left = fighter.temporaryAvailablenceEndTime - DateTime.Now;
            Write(availableCounter, left > TimeSpan.Zero ? Localized.Pick("Доступен: ", "Available: ") + ShopFormat.HoursMinutes(left) : string.Empty);
            button?.GameObject.SetActive(false);
            return;
        }

        Write(availableCounter, string.Empty);
        if (button != null)
        {
            button.GameObject.SetActive(true);
            button.Interactable = VideoBanner.IsReadyRewarded();
        }

        Write(videosCounter, ShopFormat.Whole(VideosWatched(fighter)) + "/" + ShopFormat.Whole(maxVideos));
    }

    public void OnClick()
    {
        if (Shown?.Fighter is { } fighter)
        {
            VideoBanner.ShowRewarded(new VideoReward(() => Reward(fighter)));
        }
    }

    /// <summary>One more video for the fighter; the fifth lends it from now for four hours and starts the count again.</summary>
    public static void Reward(Fighter fighter)
    {
        var watched = VideosWatched(fighter) + 1;
        if (watched >= maxVideos)
        {
            fighter.temporaryAvailablenceEndTime = DateTime.Now + duration;
            watched = 0;
            MenuController.Instance?.UpdateInfo();
        }

        GSPrefsSaver.SetInt(fighter.name + VideosSuffix, watched);
        GSPrefsSaver.Save();
    }

    private static void Write(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
