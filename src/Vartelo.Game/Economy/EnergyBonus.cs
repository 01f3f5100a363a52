/*
 * Offers energy for a rewarded video: ShowWindow opens the offer if a video is ready and the wait
 * is over, and ShowBanner plays it and restarts the wait.
 */
using Vartelo.Ads;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Economy;

/// <summary>Energy for a rewarded video, whenever one is ready.</summary>
public sealed class EnergyBonus : BonusOffer
{
    public const string Key = "EnergyBonus.lastVideoShowed";

    public EnergyBonus()
        : base(Key, TimeSpan.FromSeconds(1))
    {
    }

    public void ShowWindow()
    {
        if (!VideoBanner.IsReadyRewarded())
        {
            return;
        }

        if (!firstStart && BonusClock.Now - lastVideoShowed <= delta)
        {
            return;
        }

        OpenWindow();
    }

    public void ShowBanner()
    {
        // Copied now, so a later change of the reward field does not alter what this video pays.
        var amount = reward;
        VideoBanner.ShowRewarded(new VideoReward(() => Energy.Increase(amount)));
        Close();
        clock.MarkUsed();
    }

    /// <summary>
    /// Declining does not mark the bonus as used.
    /// </summary>
    public void Close() => bonusWindow?.SetActive(false);
}
