using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Economy;

/// <summary>
/// What the daily and the energy bonus share: a window offering <see cref="reward"/> for a rewarded video,
/// and the time of the last use on this device, after which the next offer waits <see cref="delta"/>.
/// </summary>
public abstract class BonusOffer : Component
{
    public GameObject? bonusWindow;
    public Text? rewardText;
    public int reward;
    public TimeSpan delta;

    public readonly BonusClock clock;

    protected BonusOffer(string key, TimeSpan wait)
    {
        clock = new BonusClock(key);
        delta = wait;
    }

    /// <summary>Never used on this device (or its stored time was unreadable).</summary>
    public bool firstStart => clock.firstStart;

    /// <summary>The last use, or now when there is none.</summary>
    public DateTime lastVideoShowed
    {
        get => clock.lastVideoShowed;
        set => clock.lastVideoShowed = value;
    }

    /// <summary>Opens the window with the reward written out.</summary>
    protected void OpenWindow()
    {
        bonusWindow?.SetActive(true);
        if (rewardText != null)
        {
            rewardText.Value = ShopFormat.Grouped(reward);
        }
    }
}
