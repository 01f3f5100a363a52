using Vartelo.Ads;

namespace Vartelo.Game.Tests.Economy;

/// <summary>An advertising stand-in whose videos are always ready; <see cref="Complete"/> pays the last one as the facade does.</summary>
internal sealed class ReadyVideos : IVideoBanner
{
    public int Shown { get; private set; }

    public bool Ready { get; set; } = true;

    public void Init(Action onEnd)
    {
    }

    public void Show()
    {
    }

    public void ShowRewarded() => Shown++;

    public bool IsReady() => Ready;

    /// <summary>The last rewarded video was watched to the end.</summary>
    public static void Complete()
    {
        var reward = VideoBanner.currentReward;
        if (reward.Gold != 0)
        {
            Vartelo.Economy.Gold.currentValue += reward.Gold;
        }

        if (reward.Skill != null)
        {
            Vartelo.Economy.SkillController.Instance?.VideoCallback(reward.Skill);
        }

        reward.CustomAction?.Invoke();
    }
}
