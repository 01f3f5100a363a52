using Vartelo.Analytics;
using Vartelo.Combat;

namespace Vartelo.Ads;

/// <summary>
/// What a rewarded video pays when it completes. Made when the video is asked for: the gold rewards count
/// as a "reward_success" at that moment (and switch the gold video's windows), before anything is watched.
/// </summary>
public readonly struct VideoReward
{
    public readonly int Gold;
    public readonly BaseSkill? Skill;
    public readonly Action? CustomAction;

    public VideoReward(int gold)
    {
        Gold = gold;
        Skill = null;
        CustomAction = null;
        VideoGold.Instance?.OnVideoDone(gold);
        StaticAnalytics.SendEvent(AnalyticsEvents.reward_success);
    }

    public VideoReward(Action customAction)
    {
        Gold = 0;
        Skill = null;
        CustomAction = customAction;
    }

    public VideoReward(int gold, BaseSkill skill)
    {
        Gold = gold;
        Skill = skill;
        CustomAction = null;
        StaticAnalytics.SendEvent(AnalyticsEvents.reward_success);
    }

    public override string ToString() => $"[VideoReward]: gold={Gold}; skill={(Skill != null ? Skill.name : "none")}";
}
