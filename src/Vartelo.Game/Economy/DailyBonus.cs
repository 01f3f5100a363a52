using System.Collections;
using Vartelo.Ads;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;

namespace Vartelo.Economy;

/// <summary>Gold for a rewarded video, offered when the menu opens, at most once every 18 hours.</summary>
public sealed class DailyBonus : BonusOffer
{
    public const string Key = "DailyBonus.lastVideoShowed";

    public DailyBonus()
        : base(Key, TimeSpan.FromHours(18))
    {
    }

    /// <summary>Scene wiring: while this holds (another window of the menu is open), the offer waits as it does for the sign-in notice.</summary>
    public Func<bool>? holdWhile;

    private Coroutine? _offer;

    public bool IsOpen => bonusWindow is { ActiveSelf: true };

    /// <summary>Until the next offer: negative once it is due.</summary>
    public TimeSpan GetTimer() => delta - (BonusClock.Now - lastVideoShowed);

    /// <summary>Not taken yet, or taken (or declined) more than 18 hours ago.</summary>
    public bool IsDue() => firstStart || BonusClock.Now > lastVideoShowed + delta;

    protected override void Start() => _offer = StartCoroutine(Offer());

    protected override void Update()
    {
        if (IsOpen && !VideoBanner.IsReadyRewarded())
        {
            Log.Info("video already played... delaying...");
            Hide();
            if (_offer != null)
            {
                StopCoroutine(_offer);
            }

            _offer = StartCoroutine(Offer());
        }
    }

    public void ShowWindow() => OpenWindow();

    /// <summary>Accepts: the wait starts now, whether or not the video is watched to the end.</summary>
    public void ShowBanner()
    {
        clock.MarkUsed();
        VideoBanner.ShowRewarded(new VideoReward(reward));
        Hide();
    }

    /// <summary>Declining starts the same wait.</summary>
    public void Close()
    {
        clock.MarkUsed();
        Hide();
    }

    private void Hide() => bonusWindow?.SetActive(false);

    private IEnumerator Offer()
    {
        while (!VideoBanner.IsReadyRewarded())
        {
            yield return new WaitForSeconds(0.5f);
        }

        while (!WindowController.facebookShowd || holdWhile?.Invoke() == true)
        {
            yield return new WaitForSeconds(0.5f);
        }

        if (IsDue())
        {
            ShowWindow();
        }
    }
}
