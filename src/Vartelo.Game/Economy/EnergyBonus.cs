using Vartelo.Ads;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Economy;

/// <summary>Energy for a rewarded video, whenever one is ready.</summary>
public sealed class EnergyBonus : Component
{
    public const string Key = "EnergyBonus.lastVideoShowed";

    public GameObject? bonusWindow;
    public Text? rewardText;
    public int reward;
    public TimeSpan delta = TimeSpan.FromSeconds(1);

    public readonly BonusClock clock = new(Key);

    public void ShowWindow()
    {
        if (!VideoBanner.IsReadyRewarded())
        {
            return;
        }

        if (!clock.firstStart && BonusClock.Now - clock.lastVideoShowed <= delta)
        {
            return;
        }

        bonusWindow?.SetActive(true);
        if (rewardText != null)
        {
            rewardText.Value = ShopFormat.Grouped(reward);
        }
    }

    public void ShowBanner()
    {
        var amount = reward;
        VideoBanner.ShowRewarded(new VideoReward(() => Energy.Increase(amount)));
        Close();
        clock.MarkUsed();
    }

    public void Close() => bonusWindow?.SetActive(false);
}
